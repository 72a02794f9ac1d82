using Beatline.Game.Scenes;
using Beatline.Platform;

namespace Beatline.Desktop.Hosting;

/// <summary>Which scene a run starts in, and whether this build has it.</summary>
public static class StartSceneChoice
{
    /// <summary>Name of the scene the settings ask for: the city for --level, the --scene one, else null (build index 0).</summary>
    public static string? Wanted(LaunchSettings settings) => settings.Level != null ? LaunchOptions.CityScene : settings.Scene;

    /// <summary>The settings with a --scene given as a build index ("--scene 11") turned into that scene's name;
    /// unchanged when it is a name or no scene has that index.</summary>
    public static LaunchSettings ByBuildIndex(LaunchSettings settings, SceneCatalog catalog)
    {
        if (settings.Scene is string text && int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)
            && catalog.TryGet(index, out string name, out _))
            return settings with { Scene = name };
        return settings;
    }

    /// <summary>False with a message when the catalogue lacks the scene the settings ask for.</summary>
    public static bool Check(LaunchSettings settings, SceneCatalog catalog, out string? problem)
    {
        problem = null;
        string? wanted = Wanted(settings);
        if (wanted == null)
        {
            if (catalog.TryGet(0, out _, out _)) return true;
            problem = "this build has no first scene to start in";
            return false;
        }
        if (catalog.TryGet(wanted, out _, out _)) return true;
        problem = $"there is no scene named '{wanted}' in this build (scenes: {string.Join(", ", catalog.Names)})";
        return false;
    }
}
