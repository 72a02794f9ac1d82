using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Animation;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Limb snapping for a character at a fixed post (a gunner at a mounted gun): in the animator's
/// inverse-kinematics pass its hands and right foot are pulled to three points, and the spine can be
/// given a set rotation. The left foot is never snapped; the right foot shares the right hand's weight.
/// </summary>
public class IK_Snap1 : Component, IAnimatorIKHandler
{
    /// <summary>Master switch.</summary>
    public bool useIK;
    public bool leftHandIK, rightHandIK, rightLegIK;
    /// <summary>Also set the spine bone's rotation.</summary>
    public bool MoveSpine;
    /// <summary>Also set the limbs' rotations.</summary>
    public bool useRotation;
    /// <summary>The points the left hand, right hand and right foot are pulled to.</summary>
    public Transform? StratureLeftPoint, StratureRightPoint, StratureRightLeg;
    /// <summary>Direction offsets of the limb rotations.</summary>
    public Vector3 leftHandRotation, rightHandRotation, rightLegRotation;
    public float lefthandIKWeight = 1f;
    public float righthandIKWeight = 1f;
    /// <summary>The spine bone and the local rotation given to it.</summary>
    public HumanBodyBones spnie = HumanBodyBones.Spine;
    public Quaternion SpineRot = Quaternion.Identity;
    /// <summary>Computed limb rotations.</summary>
    public Quaternion leftHandRot = Quaternion.Identity, rightHandRot = Quaternion.Identity, rightLegRot = Quaternion.Identity;
    /// <summary>The character's animator, taken on the first frame.</summary>
    public Animator? anim;

    protected override void OnStart() => anim = GetComponent<Animator>();

    protected override void OnPhysicsStep()
    {
        if (StratureLeftPoint != null) leftHandRot = LimbRotation(leftHandRotation, StratureLeftPoint);
        if (StratureRightPoint != null) rightHandRot = LimbRotation(rightHandRotation, StratureRightPoint);
        if (StratureRightLeg != null) rightLegRot = LimbRotation(rightLegRotation, StratureRightLeg);
    }

    /// <summary>The rotation that turns (world forward + offset) into the target's world position taken as a direction.</summary>
    public static Quaternion LimbRotation(Vector3 offset, Transform target)
    {
        var from = -Vector3.UnitZ + offset;
        var to = target.Position;
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return Quaternion.Identity;
        return Animator.FromTo(Vector3.Normalize(from), Vector3.Normalize(to));
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (!useIK || anim == null) return;
        if (MoveSpine) anim.SetBoneLocalRotation(spnie, SpineRot);
        if (leftHandIK) Snap(AvatarIKGoal.LeftHand, lefthandIKWeight, StratureLeftPoint, leftHandRot);
        if (rightHandIK) Snap(AvatarIKGoal.RightHand, righthandIKWeight, StratureRightPoint, rightHandRot);
        if (rightLegIK) Snap(AvatarIKGoal.RightFoot, righthandIKWeight, StratureRightLeg, rightLegRot);
    }

    private void Snap(AvatarIKGoal goal, float weight, Transform? point, Quaternion rotation)
    {
        if (point == null) return;
        anim!.SetIKPositionWeight(goal, weight);
        anim.SetIKPosition(goal, point.Position);
        if (!useRotation) return;
        anim.SetIKRotationWeight(goal, 1f);
        anim.SetIKRotation(goal, rotation);
    }
}
