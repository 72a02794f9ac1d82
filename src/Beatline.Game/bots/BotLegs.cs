using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Navigation;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;

namespace Beatline.Game.Bots;

/// <summary>
/// How the bot finds its way: a <see cref="NavGrid"/> over the floor the player stands on, made from the
/// scene's solid things (walls, crates, closed doors) and made again every few seconds as doors open and
/// things move, and a path over it to where the bot wants to go, followed corner by corner.
/// </summary>
public sealed class BotLegs
{
    /// <summary>Metres across a cell of the bot's grid.</summary>
    public const float CellSize = 0.5f;
    /// <summary>How far the bot keeps from walls.</summary>
    public const float Radius = 0.3f;
    /// <summary>Seconds between two grids (doors open, crates move).</summary>
    public const float RemakeSeconds = 2.5f;
    /// <summary>Metres around the player the grid covers at most, each way.</summary>
    public const float Reach = 140f;
    /// <summary>Seconds between two searches for the same goal.</summary>
    public const float ReplanSeconds = 0.75f;

    private NavGrid? _grid;
    private float _gridFloor = float.NaN;
    private float _gridMade = float.NegativeInfinity;
    private readonly List<Vector3> _corners = new();
    private int _next;
    private Vector3 _goal = new(float.NaN);
    private float _planned = float.NegativeInfinity;

    /// <summary>The grid in use (null before the first).</summary>
    public NavGrid? Grid => _grid;

    /// <summary>The path's corners now (for the log and tests).</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Whether the last search found a way to its goal (or near it).</summary>
    public bool HasPath { get; private set; }

    /// <summary>Makes the grid again when it is old or the player stands on another floor.</summary>
    public void Refresh(Engine engine, SceneObject player, float time, IEnumerable<Bounds>? avoid = null)
    {
        float floor = player.Transform.Position.Y;
        if (_grid != null && time - _gridMade < RemakeSeconds && MathF.Abs(floor - _gridFloor) < 0.6f) return;
        _grid = Make(engine, player, floor);
        if (avoid != null)
            foreach (var b in avoid)
                // Never the cell the player stands in: a walker caught inside walks out.
                if (!b.Contains(player.Transform.Position with { Y = b.Center.Y })) _grid.BlockBox(b, Radius + 0.3f);
        _gridFloor = floor;
        _gridMade = time;
        _planned = float.NegativeInfinity;
    }

    /// <summary>A grid over the solid static things around <paramref name="player"/> at the height of <paramref name="floor"/>;
    /// the player, the gang and crates do not block it (they move).</summary>
    public static NavGrid Make(Engine engine, SceneObject player, float floor)
    {
        var colliders = engine.Physics.Colliders;
        var at = player.Transform.Position;
        var lo = new Vector2(at.X, at.Z);
        var hi = lo;
        for (int i = 0; i < colliders.Count; i++)
        {
            var b = colliders[i].WorldBounds;
            if (!b.IsFinite) continue;
            lo = Vector2.Min(lo, new Vector2(b.Min.X, b.Min.Z));
            hi = Vector2.Max(hi, new Vector2(b.Max.X, b.Max.Z));
        }
        lo = Vector2.Max(lo, new Vector2(at.X - Reach, at.Z - Reach));
        hi = Vector2.Min(hi, new Vector2(at.X + Reach, at.Z + Reach));
        var grid = new NavGrid(lo, hi, CellSize);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.IsActiveAndEnabled || c.AttachedRigidbody != null) continue;
            var o = c.Owner;
            if (BotEyes.Belongs(o, player) || o.GetComponentInParent<EnemyHealth>() != null || o.GetComponentInParent<CarryableCrate>() != null) continue;
            var b = c.WorldBounds;
            if (!b.IsFinite || b.Max.Y < floor + 0.45f || b.Min.Y > floor + 1.8f) continue;
            grid.BlockBox(b, Radius);
        }
        if (floor > RaisedFloor) BlockDrops(engine, grid, player, floor);
        return grid;
    }

    /// <summary>A floor above this height (a roof, a ledge) has edges to fall from.</summary>
    public const float RaisedFloor = 0.5f;
    /// <summary>Metres around the player within which the edges of a raised floor are looked for.</summary>
    public const float DropReach = 60f;

    /// <summary>On a raised floor, blocks the cells with nothing to stand on (beyond a roof's edge, a gap between
    /// two roofs), grown by the walker's radius so the path keeps back from the edge.</summary>
    private static void BlockDrops(Engine engine, NavGrid grid, SceneObject player, float floor)
    {
        var at = player.Transform.Position;
        var (cx, cz) = grid.CellOf(at);
        int reach = (int)(DropReach / grid.CellSize);
        var drops = new List<(int X, int Z)>();
        for (int z = Math.Max(0, cz - reach); z <= Math.Min(grid.Depth - 1, cz + reach); z++)
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(grid.Width - 1, cx + reach); x++)
            {
                if (grid.IsBlocked(x, z)) continue;
                var c = grid.CentreOf(x, z, floor + 0.3f);
                if (!engine.Physics.Raycast(c, -Vector3.UnitY, 0.9f, out _, hitTriggers: false, ignore: player)) drops.Add((x, z));
            }
        float h = grid.CellSize * 0.5f;
        foreach (var (x, z) in drops)
        {
            var c = grid.CentreOf(x, z, floor);
            grid.BlockBox(Bounds.FromMinMax(c - new Vector3(h, 0, h), c + new Vector3(h, 1, h)), Radius);
        }
    }

    /// <summary>
    /// The next point to walk to on the way to <paramref name="goal"/>: a corner of the path, or the goal itself
    /// when it is in a straight line. Falls back to the goal when no path is known.
    /// </summary>
    public Vector3 Towards(Vector3 from, Vector3 goal, float time)
    {
        if (_grid == null) return goal;
        bool newGoal = !(Vector3.DistanceSquared(goal, _goal) < 1f);
        if (newGoal || time - _planned >= ReplanSeconds)
        {
            _goal = goal;
            _planned = time;
            HasPath = _grid.FindPath(from, goal, _corners);
            _next = 0;
        }
        while (_next < _corners.Count - 1 && Flat(_corners[_next] - from).Length() < 0.6f) _next++;
        if (_corners.Count == 0) return goal;
        var point = _corners[_next];
        return new Vector3(point.X, goal.Y, point.Z);
    }

    /// <summary>Whether the last search ended near its goal: false when the goal lies beyond walls the grid has no
    /// way through (the path then only leads to the nearest spot).</summary>
    public bool Reaches(float within = 2.5f) =>
        HasPath && _corners.Count > 0 && Flat(_corners[^1] - _goal).Length() <= within;

    /// <summary>Forgets the path (the next call searches again).</summary>
    public void Forget() => _planned = float.NegativeInfinity;

    /// <summary>Forgets the grid too (a new scene).</summary>
    public void Reset()
    {
        _grid = null;
        _corners.Clear();
        _planned = float.NegativeInfinity;
        _gridMade = float.NegativeInfinity;
    }

    /// <summary>Whether a walker can stand at <paramref name="p"/> on the grid.</summary>
    public bool Walkable(Vector3 p) => _grid?.IsWalkable(p) ?? true;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
