using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.OnFoot;

/// <summary>
/// The "SPOTTED" alarm of a stealth mission: its plate shows while any of the watched gang members has the
/// player in sight and has noticed the player (or is shooting at the player), and stays a moment after the
/// last one lost sight, so being seen is told by more than the bullets that follow.
/// </summary>
public sealed class SpottedAlarm : Component
{
    /// <summary>Seconds the plate stays after nobody sees the player any more.</summary>
    public const float HoldSeconds = 1.5f;

    /// <summary>The plate shown while the player is spotted.</summary>
    public SceneObject? plate;
    /// <summary>The gang members who can spot the player.</summary>
    public readonly List<SceneObject> watchers = new();
    private float _until = -1f;

    /// <summary>True while a watched gang member sees the player now.</summary>
    public bool Spotted { get; private set; }

    protected override void OnFrame()
    {
        Spotted = false;
        foreach (var w in watchers)
        {
            if (!w.IsLive() || !w.ActiveInHierarchy) continue;
            var ai = w.GetComponent<EnemyAI>();
            var gun = w.GetComponent<EnemyAttack>();
            if (ai == null || !ai.Enabled) continue;
            if ((ai.CanSeePlayer && ai.HasNoticedPlayer) || (gun != null && gun.IsAttacking)) { Spotted = true; break; }
        }
        if (Spotted) _until = Time.GameTime + HoldSeconds;
        bool show = Time.GameTime < _until;
        if (plate.IsLive() && plate!.ActiveSelf != show) plate.SetActive(show);
    }

    protected override void OnDisable()
    {
        if (plate.IsLive()) plate!.SetActive(false);
    }
}
