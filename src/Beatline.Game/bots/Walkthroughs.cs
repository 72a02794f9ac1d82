using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Bots;

/// <summary>The missions' walkthroughs, written the way a player's guide is: a few goals each, in plain terms.
/// Places are the landmarks a player sees (the board, the rack, the van) or where the arrow points.</summary>
public static class Walkthroughs
{
    /// <summary>The walkthrough of a scene, or null (the bot then follows the arrow and fights).</summary>
    public static Walkthrough? For(string scene) => All.FirstOrDefault(w => w.Scene == scene);

    private static Func<BotScreen, Vector3?> Arrow => s => s.Arrow;

    /// <summary>The shootable things whose name starts with <paramref name="prefix"/> and that still stand.</summary>
    private static Func<BotScreen, IEnumerable<SceneObject>> Standing(string prefix) =>
        s => s.Named(prefix).Select(o => o.GetComponentInChildren<Shootable>()).Where(t => t is { IsDestroyedByDamage: false }).Select(t => t!.Owner).Distinct();

    private static Func<BotScreen, bool> Says(string words) => s => s.ObjectiveSays(words);

    public static IReadOnlyList<Walkthrough> All { get; } = new[]
    {
        new Walkthrough("Mission1", "Academy", new[]
        {
            new Goal("walking to the range officer", GoalKind.Go) { Place = Arrow, Done = Says("firing lane") },
            new Goal("going to the firing lane", GoalKind.Go) { Place = Arrow, Done = Says("Fire") },
            new Goal("firing at the board and reloading", GoalKind.Shoot) { Things = s => s.Named("LaneBoard"), AimHeight = 1.2f, Done = Says("shotgun") },
            new Goal("taking the shotgun from the rack", GoalKind.Press) { Place = Arrow, Within = 1.5f, Key = Key.G, Done = Says("Climb") },
            new Goal("climbing the wall at the yellow mark", GoalKind.Go) { Place = s => s.At("WallHint"), Within = 1.3f, PushOn = true, Done = Says("targets") },
            new Goal("knocking down the targets", GoalKind.Shoot) { Things = Standing("Target"), AimHeight = 0f, Done = Says("passed") },
        }),
        new Walkthrough("Survival", "Survival", new[]
        {
            new Goal("holding out against the waves", GoalKind.Fight),
        }),
    };
}
