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

    /// <summary>Share of the mission's built area (its larger side) the minimap's half height shows, and the bounds of
    /// that half height in metres: a hotel's rooms stay readable, a spread of rooftops still shows the next roof.</summary>
    public const float ViewShare = 0.35f, SmallestView = 16f, LargestView = 70f;

    /// <summary>The minimap's half height chosen for the mission, metres (0 before the mission starts).</summary>
    public float ViewSize { get; private set; }

    /// <summary>The minimap's half height for a built area of <paramref name="width"/> by <paramref name="depth"/> metres.</summary>
    public static float ViewFor(float width, float depth) => Math.Clamp(ViewShare * MathF.Max(width, depth), SmallestView, LargestView);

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
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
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
            low = Vector2.Min(low, new Vector2(bounds.Min.X, bounds.Min.Z));
            high = Vector2.Max(high, new Vector2(bounds.Max.X, bounds.Max.Z));
        }
        _boxes.Clear();
        // Outer walls as long as the map itself (a boundary) would make any area look huge: the built area is
        // what the plan draws, clamped to sensible bounds either way.
        var minimap = GetComponent<Beatline.Game.OnFoot.GameManagerFPS>()?.minimapCam;
        var cam = minimap.IsLive() ? minimap!.GetComponent<Camera>() : null;
        if (Drawn > 0 && cam != null)
        {
            ViewSize = ViewFor(high.X - low.X, high.Y - low.Y);
            cam.OrthographicSize = ViewSize;
        }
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
