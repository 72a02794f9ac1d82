namespace Beatline.Game.State;

/// <summary>One scripted on-foot mission of the missions campaign.</summary>
/// <param name="Number">Place in the missions list, 1 to 10; the mission's level number for "LevelsUnlocked".</param>
/// <param name="Title">Shown on the mission's entry and in its briefing.</param>
/// <param name="Description">Typed out in the detail area of the missions menu.</param>
/// <param name="District">Where in the city it happens (the map's label of its pin).</param>
public readonly record struct MissionInfo(int Number, string Title, string Description, string District)
{
    /// <summary>Name of the mission's scene ("Mission1" ... "Mission10").</summary>
    public string SceneName => MissionList.SceneNameOf(Number);
}

/// <summary>
/// The ten missions in campaign order. Both campaigns share the saved progress: a mission is open while
/// its number is at most "LevelsUnlocked", and done once "LevelsUnlocked" has passed it.
/// </summary>
public static class MissionList
{
    public const int First = 1;
    public const int Last = 10;
    /// <summary>Scene of the survival level, loaded by its build index.</summary>
    public const string SurvivalScene = "Survival";
    /// <summary>Build index of the survival level.</summary>
    public const int SurvivalBuildIndex = 11;

    private static readonly MissionInfo[] Rows =
    {
        new(1, "Academy", "Your first day on foot. The range officer walks you through moving, aiming, reloading and climbing, then puts three targets in front of you. Hit them all to pass.", "Police Academy"),
        new(2, "Night watch", "The gang watches its compound through six security cameras. Get in after dark and shoot every camera out. If one sees you, the whole yard knows.", "North Docks"),
        new(3, "Demolition", "The gang keeps its guns in a cache behind the old depot. Plant a charge on it, get clear, and deal with whoever comes out. Mind the turret.", "Rail Depot"),
        new(4, "The heist", "The gang's takings are stacked in crates. Carry three of them to our van before the clock runs out. They will not let them go quietly.", "Market Quarter"),
        new(5, "Yard assault", "The gang has dug in behind moving cover and mounted guns. Grenades will break their line. Clear the yard wave by wave.", "Scrap Yard"),
        new(6, "Haunted hotel", "The gang hides in an abandoned hotel where nothing works as it should. Doors open by themselves and the lights are failing. Find them before the dark does.", "Old Town"),
        new(7, "School lockdown", "Gang members are loose on a school campus. Get the students out through the evacuation zone and do not hit a single one of them.", "University Hill"),
        new(8, "Rooftops", "The chase goes over the rooftops: a turning platform, swinging hazards and a long way down. Keep moving and keep shooting.", "Financial District"),
        new(9, "Harbour", "Everything at once: break the harbour's cameras, load the seized crates and blow the gang's boat before it leaves.", "South Harbour"),
        new(10, "Gang headquarters", "The last fight. Room by room through the gang's headquarters, reinforcements on every floor, and the boss behind a locked door.", "Downtown"),
    };

    /// <summary>Every mission in order.</summary>
    public static IReadOnlyList<MissionInfo> All => Rows;

    /// <summary>The mission with this number, or null.</summary>
    public static MissionInfo? Get(int number) => number >= First && number <= Last ? Rows[number - 1] : null;

    /// <summary>The scene name of mission <paramref name="number"/>.</summary>
    public static string SceneNameOf(int number) => "Mission" + number;

    /// <summary>The mission whose scene has this name, or null.</summary>
    public static MissionInfo? ByScene(string? sceneName)
    {
        foreach (var row in Rows) if (row.SceneName == sceneName) return row;
        return null;
    }

    /// <summary>Build index of a mission's scene: missions 1 to 3 before the survival level, 4 to 10 after it.</summary>
    public static int BuildIndexOf(int number) => number <= 3 ? 7 + number : 8 + number;

    /// <summary>The mission can be started with this many levels unlocked.</summary>
    public static bool IsOpen(int number, int levelsUnlocked) => number <= Math.Max(1, levelsUnlocked);

    /// <summary>The mission has been completed at least once (its own mark, not "LevelsUnlocked", which the patrol
    /// levels raise too).</summary>
    public static bool IsDone(Beatline.Platform.Storage.PreferenceStore prefs, int number) => prefs.GetInt(PrefKeys.MissionCompleted(number), 0) == 1;

    /// <summary>What a locked mission's tile says opens it.</summary>
    public static string OpensAfter(int number) => $"OPENS AFTER {number - 1}";
}
