using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>
/// Announces the route's next turn on the HUD with its distance ("LEFT IN 80 m"), from far enough out to
/// brake for it; "TURN ROUND" when the route starts behind the bike, "OFFENDER AHEAD 120 m" once no turn is
/// left. Hidden while there is no route. Under a left or right turn that is near, a second line says what
/// speed to brake to ("SLOW TO 40 km/h"): the pace the keyboard help settles a turn at without running wide.
/// </summary>
public class TurnAnnouncement : Component
{
    /// <summary>Below this many metres a turn is announced as "now".</summary>
    public const float NowDistance = 15f;

    /// <summary>Speed a right-angle turn at a crossing is taken at, km/h, as the braking hint tells it.</summary>
    public const int TurnSpeedKmh = 40;

    /// <summary>The braking hint shows for a turn nearer than this, metres (braking from top speed fits in it).</summary>
    public const float HintDistance = 160f;

    /// <summary>The route to announce.</summary>
    public StreetRoute? route;
    /// <summary>The bike (its heading tells a route behind it).</summary>
    public Transform? bike;
    /// <summary>The line of text.</summary>
    public UiText? text;
    /// <summary>The braking hint's line, under the turn.</summary>
    public UiText? hint;
    /// <summary>Shown while there is something to announce.</summary>
    public SceneObject? panel;
    /// <summary>The bike's arrest detector: while an arrest is under way there is no turn left to take.</summary>
    public BikeCollision? arrest;

    private int _shownVersion = -1;
    private bool _arresting;

    /// <summary>The turn announced now.</summary>
    public NextTurn Current { get; private set; }

    /// <summary>The distance as shown, metres.</summary>
    public int ShownDistance { get; private set; }

    protected override void OnLateFrame()
    {
        if (route == null || bike == null) return;
        bool arresting = arrest != null && arrest.IsBusted;
        if (route.Version == _shownVersion && arresting == _arresting) return;
        _shownVersion = route.Version;
        _arresting = arresting;
        // With the offender in the arrest rings the route's last step points at it, beside the bike, and read as
        // "TURN RIGHT NOW" over the arrest.
        Current = route.HasRoute && !arresting ? NextTurn.Of(route.Points, bike.Forward) : default;
        ShownDistance = NextTurn.Rounded(Current.Distance);
        string line = Describe(Current, ShownDistance);
        if (panel != null && panel.ActiveSelf != (line.Length > 0)) panel.SetActive(line.Length > 0);
        if (text != null && text.Text != line) text.Text = line;
        string slow = BrakingHint(Current);
        if (hint != null && hint.Text != slow) hint.Text = slow;
    }

    /// <summary>The braking hint under a turn: the speed to take it at, once it is near; empty otherwise.</summary>
    public static string BrakingHint(NextTurn turn) =>
        turn.Kind is TurnKind.Left or TurnKind.Right && turn.Distance < HintDistance ? $"SLOW TO {TurnSpeedKmh} km/h" : "";

    /// <summary>The announcement for a turn at a shown distance.</summary>
    public static string Describe(NextTurn turn, int shown) => turn.Kind switch
    {
        TurnKind.Left => turn.Distance < NowDistance ? "TURN LEFT NOW" : $"LEFT IN {shown} m",
        TurnKind.Right => turn.Distance < NowDistance ? "TURN RIGHT NOW" : $"RIGHT IN {shown} m",
        TurnKind.TurnRound => turn.Distance < NowDistance ? "TURN ROUND" : $"TURN ROUND IN {shown} m",
        TurnKind.Ahead => $"OFFENDER AHEAD {shown} m",
        _ => "",
    };
}
