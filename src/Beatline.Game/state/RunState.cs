namespace Beatline.Game.State;

/// <summary>
/// The choices that outlive a scene load but not a launch: the level being played, the bike picked, and
/// three one-shot flags handed from one scene to the next. Every scene reads and writes them here; the
/// classes that first owned them (<c>MainMenuController.levelNumber</c>, <c>BikeSelection.bikeSelectedOrder</c>
/// and <c>Spe_offer</c>, <c>MainMenuControllerFPS.selectionshow</c>, <c>UIController.RidingHelpPending</c>)
/// keep their names as properties that forward to these fields.
/// </summary>
public static class RunState
{
    /// <summary>The level being played: 1 to 30 on patrol, a mission's place in the missions list in a mission;
    /// 0 until level selection (or a launch option) first writes it.</summary>
    public static int LevelNumber;

    /// <summary>The bike the player picked in the bike shop, 1 to 4; 0 until the first pick of the run.</summary>
    public static int BikeSelectedOrder;

    /// <summary>Set by the level-end screens' next-level buttons; the bike shop may offer its rating prompt
    /// while it is set, and clears it when it does.</summary>
    public static bool RatingPromptDue;

    /// <summary>Set when the player goes on to the next mission, cleared on the way to the main menu: while set
    /// the missions menu skips its intro and opens the list at once.</summary>
    public static bool OpenMissionListAtOnce;

    /// <summary>Set by level selection when the player starts level 1 for the first time: the riding help opens
    /// by itself once the level has faded in. Read and cleared when the level starts.</summary>
    public static bool RidingHelpPending;

    /// <summary>The main menu has been shown in this run: its loading overlay covers only the first visit.</summary>
    public static bool MainMenuShown;

    /// <summary>Every field back to its value at launch.</summary>
    public static void Reset()
    {
        LevelNumber = 0;
        BikeSelectedOrder = 0;
        RatingPromptDue = false;
        OpenMissionListAtOnce = false;
        RidingHelpPending = false;
        MainMenuShown = false;
    }
}
