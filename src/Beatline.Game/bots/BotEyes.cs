using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Bots;

/// <summary>
/// What the bot sees: what the main camera shows (a point within its field of view and its far clip, with
/// nothing solid between the camera and it, tested with the physics ray from the camera), the gang members
/// on the minimap, and how long each gang member has been in sight (a person reacts
/// <see cref="ReactionSeconds"/> after something comes into view).
/// </summary>
public sealed class BotEyes
{
    /// <summary>Seconds between something coming into view and the bot acting on it.</summary>
    public const float ReactionSeconds = 0.25f;
    /// <summary>Metres from the player within which the minimap shows gang members.</summary>
    public const float MinimapRadius = 35f;
    /// <summary>Height above a gang member's feet the bot looks for (the chest).</summary>
    public const float ChestHeight = 1.25f;

    private readonly Dictionary<EnemyHealth, float> _inSightSince = new();
    private readonly Dictionary<EnemyHealth, Vector3> _lastSeen = new();
    private readonly List<EnemyHealth> _all = new();
    private readonly List<EnemyHealth> _seen = new();
    private Engine? _engine;
    private SceneObject? _self;

    /// <summary>Gang members in sight for at least the reaction time, nearest first.</summary>
    public IReadOnlyList<EnemyHealth> Seen => _seen;

    /// <summary>The camera the screen shows, or null.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Where a gang member was last seen (on screen or the minimap), for those still standing.</summary>
    public IReadOnlyDictionary<EnemyHealth, Vector3> LastSeen => _lastSeen;

    /// <summary>Looks at the screen once for this frame.</summary>
    public void Look(Engine engine, SceneObject self, float time)
    {
        _engine = engine;
        _self = self;
        Camera = Camera.Main(engine);
        _seen.Clear();
        engine.FindAll(_all);
        var me = self.Transform.Position;
        foreach (var enemy in _all)
        {
            if (enemy.IsDead || !enemy.Owner.ActiveInHierarchy)
            {
                _inSightSince.Remove(enemy);
                _visible.Remove(enemy);
                _lastSeen.Remove(enemy);
                continue;
            }
            if (VisiblePart(enemy, me) is Vector3 part)
            {
                _visible[enemy] = part;
                if (!_inSightSince.TryGetValue(enemy, out float since)) _inSightSince[enemy] = since = time;
                _lastSeen[enemy] = enemy.Transform.Position;
                if (time - since >= ReactionSeconds) _seen.Add(enemy);
            }
            else
            {
                _inSightSince.Remove(enemy);
                _visible.Remove(enemy);
                if (Vector2.Distance(Flat(me), Flat(enemy.Transform.Position)) <= MinimapRadius) _lastSeen[enemy] = enemy.Transform.Position;
            }
        }
        _seen.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, me).CompareTo(Vector3.DistanceSquared(b.Transform.Position, me)));
    }

    /// <summary>The middle of a gang member's chest.</summary>
    public static Vector3 Chest(EnemyHealth enemy) => enemy.Transform.Position + new Vector3(0, ChestHeight, 0);

    /// <summary>Metres either side of the chest the bot looks for a gang member's shoulders, and above it for the head.</summary>
    public const float ShoulderOffset = 0.2f, HeadOffset = 0.35f;

    private readonly Dictionary<EnemyHealth, Vector3> _visible = new();

    /// <summary>The part of a gang member the screen shows (his chest, else his head or a shoulder past a corner), or
    /// null when none does.</summary>
    private Vector3? VisiblePart(EnemyHealth enemy, Vector3 me)
    {
        var chest = Chest(enemy);
        if (CanSee(chest, enemy.Owner)) return chest;
        var flat = new Vector3(chest.X - me.X, 0, chest.Z - me.Z);
        var side = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat)) * ShoulderOffset : Vector3.Zero;
        foreach (var p in new[] { chest + new Vector3(0, HeadOffset, 0), chest + side, chest - side })
            if (CanSee(p, enemy.Owner)) return p;
        return null;
    }

    /// <summary>The point the bot aims at on a gang member in sight: the part of him it sees.</summary>
    public Vector3 AimPoint(EnemyHealth enemy) => _visible.TryGetValue(enemy, out var p) ? p : Chest(enemy);

    /// <summary>Whether the screen shows <paramref name="point"/>: in the camera's view, and no solid thing other
    /// than <paramref name="target"/> (or what belongs to it) stands between.</summary>
    public bool CanSee(Vector3 point, SceneObject? target)
    {
        var cam = Camera;
        if (cam == null || _engine == null) return false;
        var eye = cam.Transform.Position;
        var d = point - eye;
        float distance = d.Length();
        if (distance < 1e-3f) return true;
        if (distance > cam.FarClip) return false;
        var dir = d / distance;
        var forward = cam.Transform.Forward;
        float ahead = Vector3.Dot(dir, forward);
        if (ahead <= 0.05f) return false;
        // Inside the frustum: the vertical and horizontal half angles.
        float halfV = cam.FieldOfView * 0.5f * MathUtil.Deg2Rad;
        float aspect = _engine.App.ScreenHeight > 0 ? _engine.App.ScreenWidth / (float)_engine.App.ScreenHeight : 16f / 9f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        var up = cam.Transform.Up;
        var right = cam.Transform.Right;
        float x = MathF.Atan2(Vector3.Dot(dir, right), ahead);
        float y = MathF.Atan2(Vector3.Dot(dir, up), ahead);
        if (MathF.Abs(x) > halfH || MathF.Abs(y) > halfV) return false;
        return Clear(eye, point, target);
    }

    /// <summary>True when no solid thing (other than <paramref name="target"/>'s own) lies between the two points.</summary>
    public bool Clear(Vector3 from, Vector3 to, SceneObject? target)
    {
        if (_engine == null) return false;
        var d = to - from;
        float distance = d.Length();
        if (distance < 1e-3f) return true;
        if (!_engine.Physics.Raycast(from, d / distance, distance, out var hit, hitTriggers: false, ignore: _self)) return true;
        if (target != null && Belongs(hit.Object, target)) return true;
        return hit.Distance >= distance - 0.3f;
    }

    /// <summary>Whether a player standing at <paramref name="spot"/> is hidden from a gang member whose chest is at
    /// <paramref name="eyeOf"/>: the head, the chest and both shoulders all behind something solid, from his eyes and
    /// from a step to either side of where he stands (a lamp post hides the chest, not the man; a post right in front
    /// of him hides nothing once he moves).</summary>
    public bool Hides(Vector3 eyeOf, Vector3 spot)
    {
        var flat = new Vector3(spot.X - eyeOf.X, 0, spot.Z - eyeOf.Z);
        var side = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat)) : Vector3.Zero;
        var chest = spot + new Vector3(0, ChestHeight, 0);
        var eye = eyeOf + new Vector3(0, 0.35f, 0);
        for (int e = -1; e <= 1; e++)
        {
            var from = eye + side * (0.5f * e);
            if (!SolidBetween(from, chest) || !SolidBetween(from, chest + new Vector3(0, 0.45f, 0))
                || !SolidBetween(from, chest + side * 0.3f) || !SolidBetween(from, chest - side * 0.3f)) return false;
        }
        return true;
    }

    private readonly List<RaycastHit> _hits = new();

    /// <summary>True when something solid that is not a person (the player, a gang member, standing or fallen) lies
    /// between the two points: what a player can hide behind.</summary>
    public bool SolidBetween(Vector3 from, Vector3 to) => FirstSolid(from, to) != null;

    /// <summary>The first solid thing that is not a person between the two points, or null.</summary>
    public SceneObject? FirstSolid(Vector3 from, Vector3 to)
    {
        if (_engine == null) return null;
        var d = to - from;
        float distance = d.Length();
        if (distance < 1e-3f) return null;
        _engine.Physics.RaycastAll(from, d / distance, distance, _hits, hitTriggers: false, ignore: _self);
        foreach (var hit in _hits)
            if (hit.Object.GetComponentInParent<EnemyHealth>() == null && hit.Object.GetComponentInParent<FpsPlayer>() == null)
                return hit.Object;
        return null;
    }

    /// <summary>True when <paramref name="o"/> is <paramref name="root"/> or under it.</summary>
    public static bool Belongs(SceneObject? o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The bot went to where it last saw <paramref name="enemy"/> and he is not there: forget the spot
    /// until he shows again (on the screen or the minimap).</summary>
    public void NotThere(EnemyHealth enemy) => _lastSeen.Remove(enemy);

    /// <summary>Forgets what it saw (a new scene).</summary>
    public void Forget()
    {
        _inSightSince.Clear();
        _visible.Clear();
        _lastSeen.Clear();
        _seen.Clear();
    }
}
