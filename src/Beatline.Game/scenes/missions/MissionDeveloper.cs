using System.Collections;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Scenes.Missions;

/// <summary>A mission's developer autoplay: plays the mission on by itself to a named moment.</summary>
internal interface IMissionDriver
{
    /// <summary>The moments this mission can be played on to.</summary>
    IReadOnlyList<string> States { get; }
    /// <summary>Routine: plays on until <paramref name="state"/> is reached, then leaves the player standing.</summary>
    IEnumerator Play(MissionAutoplay play, string state);
    /// <summary>Moments so brief that the game clock stops once they are reached, so they can be looked at.</summary>
    IReadOnlyList<string> Frozen => Array.Empty<string>();
}

/// <summary>
/// Developer shortcut (<c>--mission-state</c>): the mission skips its intro and plays itself on to a named
/// moment, putting the player at vantage points and shooting or using things the way the player would, so
/// each moment can be looked at and captured. The player is made hard to kill meanwhile.
/// </summary>
internal sealed class MissionAutoplay : Component
{
    public const float SturdyHealth = 5000f;
    public IMissionDriver? driver;
    public string state = "";
    public MissionSet? set;

    public FpsPlayer Player => set!.Rig.Player;
    public WeaponInventory Guns => set!.Rig.Inventory;

    protected override void OnStart()
    {
        if (driver == null || set == null) return;
        if (!driver.States.Contains(state))
        {
            Log.Warn($"mission autoplay: no state '{state}' here (this mission knows: {string.Join(", ", driver.States)})");
            return;
        }
        Player.MaxHealth = Player.Health = SturdyHealth;
        StartRoutine(nameof(Run), Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.Until(() => set!.Start.HasBegun);
        yield return Wait.Seconds(0.5f);
        yield return driver!.Play(this, state);
        Log.Info($"mission autoplay: reached '{state}'");
        MissionLaunchOptions.StateReached = true;
        if (driver.Frozen.Contains(state)) Time.TimeScale = 0;
    }

    /// <summary>Routine: stands the player at <paramref name="spot"/> and shoots at <paramref name="target"/>
    /// until <paramref name="done"/> holds (reloading as needed), for at most <paramref name="seconds"/>.</summary>
    public IEnumerator ShootFrom(Vector3 spot, Func<Vector3> target, Func<bool> done, float seconds = 8f)
    {
        Player.Transform.Position = spot;
        yield return null;
        float until = Time.GameTime + seconds;
        while (!done() && Time.GameTime < until)
        {
            Player.LookAtPoint(target());
            var gun = Guns.Current;
            if (gun != null && gun.AmmoInMagazine == 0) Guns.Reload();
            Guns.Fire();
            yield return null;
        }
    }

    /// <summary>Routine: walks the player to a point in a straight line at walking pace.</summary>
    public IEnumerator WalkTo(Vector3 point)
    {
        var from = Player.Transform.Position;
        float seconds = Vector3.Distance(from, point) / Player.WalkSpeed;
        for (float t = 0; t < seconds; t += Time.DeltaTime)
        {
            Player.Transform.Position = Vector3.Lerp(from, point, t / seconds);
            Player.LookAtPoint(point + new Vector3(0, Player.EyeHeight, 0) + (point - from));
            yield return null;
        }
        Player.Transform.Position = point;
    }
}

/// <summary>The moments <c>--mission-state</c> knows, mission by mission in campaign order, each list the
/// mission's own driver's.</summary>
public static class MissionMoments
{
    public static IReadOnlyList<(string Scene, IReadOnlyList<string> Moments)> All { get; } = new (string, IReadOnlyList<string>)[]
    {
        (Mission1Scene.Name, Mission1Driver.Moments),
        (Mission2Scene.Name, Mission2Driver.Moments),
        (Mission3Scene.Name, Mission3Driver.Moments),
        (Mission4Scene.Name, Mission4Driver.Moments),
        (Mission5Scene.Name, Mission5Driver.Moments),
        (Mission6Scene.Name, Mission6Driver.Moments),
        (Mission7Scene.Name, Mission7Driver.Moments),
        (Mission8Scene.Name, Mission8Driver.Moments),
        (Mission9Scene.Name, Mission9Driver.Moments),
        (Mission10Scene.Name, Mission10Driver.Moments),
    };
}

/// <summary>Hooks a mission's autoplay into its scene when the developer option asks for it.</summary>
internal static class MissionDeveloper
{
    public static void Attach(Scene scene, MissionSet set, IMissionDriver driver)
    {
        var state = MissionLaunchOptions.State;
        if (string.IsNullOrEmpty(state)) return;
        set.Start.skipIntro = true;
        MissionLaunchOptions.StateReached = false;
        var play = set.ManagerObject.AddComponent<MissionAutoplay>();
        play.driver = driver;
        play.state = state;
        play.set = set;
    }
}
