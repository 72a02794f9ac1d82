using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Bots;

/// <summary>How a mission played by the bot ended, as the screen told it.</summary>
/// <param name="Finished">The complete panel showed.</param>
/// <param name="Reason">The failed panel's message (or why the run stopped).</param>
/// <param name="Seconds">Game seconds from the start of play.</param>
/// <param name="Health">The player's health at the end.</param>
/// <param name="Ammo">Rounds left in all the player's guns (magazines and reserves).</param>
/// <param name="Step">The walkthrough step the bot was on, and what it was doing.</param>
public sealed record WalkthroughResult(bool Finished, string Reason, float Seconds, float Health, int Ammo, string Step);

/// <summary>
/// Drives <see cref="PlayerBot"/> in a loaded scene and watches for the end: the desktop program's
/// <c>--walkthrough</c> and the walkthrough benchmark both call <see cref="Frame"/> once per frame, after the
/// window's input is read and before the engine steps.
/// </summary>
public sealed class WalkthroughRunner
{
    private readonly PlayerBot _bot;
    private float _begun = float.NaN;

    public WalkthroughRunner(int seed, Action<string>? log = null) => _bot = new PlayerBot(seed, log);

    public PlayerBot Bot => _bot;

    /// <summary>Plays one frame.</summary>
    public void Frame(Engine engine, float dt)
    {
        if (float.IsNaN(_begun))
        {
            var manager = Manager(engine);
            if (manager != null && manager.Phase == MissionPhase.Running) _begun = engine.Time.GameTime;
        }
        _bot.Frame(engine, dt);
    }

    /// <summary>The mission's end as the screen shows it, or null while it plays on.</summary>
    public WalkthroughResult? Outcome(Engine engine)
    {
        var manager = Manager(engine);
        var player = engine.FindFirst<FpsPlayer>();
        if (manager == null || player == null) return null;
        var complete = engine.Find(GameManagerFPS.CompletePanelName);
        var failed = engine.Find(GameManagerFPS.FailedPanelName);
        if (complete != null && manager.Phase == MissionPhase.Completing) return Result(engine, true, "mission complete", player);
        if (failed != null && manager.Phase == MissionPhase.Failing && FailedText(failed) is { } why)
            return Result(engine, false, (player.IsDead ? "died: " : "") + $"\"{why}\"", player);
        return null;
    }

    /// <summary>The result of a run stopped from outside (out of time for the benchmark).</summary>
    public WalkthroughResult Stopped(Engine engine, string why) =>
        Result(engine, false, why, engine.FindFirst<FpsPlayer>());

    private WalkthroughResult Result(Engine engine, bool finished, string reason, FpsPlayer? player)
    {
        int ammo = 0;
        var guns = player?.GetComponent<WeaponInventory>();
        if (guns != null)
            foreach (var w in guns.Weapons)
                if (w.Owned && !w.Melee) ammo += w.AmmoInMagazine + w.ReserveAmmo;
        float seconds = float.IsNaN(_begun) ? 0 : engine.Time.GameTime - _begun;
        return new WalkthroughResult(finished, reason, seconds, player?.Health ?? 0, ammo, $"step {_bot.Step + 1}: {_bot.Doing}");
    }

    private static string? FailedText(SceneObject panel)
    {
        foreach (var text in panel.GetComponentsInChildren<Beatline.Platform.Ui.UiText>())
        {
            var t = text.Text;
            if (text.Owner.ActiveInHierarchy && t.Length > 12 && t.Contains('.')) return t;
        }
        return null;
    }

    private static GameManagerFPS? Manager(Engine engine) =>
        engine.Find(ShooterGame.GameManagerName)?.GetComponent<GameManagerFPS>();
}
