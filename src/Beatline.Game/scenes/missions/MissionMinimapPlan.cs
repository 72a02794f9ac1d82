using Beatline.Game.Scenes.City;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Draws a mission's ground and everything solid that stands on it (walls, buildings, containers, crates
/// that stay put) as a flat plan on the minimap's layer, once the mission is built, so the on-foot minimap
/// shows where the walls and the cover are and not just dots on grey. Anything on a rigid body (a crate
/// that can be carried) is left out: the plan is drawn once and would not follow it.
/// </summary>
public class MissionMinimapPlan : Component
{
    /// <summary>Plan colour of a solid thing that has no visible shape of its own (a boundary).</summary>
    private static readonly Color Boundary = new(0.45f, 0.47f, 0.5f);
    /// <summary>Only things reaching this far above the ground are drawn; kerbs and the ground are not.</summary>
    private const float MinimumTop = 0.3f;

    private readonly List<BoxCollider> _boxes = new();

    /// <summary>How many solid things the plan shows (0 before the mission starts).</summary>
    public int Drawn { get; private set; }

    protected override void OnStart()
    {
        var scene = Engine.Scenes.Active!;
        var plan = scene.CreateObject("MinimapPlan", new Vector3(0, CityMap.PlanHeight, 0));
        plan.Layer = CityMap.MapLayer;
        var ground = Engine.Find("Ground")?.GetComponent<ShapeRenderer>();
        if (ground != null)
            Piece(scene, plan, new Vector3(ground.Transform.Position.X, -0.1f, ground.Transform.Position.Z), Quaternion.Identity,
                new Vector3(ground.Size.X, 0.1f, ground.Size.Z), ground.Color.Shade(0.8f));

        Engine.FindAll(_boxes);
        foreach (var box in _boxes)
        {
            if (box.IsTrigger || !box.Enabled || !box.Owner.ActiveInHierarchy || box.AttachedRigidbody != null) continue;
            var bounds = box.WorldBounds;
            if (bounds.Max.Y < MinimumTop || !float.IsFinite(bounds.Center.X) || !float.IsFinite(bounds.Center.Z)) continue;
            var t = box.Transform;
            var centre = Vector3.Transform(box.Center, t.WorldMatrix);
            var size = Vector3.Abs(box.Size * t.LossyScale);
            var look = box.Owner.GetComponent<ShapeRenderer>();
            var colour = look != null ? look.Color.Shade(0.9f) : Boundary;
            // Higher things are drawn over lower ones (a crate on a container's roof stays visible).
            float lift = 0.2f + 0.01f * MathF.Min(bounds.Max.Y, 40f);
            Piece(scene, plan, new Vector3(centre.X, lift, centre.Z), YawOnly(t.Rotation), new Vector3(size.X, 0.1f, size.Z), colour);
            Drawn++;
        }
        _boxes.Clear();
    }

    private static void Piece(Scene scene, SceneObject plan, Vector3 at, Quaternion turn, Vector3 size, Color colour)
    {
        var piece = scene.CreateObject("PlanPiece", plan);
        piece.Layer = CityMap.MapLayer;
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalRotation = turn;
        ShapeKit.Box(piece, Vector3.Zero, size, colour, unlit: true);
    }

    /// <summary>The turn about the vertical axis of <paramref name="q"/>: the plan stays flat.</summary>
    private static Quaternion YawOnly(Quaternion q)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, q);
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-6f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.YawOf(forward) * MathUtil.Deg2Rad);
    }
}
