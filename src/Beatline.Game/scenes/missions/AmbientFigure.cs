using System.Numerics;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Navigation;
using Beatline.Platform.Physics;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Background people of the missions (students, teachers, passers-by): a figure of shapes with jointed
/// arms and legs, and an animator whose seven pose flags ("Walking", "Running", "TalkingExplaining",
/// "TalkingQuestion", "TalkingPointing", "Sitting", "Scolding") each show a pose that reads at a glance —
/// sitting bends hips and knees and lowers the body onto a seat, pointing raises one arm straight ahead,
/// scolding raises a bent arm and wags it, walking and running swing the limbs. No flag set: standing.
/// </summary>
internal static class AmbientFigure
{
    public const string Hips = "Hips", LeftArm = "Hips/LeftArm", RightArm = "Hips/RightArm",
        LeftLeg = "Hips/LeftLeg", RightLeg = "Hips/RightLeg", Head = "Hips/Head",
        LeftKnee = "Hips/LeftLeg/Joint", RightKnee = "Hips/RightLeg/Joint", RightElbow = "Hips/RightArm/Joint";

    /// <summary>What a figure looks like.</summary>
    public readonly record struct Look(Color Shirt, Color Trousers, Color Skin, float Height = 1f);

    /// <summary>
    /// Builds a figure standing at <paramref name="at"/> facing <paramref name="yawDegrees"/>, with its animator
    /// and an <see cref="ExtrasScript"/> (start flags to set by the caller). With <paramref name="walker"/> it also
    /// gets a trigger volume, a kinematic body and a navigation agent, ready for a waypoint loop.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, string name, Vector3 at, float yawDegrees, Look look, bool walker = false)
    {
        var root = scene.CreateObject(name, at, parent);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        root.Transform.LocalScale = new Vector3(look.Height);

        var hips = ShapeKit.Child(root, "Hips", new Vector3(0, 0.92f, 0));
        ShapeKit.Part(hips, "Torso", Shape.Box, look.Shirt, new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.56f, 0.24f));
        var head = ShapeKit.Child(hips, "Head", new Vector3(0, 0.7f, 0));
        ShapeKit.Part(head, "Face", Shape.Sphere, look.Skin, new Vector3(0, 0.02f, 0), new Vector3(0.24f, 0.27f, 0.25f));
        Limb(hips, "LeftArm", new Vector3(-0.28f, 0.54f, 0), look.Shirt, look.Skin, 0.62f, 0.11f);
        Limb(hips, "RightArm", new Vector3(0.28f, 0.54f, 0), look.Shirt, look.Skin, 0.62f, 0.11f);
        Limb(hips, "LeftLeg", new Vector3(-0.11f, 0, 0), look.Trousers, look.Trousers.Shade(0.6f), 0.92f, 0.15f);
        Limb(hips, "RightLeg", new Vector3(0.11f, 0, 0), look.Trousers, look.Trousers.Shade(0.6f), 0.92f, 0.15f);

        var anim = root.AddComponent<Animator>();
        foreach (var pose in ExtrasScript.Poses) anim.AddBool(pose);
        Pose(anim, "Standing");
        Pose(anim, "Walking");
        // Positive turns about x bring a hanging limb forward (the figure faces -z).
        Pose(anim, "Running", hips: new Vector3(-12, 0, 0), elbow: 70);
        Pose(anim, "TalkingExplaining", left: new Vector3(40, 0, 10), right: new Vector3(40, 0, -10), elbow: 50);
        Pose(anim, "TalkingQuestion", left: new Vector3(25, 0, 35), right: new Vector3(25, 0, -35), head: new Vector3(0, 0, 12), elbow: 40);
        Pose(anim, "TalkingPointing", right: new Vector3(90, 0, 0));
        Pose(anim, "Sitting", hipsAt: new Vector3(0, -0.42f, 0), left: new Vector3(30, 0, 0), right: new Vector3(30, 0, 0), elbow: 50,
            leftLeg: new Vector3(90, 0, 0), rightLeg: new Vector3(90, 0, 0), knees: -90);
        Pose(anim, "Scolding", right: new Vector3(60, 0, -20), elbow: 100, head: new Vector3(-8, 0, 0));
        anim.Play("Standing");

        // The first pose whose flag is on wins; with none on, the figure stands.
        for (int i = 0; i < ExtrasScript.Poses.Length; i++)
        {
            var t = anim.AddTransition(null, ExtrasScript.Poses[i], 0.25f).When(ExtrasScript.Poses[i]);
            for (int k = 0; k < i; k++) t.When(ExtrasScript.Poses[k], false);
        }
        var stand = anim.AddTransition(null, "Standing", 0.25f);
        foreach (var pose in ExtrasScript.Poses) stand.When(pose, false);

        root.AddComponent<StrideSwing>();
        root.AddComponent<ExtrasScript>();
        if (walker)
        {
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var volume = root.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Center = new Vector3(0, 0.9f, 0);
            volume.Size = new Vector3(1.6f, 1.8f, 1.6f);
            var agent = root.AddComponent<NavAgent>();
            agent.Speed = 1.4f;
            agent.AngularSpeed = 240f;
        }
        return root;
    }

    /// <summary>A two-part limb: the upper part hangs from the root joint, the lower part from a middle joint
    /// ("Joint": elbow or knee) half-way down.</summary>
    private static void Limb(SceneObject hips, string name, Vector3 joint, Color upper, Color lower, float length, float width)
    {
        float half = length * 0.5f;
        var j = ShapeKit.Child(hips, name, joint);
        ShapeKit.Part(j, name + "Upper", Shape.Capsule, upper, new Vector3(0, -half * 0.5f, 0), ShapeKit.Capsule(width, half + width * 0.5f, width));
        var middle = ShapeKit.Child(j, "Joint", new Vector3(0, -half, 0));
        ShapeKit.Part(middle, name + "Lower", Shape.Capsule, lower, new Vector3(0, -half * 0.5f, 0), ShapeKit.Capsule(width * 0.9f, half + width * 0.5f, width * 0.9f));
    }

    /// <summary>A pose state naming every limb, so a blend always brings each limb back to where the pose wants it.</summary>
    private static void Pose(Animator anim, string name, Vector3 hips = default, Vector3 hipsAt = default,
        Vector3 left = default, Vector3 right = default, Vector3 leftLeg = default, Vector3 rightLeg = default,
        Vector3 head = default, float elbow = 0f, float knees = 0f)
    {
        var s = anim.AddState(name, 1f);
        s.WithPose(Hips, hipsAt, hips);
        s.WithPose(LeftArm, rotation: left);
        s.WithPose(RightArm, rotation: right);
        s.WithPose(RightElbow, rotation: new Vector3(elbow, 0, 0));
        s.WithPose(LeftLeg, rotation: leftLeg);
        s.WithPose(RightLeg, rotation: rightLeg);
        s.WithPose(LeftKnee, rotation: new Vector3(knees, 0, 0));
        s.WithPose(RightKnee, rotation: new Vector3(knees, 0, 0));
        s.WithPose(Head, rotation: head);
    }
}
