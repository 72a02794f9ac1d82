using System.Numerics;

namespace Beatline.Platform.Animation;

/// <summary>The bones of a humanoid figure that an animator can name.</summary>
public enum HumanBodyBones
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    RightUpperArm,
    LeftLowerArm,
    RightLowerArm,
    LeftUpperLeg,
    RightUpperLeg,
}

// The figure's skeleton: bones named by child path below the animator's object (so a copied figure finds
// its own), and limbs whose root joint the inverse-kinematics goals turn. A limb here is one straight
// joint chain (shoulder to hand, hip to foot): after the pass, a limb with a position goal of weight w is
// turned from its rest pose so that it points at the goal, w of the way.
public sealed partial class Animator
{
    private Rig _rig = new();

    private Rig R
    {
        get
        {
            if (_rig.Owner == null) _rig.Owner = this;
            else if (!ReferenceEquals(_rig.Owner, this)) _rig = _rig.CloneFor(this);
            return _rig;
        }
    }

    /// <summary>Names the child at <paramref name="childPath"/> as a bone of the figure.</summary>
    public void SetBone(HumanBodyBones bone, string childPath) => R.BonePaths[bone] = childPath ?? "";

    /// <summary>The transform of a bone, or null when the figure has no such bone.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        var r = R;
        if (!r.BonePaths.TryGetValue(bone, out var path)) return null;
        return Resolve(r, path);
    }

    /// <summary>Sets the local rotation of a bone (for the inverse-kinematics pass); a missing bone is logged once.</summary>
    public void SetBoneLocalRotation(HumanBodyBones bone, Quaternion localRotation)
    {
        var t = GetBoneTransform(bone);
        if (t == null) { WarnOnce($"bone:{bone}", $"animator on '{Owner.Name}': no bone {bone}"); return; }
        t.LocalRotation = localRotation;
    }

    /// <summary>Makes the joint at <paramref name="jointPath"/> the root of the limb that reaches for
    /// <paramref name="goal"/>; <paramref name="restDirection"/> is the limb's direction in the joint's own
    /// axes (an arm hanging down: (0, -1, 0)).</summary>
    public void SetLimb(AvatarIKGoal goal, string jointPath, Vector3 restDirection)
    {
        var dir = restDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(restDirection) : -Vector3.UnitY;
        R.Limbs[(int)goal] = new Limb { Path = jointPath ?? "", RestDirection = dir };
    }

    /// <summary>The joint that turns for a goal, or null.</summary>
    public Transform? GetLimbJoint(AvatarIKGoal goal)
    {
        var limb = R.Limbs[(int)goal];
        return limb == null ? null : Resolve(R, limb.Path);
    }

    private void ApplyLimbs(IKGoal[] goals)
    {
        var r = R;
        for (int g = 0; g < r.Limbs.Length; g++)
        {
            var limb = r.Limbs[g];
            if (limb == null) continue;
            var joint = Resolve(r, limb.Path);
            if (joint == null) continue;
            if (!limb.HasRest) { limb.Rest = joint.LocalRotation; limb.HasRest = true; }
            float w = goals[g].PositionWeight;
            if (w <= 0)
            {
                // Let go once: the joint returns to its rest pose and is left to the animation after that.
                if (limb.Reaching) { joint.LocalRotation = limb.Rest; limb.Reaching = false; }
                continue;
            }
            limb.Reaching = true;
            joint.LocalRotation = limb.Rest;
            var pointing = Vector3.TransformNormal(limb.RestDirection, Matrix4x4.CreateFromQuaternion(joint.Rotation));
            var wanted = goals[g].Position - joint.Position;
            if (wanted.LengthSquared() < 1e-8f) continue;
            var turn = FromTo(pointing, Vector3.Normalize(wanted));
            var world = Quaternion.Slerp(joint.Rotation, turn * joint.Rotation, w);
            joint.Rotation = world;
        }
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into <paramref name="to"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross.X, cross.Y, cross.Z, 1f + dot));
    }

    private Transform? Resolve(Rig r, string path)
    {
        if (r.Found.TryGetValue(path, out var t) && t != null && t.Owner.IsAlive) return t;
        var obj = path.Length == 0 ? Owner : Owner.FindChild(path);
        t = obj.IsLive() ? obj!.Transform : null;
        // A figure being removed (a body cleared away) loses its parts before its animator's last pass: nothing to report.
        if (t == null && IsAlive) WarnOnce($"rig:{path}", $"animator on '{Owner.Name}': no child '{path}' in its figure");
        r.Found[path] = t;
        return t;
    }

    private sealed class Limb
    {
        public string Path = "";
        public Vector3 RestDirection;
        public Quaternion Rest = Quaternion.Identity;
        public bool HasRest;
        public bool Reaching;

        public Limb Clone() => new() { Path = Path, RestDirection = RestDirection, Rest = Rest, HasRest = HasRest };
    }

    private sealed class Rig
    {
        public Animator? Owner;
        public readonly Dictionary<HumanBodyBones, string> BonePaths = new();
        public readonly Limb?[] Limbs = new Limb?[4];
        public readonly Dictionary<string, Transform?> Found = new(StringComparer.Ordinal);

        public Rig CloneFor(Animator owner)
        {
            var c = new Rig { Owner = owner };
            foreach (var (k, v) in BonePaths) c.BonePaths[k] = v;
            for (int i = 0; i < Limbs.Length; i++) c.Limbs[i] = Limbs[i]?.Clone();
            return c;
        }
    }
}
