using System.Numerics;

namespace Beatline.Platform.Animation;

/// <summary>The limbs an inverse-kinematics pass can place.</summary>
public enum AvatarIKGoal
{
    /// <summary>Left foot.</summary>
    LeftFoot,
    /// <summary>Right foot.</summary>
    RightFoot,
    /// <summary>Left hand.</summary>
    LeftHand,
    /// <summary>Right hand.</summary>
    RightHand,
}

/// <summary>Where a limb is asked to reach and how strongly (weights 0 to 1). The game draws no skeleton;
/// the goals are recorded for whoever reads them (the renderer's placeholder limbs, tests).</summary>
public struct IKGoal
{
    /// <summary>World position the limb reaches for.</summary>
    public Vector3 Position;
    /// <summary>World rotation the limb turns to.</summary>
    public Quaternion Rotation;
    /// <summary>0: the animation's own limb position, 1: the goal's.</summary>
    public float PositionWeight;
    /// <summary>0: the animation's own limb rotation, 1: the goal's.</summary>
    public float RotationWeight;
}

/// <summary>A component on an animator's object that places limbs in the animator's inverse-kinematics pass
/// (run after the animator has evaluated, once per layer whose <see cref="Animator.SetIKPass"/> is on).</summary>
public interface IAnimatorIKHandler
{
    /// <summary>Called in the inverse-kinematics pass of a layer; set goals with <see cref="Animator.SetIKPosition"/> and friends.</summary>
    void OnAnimatorIK(int layerIndex);
}
