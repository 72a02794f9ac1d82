using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes.City;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Scenes.Missions;

/// <summary>How the missions' gangs fight: an aim that falls off across open ground and bursts with room between
/// them to answer from cover.</summary>
internal static class MissionGunfight
{
    /// <summary>Within this range a guard aims as well as he can; beyond it his spread widens with the distance.</summary>
    public const float SteadyRange = 12f;
    /// <summary>Seconds between a guard's bursts.</summary>
    public const float BurstPause = 2f;

    /// <summary>Gives a mission gang member's gun its fair-fight tuning.</summary>
    public static void Tune(EnemyAttack attack)
    {
        attack.SteadyRange = SteadyRange;
        attack.BurstPause = BurstPause;
        attack.ReactionPerInaccuracy = CityGang.ReactionPerInaccuracy;
    }
}

/// <summary>
/// On a dialogue panel: while it is up, nobody shoots the player (the gang's guns and mounted guns hold fire, and any
/// that come on while it is up hold too). The player's own first shot ends it, and so does walking off more than
/// <see cref="ReadingRoom"/> metres from where it opened: who fires or goes about the fight is in it again.
/// </summary>
internal sealed class HoldFireWhileOpen : Component
{
    /// <summary>How far the player may move while reading before the gang's guns are back.</summary>
    public const float ReadingRoom = 4f;
    private FpsPlayer? _reader;
    private Vector3 _openedAt;
    private readonly List<Component> _held = new();
    private readonly List<EnemyAttack> _attacks = new();
    private readonly List<TurretGun> _turrets = new();
    private WeaponInventory? _guns;
    private int _shotsAtOpen;
    private bool _broken;

    /// <summary>True while the gang holds fire for this panel.</summary>
    public bool Holding => IsActiveAndEnabled && !_broken;

    protected override void OnEnable()
    {
        _broken = false;
        _guns = FindFirst<WeaponInventory>();
        _shotsAtOpen = ShotsFired();
        _reader = FindFirst<FpsPlayer>();
        _openedAt = _reader?.Transform.Position ?? Vector3.Zero;
        HoldAll();
    }

    protected override void OnDisable() => Release();

    protected override void OnFrame()
    {
        if (_broken) return;
        bool walkedOff = _reader.IsLive() && Vector3.Distance(_reader!.Transform.Position with { Y = 0 }, _openedAt with { Y = 0 }) > ReadingRoom;
        if (ShotsFired() != _shotsAtOpen || walkedOff)
        {
            _broken = true;
            Release();
            return;
        }
        HoldAll();
    }

    private int ShotsFired()
    {
        int n = 0;
        if (_guns != null) foreach (var w in _guns.Weapons) if (w != null) n += w.ShotsFired;
        return n;
    }

    private void HoldAll()
    {
        Engine.FindAll(_attacks);
        foreach (var a in _attacks) Hold(a);
        Engine.FindAll(_turrets);
        foreach (var t in _turrets) Hold(t);
    }

    private void Hold(Component c)
    {
        if (!c.Enabled) return;
        c.Enabled = false;
        _held.Add(c);
    }

    private void Release()
    {
        foreach (var c in _held)
            if (c.IsLive() && c.GetComponent<EnemyHealth>() is not { IsDead: true }) c.Enabled = true;
        _held.Clear();
    }
}

/// <summary>
/// Brings gang members into a fight from out of the player's sight: each appears at one of <see cref="points"/> that is
/// hidden from the player and at least <see cref="SpawnPoints.MinDistance"/> away (waiting until one is), walks in to
/// <see cref="entry"/> and hunts the player from there (or at once, when shot on the way).
/// </summary>
internal sealed class HiddenArrivals : Component
{
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>Where arrivals walk to before they hunt (a gate, a door); null to hunt at once.</summary>
    public Vector3? entry;
    /// <summary>Seconds between tries when every point is in sight.</summary>
    public const float RetrySeconds = 0.5f;

    /// <summary>Brings <paramref name="group"/> in, one after the other.</summary>
    public void Send(IReadOnlyList<SceneObject> group)
    {
        foreach (var g in group) StartRoutine(Arrive(g));
    }

    private IEnumerator Arrive(SceneObject member)
    {
        var player = FindFirst<FpsPlayer>();
        Vector3? at = null;
        while (at == null)
        {
            if (player == null || !player.IsLive()) player = FindFirst<FpsPlayer>();
            if (player != null) at = SpawnPoints.PickHidden(Engine, points, player);
            if (at == null) yield return Wait.Seconds(RetrySeconds);
        }
        if (!member.IsLive()) yield break;
        member.Transform.Position = at.Value;
        member.SetActive(true);
        var ai = member.GetComponent<EnemyAI>();
        if (ai == null) yield break;
        ai.FollowPlayer = true;
        if (entry is not Vector3 door)
        {
            ai.HuntPlayer = true;
            yield break;
        }
        ai.MoveTo = door;
        var health = member.GetComponent<EnemyHealth>();
        float hp = health?.HitPoints ?? 0;
        while (member.IsLive() && !ai.AtMoveTo && (health == null || health.HitPoints >= hp)) yield return null;
        if (!member.IsLive()) yield break;
        ai.MoveTo = null;
        ai.HuntPlayer = true;
    }
}

/// <summary>
/// Keeps a crew in its room until the player comes in. While the player is outside the room (the area <see cref="Min"/>
/// to <see cref="Max"/> on the ground), a member who has been alerted (he saw the player, was shot at, heard a comrade)
/// holds his post: he turns to the player and fires when he sees him, but does not come out after him. One not alerted
/// goes on with his rounds about his post. Once the player has set foot in the room, the crew turns on him as a group
/// and fights him anywhere.
/// </summary>
internal sealed class RoomHold : Component
{
    public Vector2 Min, Max;
    /// <summary>The crew, each at his post when the mission starts.</summary>
    public readonly List<SceneObject> crew = new();
    private readonly List<Vector3> _posts = new();
    private FpsPlayer? _player;

    /// <summary>The player has come in: the crew is let go.</summary>
    public bool Released { get; private set; }

    /// <summary>True when <paramref name="p"/> stands in the room.</summary>
    public bool Contains(Vector3 p) => p.X > Min.X && p.X < Max.X && p.Z > Min.Y && p.Z < Max.Y;

    protected override void OnStart()
    {
        _posts.Clear();
        foreach (var m in crew) _posts.Add(m.Transform.Position);
    }

    protected override void OnFrame()
    {
        if (Released) return;
        if (!_player.IsLive()) _player = FindFirst<FpsPlayer>();
        if (_player != null && Contains(_player.Transform.Position))
        {
            Release();
            return;
        }
        for (int i = 0; i < crew.Count && i < _posts.Count; i++)
        {
            if (!crew[i].IsLive() || crew[i].GetComponent<EnemyAI>() is not { } ai) continue;
            bool alerted = ai.HuntPlayer || (ai.FollowPlayer && ai.HasNoticedPlayer);
            ai.MoveTo = alerted ? _posts[i] : null;
        }
    }

    private void Release()
    {
        Released = true;
        foreach (var m in crew)
        {
            if (!m.IsLive() || m.GetComponent<EnemyAI>() is not { } ai) continue;
            ai.MoveTo = null;
            ai.HuntPlayer = true;
        }
    }
}
