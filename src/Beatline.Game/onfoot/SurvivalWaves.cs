using System.Collections;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// The survival level's waves: each wave comes in through the arena's gates, one member more than the
/// last and shooting straighter, and hunts the player; when the whole wave is down the next one follows
/// a short breather later. The run ends only when the player falls.
/// </summary>
public class SurvivalWaves : Component
{
    /// <summary>Gang members in the first wave.</summary>
    public const int FirstWaveSize = 3;
    /// <summary>Seconds between the last kill of a wave and the next wave.</summary>
    public const float BreatherSeconds = 4f;
    /// <summary>Aiming of the first wave and of the best the gang gets.</summary>
    public const float FirstInaccuracy = 1f, BestInaccuracy = 0.15f;

    /// <summary>The gang member copied for every wave.</summary>
    public SceneObject? template;
    /// <summary>Where waves come in: each member appears outside the wall about <see cref="ApproachDistance"/> metres
    /// beyond a gate and to one side of it, out of the player's sight, and walks in through it.</summary>
    public Vector3[] gates = Array.Empty<Vector3>();
    /// <summary>How far out beyond its gate a member of a wave appears.</summary>
    public const float ApproachDistance = 5f;
    /// <summary>Within this distance of his gate a member counts as through it and hunts.</summary>
    public const float ThroughGateDistance = 1.5f;
    /// <summary>The wave read-out ("WAVE 3").</summary>
    public UiText? waveText;
    /// <summary>The on-foot HUD, whose failed panel tells the score when the player falls.</summary>
    public UIControllerFPS? hud;
    /// <summary>The mission manager counting the kills.</summary>
    public GameManagerFPS? manager;
    /// <summary>Fired when a cleared wave has patched the player up and filled his guns.</summary>
    public readonly SceneEvent Resupplied = new();

    private bool _told;

    private readonly List<EnemyHealth> _alive = new();
    /// <summary>Where each member still on his way in goes once he is at his gate's mouth.</summary>
    private readonly Dictionary<EnemyAI, Vector3> _inside = new();
    private bool _between;

    /// <summary>The wave now being fought (1 for the first).</summary>
    public int Wave { get; private set; }

    /// <summary>Gang members still standing in this wave.</summary>
    public int Alive => _alive.Count;

    /// <summary>How many come in wave <paramref name="wave"/>.</summary>
    public static int SizeOf(int wave) => FirstWaveSize + Math.Max(0, wave - 1);

    /// <summary>How well wave <paramref name="wave"/> aims: better every wave, down to <see cref="BestInaccuracy"/>.</summary>
    public static float InaccuracyOf(int wave) => MathF.Max(BestInaccuracy, FirstInaccuracy - 0.12f * Math.Max(0, wave - 1));

    /// <summary>Sends in the first wave (the mission's start of play calls it).</summary>
    public void Begin()
    {
        if (Wave > 0) return;
        SendWave();
    }

    protected override void OnFrame()
    {
        TellScoreOnFailure();
        if (Wave == 0 || _between) return;
        for (int i = _alive.Count - 1; i >= 0; i--)
        {
            if (_alive[i].IsAlive && !_alive[i].IsDead) continue;
            if (_alive[i].IsAlive && _alive[i].GetComponent<EnemyAI>() is { } gone) _inside.Remove(gone);
            _alive.RemoveAt(i);
        }
        if (_alive.Count == 0) _inside.Clear();
        ReleaseArrivals();
        if (_alive.Count > 0) return;
        _between = true;
        StartRoutine(NextWave);
    }

    /// <summary>The run's end: the failed panel says how far the player got, with the best run.</summary>
    private void TellScoreOnFailure()
    {
        if (_told || hud?.LevelFailedPanel == null || !hud.LevelFailedPanel.ActiveSelf) return;
        _told = true;
        int kills = manager?.enemiesDefeated ?? 0;
        int best = Math.Max(kills, Engine.Prefs.GetInt(State.PrefKeys.HIGHSCORE, 0));
        var text = hud.LevelFailedPanel.GetComponentInChildren<UiText>(includeInactive: true);
        if (text != null) text.Text = $"You fell in wave {Wave}.  Kills: {kills}   Best: {best}";
        // An endless run is not a failed mission: the title says how far it went.
        if (hud.LevelFailedTitle is { } title) title.Text = $"WAVE {Wave}  -  {kills} {(kills == 1 ? "KILL" : "KILLS")}";
    }

    private IEnumerator NextWave()
    {
        if (waveText != null) waveText.Text = $"WAVE {Wave} CLEARED";
        Resupply();
        yield return Wait.Seconds(BreatherSeconds);
        SendWave();
        _between = false;
    }

    /// <summary>Between waves the player is patched up and his guns are filled.</summary>
    private void Resupply()
    {
        var player = FindFirst<FpsPlayer>();
        if (player == null || player.IsDead) return;
        player.Heal(player.MaxHealth);
        var guns = player.GetComponent<WeaponInventory>();
        if (guns != null)
            foreach (var gun in guns.Weapons)
                if (gun != null && gun.Owned) gun.Refill();
        Resupplied.Invoke();
        Log.Info($"survival: wave {Wave} cleared, health and ammunition refilled");
    }

    /// <summary>Where the next member appears and the gate he walks in through: a spot outside the wall beside a gate,
    /// picked at random among those the player cannot see (see <see cref="SpawnPoints.IsHidden"/>); the farthest
    /// when he can see them all.</summary>
    private (Vector3 At, int Gate) PickApproach(FpsPlayer? player)
    {
        (Vector3, int) farthest = (ApproachOf(0, 1f), 0);
        float best = -1;
        for (int tries = 0; tries < 12; tries++)
        {
            int g = Engine.Random.Range(0, gates.Length);
            var at = ApproachOf(g, Engine.Random.Range(0, 2) == 0 ? -1f : 1f);
            if (TooCloseToAnother(at)) continue;
            if (player == null || SpawnPoints.IsHidden(Engine, at, player)) return (at, g);
            float d = Vector3.DistanceSquared(at, player.Transform.Position);
            if (d > best) { best = d; farthest = (at, g); }
        }
        return farthest;
    }

    /// <summary>Two members never appear in one another's bodies.</summary>
    private bool TooCloseToAnother(Vector3 at)
    {
        foreach (var other in _alive)
            if (other.IsLive() && Vector3.DistanceSquared(other.Transform.Position, at) < 1.5f * 1.5f) return true;
        return false;
    }

    /// <summary>A spot outside the wall to one side (<paramref name="side"/> -1 or 1) of gate <paramref name="gate"/>,
    /// out of the line of sight through the gate's opening.</summary>
    private Vector3 ApproachOf(int gate, float side)
    {
        var g = gates[gate];
        var outward = Outward(g);
        var across = new Vector3(-outward.Z, 0, outward.X);
        return g + outward * Engine.Random.Range(ApproachDistance - 1f, ApproachDistance + 1f) + across * side * Engine.Random.Range(4.5f, 6.5f);
    }

    private static Vector3 Outward(Vector3 gate)
    {
        var flat = gate with { Y = 0 };
        return flat.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(flat);
    }

    /// <summary>Members on their way in through a gate hunt once they are through it, or at once when shot.</summary>
    private void ReleaseArrivals()
    {
        for (int i = 0; i < _alive.Count; i++)
        {
            var ai = _alive[i].GetComponent<EnemyAI>();
            if (ai == null || ai.MoveTo == null) continue;
            var left = ai.MoveTo.Value - ai.Transform.Position;
            left.Y = 0;
            bool hurt = _alive[i].HitPoints < _alive[i].MaxHitPoints;
            if (!hurt && !ai.AtMoveTo && left.Length() >= ThroughGateDistance) continue;
            if (!hurt && _inside.TryGetValue(ai, out var inside) && ai.MoveTo != inside)
            {
                ai.MoveTo = inside;
                continue;
            }
            _inside.Remove(ai);
            ai.MoveTo = null;
            ai.HuntPlayer = true;
        }
    }

    private void SendWave()
    {
        if (template == null || gates.Length == 0)
        {
            Log.Warn("survival: no gang or no gates to send a wave through");
            return;
        }
        Wave++;
        int size = SizeOf(Wave);
        float inaccuracy = InaccuracyOf(Wave);
        var player = FindFirst<FpsPlayer>();
        for (int i = 0; i < size; i++)
        {
            var (at, gate) = PickApproach(player);
            var outward = Outward(gates[gate]);
            var across = new Vector3(-outward.Z, 0, outward.X);
            var member = Instantiate(template, at, Quaternion.Identity);
            member.Name = $"Wave{Wave}Member{i + 1}";
            member.SetActive(true);
            var ai = member.GetComponent<EnemyAI>();
            if (ai != null)
            {
                // Along the outside of the wall to the gate's mouth, then in through it.
                var lane = across * Engine.Random.Range(-1f, 1f);
                ai.FollowPlayer = true;
                ai.MoveTo = gates[gate] + outward * 3f + lane;
                _inside[ai] = gates[gate] + lane;
            }
            var attack = member.GetComponent<EnemyAttack>();
            if (attack != null) attack.Inaccuracy = inaccuracy;
            var health = member.GetComponent<EnemyHealth>();
            if (health != null) _alive.Add(health);
        }
        if (waveText != null) waveText.Text = $"WAVE {Wave}";
        Log.Info($"survival: wave {Wave}, {size} strong, inaccuracy {inaccuracy:0.00}");
    }
}
