using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Input;

namespace Beatline.Game.Bots;

/// <summary>The missions' walkthroughs, written the way a player's guide is: a few goals each, in plain terms.</summary>
public static class Walkthroughs
{
    /// <summary>The walkthrough of a scene, or null (the bot then follows the arrow and fights).</summary>
    public static Walkthrough? For(string scene) => All.FirstOrDefault(w => w.Scene == scene);

    public static IReadOnlyList<Walkthrough> All { get; } = new[]
    {
        new Walkthrough("Survival", "Survival", new[]
        {
            new Goal("holding out against the waves", GoalKind.Fight),
        }),
    };
}
