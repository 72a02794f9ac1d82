using System.Numerics;
using Beatline.Platform.Animation;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// Gives a soldier (from <see cref="SoldierBuilder.BuildTemplate"/>) arms that turn at the shoulder, hanging
/// down at rest, in place of its fixed rifle-holding arms, and an animator on its root that names the
/// skeleton: the spine, the shoulders and the hips as the joints its inverse-kinematics goals turn (each
/// limb points from its joint at the goal). The rifle goes, since the hands are free to reach for a
/// mounted gun's grips or a lever.
/// </summary>
public static class JointedLimbs
{
    /// <summary>Height of the shoulder joints above the feet.</summary>
    public const float ShoulderHeight = 1.36f;
    /// <summary>Length of an arm from the shoulder to the hand.</summary>
    public const float ArmLength = 0.62f;
    /// <summary>Child paths (below the soldier's root) of the joints.</summary>
    public const string SpinePath = "Model/Spine", LeftShoulderPath = "Model/Spine/ShoulderL", RightShoulderPath = "Model/Spine/ShoulderR",
        LeftHipPath = "Model/LegL", RightHipPath = "Model/LegR";

    /// <summary>Rebuilds the arms of a soldier template or object and returns its animator (inverse kinematics on).</summary>
    public static Animator Apply(SceneObject soldier, SoldierColors? colors = null)
    {
        colors ??= SoldierColors.Gang;
        var model = soldier.FindChild("Model") ?? throw new InvalidOperationException($"'{soldier.Name}' has no soldier model");
        // Without its gun the soldier shoots from his eyes: the muzzle and its flash went with the gun (on a template
        // the gun is left behind where the template was built, and every copy fired from there, through walls).
        if (soldier.GetComponent<EnemyAttack>() is { } attack && model.FindChild("Gun") is { } held)
        {
            if (attack.Muzzle != null && Under(attack.Muzzle.Owner, held)) attack.Muzzle = null;
            if (attack.MuzzleFlash != null && Under(attack.MuzzleFlash.Owner, held)) attack.MuzzleFlash = null;
        }
        foreach (var name in new[] { "ArmL", "ArmR", "Gun" })
        {
            var old = model.FindChild(name);
            if (old == null) continue;
            if (old.IsTemplate) old.SetParent(null);
            else old.Destroy();
        }
        var spine = ShapeKit.Child(model, "Spine", new Vector3(0, 0.8f, 0));
        // The upper body bends with the spine.
        foreach (var name in new[] { "Torso", "Neck", "HeadShape", "Cap", "Visor" })
            model.FindChild(name)?.SetParent(spine, keepWorld: true);
        Arm(spine, "ShoulderL", -0.3f, colors);
        Arm(spine, "ShoulderR", 0.3f, colors);

        var animator = soldier.GetComponent<Animator>() ?? soldier.AddComponent<Animator>();
        animator.SetIKPass(0, true);
        animator.SetBone(HumanBodyBones.Spine, SpinePath);
        animator.SetBone(HumanBodyBones.LeftUpperArm, LeftShoulderPath);
        animator.SetBone(HumanBodyBones.RightUpperArm, RightShoulderPath);
        animator.SetBone(HumanBodyBones.LeftUpperLeg, LeftHipPath);
        animator.SetBone(HumanBodyBones.RightUpperLeg, RightHipPath);
        animator.SetLimb(AvatarIKGoal.LeftHand, LeftShoulderPath, -Vector3.UnitY);
        animator.SetLimb(AvatarIKGoal.RightHand, RightShoulderPath, -Vector3.UnitY);
        animator.SetLimb(AvatarIKGoal.LeftFoot, LeftHipPath, -Vector3.UnitY);
        animator.SetLimb(AvatarIKGoal.RightFoot, RightHipPath, -Vector3.UnitY);
        return animator;
    }

    private static bool Under(SceneObject? o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static void Arm(SceneObject spine, string name, float x, SoldierColors c)
    {
        var shoulder = ShapeKit.Child(spine, name, new Vector3(x, ShoulderHeight - 0.8f, 0));
        ShapeKit.Part(shoulder, "UpperArm", Shape.Capsule, c.Shirt, new Vector3(0, -0.17f, 0), ShapeKit.Capsule(0.13f, 0.36f, 0.13f));
        ShapeKit.Part(shoulder, "Elbow", Shape.Sphere, c.Shirt, new Vector3(0, -0.34f, 0), new Vector3(0.12f));
        ShapeKit.Part(shoulder, "Forearm", Shape.Capsule, c.Shirt, new Vector3(0, -0.46f, 0), ShapeKit.Capsule(0.11f, 0.3f, 0.11f));
        ShapeKit.Part(shoulder, "Hand", Shape.Sphere, c.Skin, new Vector3(0, -ArmLength + 0.03f, 0), new Vector3(0.1f, 0.11f, 0.1f));
    }
}
