using Beatline.Platform.Input;

namespace Beatline.Game.Patrol;

/// <summary>The riding help's text, naming the keys the player has bound (the arrow keys always work beside them).</summary>
public static class RidingHelp
{
    /// <summary>What a player needs to know to catch an offender, with the riding keys of <paramref name="bindings"/>.</summary>
    public static string For(KeyBindings bindings)
    {
        string Key(string id) => KeyBindings.Describe(bindings.KeyOf(KeyBindings.IndexOf(id)));
        return
            "Ride along the yellow route on the minimap to the red marker; the arrow over your bike points to " +
            "the route's next turn and the top of the screen tells it (\"LEFT IN 80 m\"). A red beacon stands over " +
            "the offender. Come within 10 metres of it and the arrest is made while the rings fill. Then the gang " +
            "turns up and you fight it on foot.\n\n" +
            $"Throttle: {Key("ride.throttle")} or Up      Brake: {Key("ride.reverse")} or Down      Hard brake: {Key("ride.handbrake")}\n" +
            $"Steer: {Key("ride.left")} {Key("ride.right")} or Left Right, or hold the on-screen arrows\n" +
            "Minimap zoom: M      Map north or heading up: N      Report: R      Pause: Esc";
    }
}
