namespace Beatline.Platform.Storage;

/// <summary>
/// Finds the folder that holds the player's data (preferences, settings, analytics, screenshots, log),
/// in order of preference: the folder given as an option, else the environment variable
/// <c>BEATLINE_DATA_DIR</c>, else <c>$XDG_DATA_HOME/beatline</c> (only when that is an absolute path, as
/// the XDG rules ask), else <c>~/.local/share/beatline</c>. A leading <c>~</c> in the option or the
/// variable stands for the home folder; every result is an absolute path.
/// </summary>
public static class DataFolder
{
    /// <summary>Environment variable that overrides the data folder (tests, portable installs).</summary>
    public const string EnvironmentVariable = "BEATLINE_DATA_DIR";

    /// <summary>Name of the game's folder under the user's data folder.</summary>
    public const string AppFolderName = "beatline";

    /// <summary>The folder the option and the environment choose, without touching the disk.</summary>
    public static string Resolve(string? option, Func<string, string?> environment)
    {
        var (first, _) = Choices(option, environment);
        return first[0];
    }

    /// <summary>
    /// Resolves and creates the data folder. A folder the player named (the option or the variable) is
    /// used as named or not at all: when it cannot be made the result is null and
    /// <paramref name="problem"/> says why, so progress never lands somewhere the player did not ask for.
    /// The default folders are tried in turn, each failure with a log line; the last resort is a folder
    /// under the system's temporary folder.
    /// </summary>
    public static string? Prepare(string? option, Func<string, string?> environment, out string? problem)
    {
        problem = null;
        var (candidates, named) = Choices(option, environment);
        foreach (var candidate in candidates)
        {
            try
            {
                Directory.CreateDirectory(candidate);
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                if (named)
                {
                    problem = $"{candidate}: {e.Message}";
                    return null;
                }
                Log.Warn($"data folder {candidate} cannot be used ({e.Message}); trying the next choice");
            }
        }
        string fallback = Path.Combine(Path.GetTempPath(), AppFolderName);
        Directory.CreateDirectory(fallback);
        Log.Error($"no usable data folder; progress goes to {fallback} for this run");
        return fallback;
    }

    /// <summary>The candidate folders as full paths, best first, and whether the first was named by the
    /// player (then it is the only one).</summary>
    private static (List<string> Candidates, bool Named) Choices(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(option)) return (new() { Path.GetFullPath(ExpandHome(option, environment)) }, true);
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return (new() { Path.GetFullPath(ExpandHome(fromEnv, environment)) }, true);
        var defaults = new List<string>();
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) defaults.Add(Path.GetFullPath(Path.Combine(xdg, AppFolderName)));
        defaults.Add(Path.GetFullPath(Path.Combine(Home(environment), ".local", "share", AppFolderName)));
        return (defaults, false);
    }

    /// <summary>$HOME, else the system's idea of the user's folder, else the temporary folder.</summary>
    internal static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (!string.IsNullOrWhiteSpace(home)) return home;
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(profile) ? Path.GetTempPath() : profile;
    }

    /// <summary>Expands a leading "~/" (a shell would, but not inside "--data-dir=~/x" or a variable).</summary>
    private static string ExpandHome(string path, Func<string, string?> environment)
    {
        if (path == "~") return Home(environment);
        if (path.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(Home(environment), path[2..]);
        return path;
    }
}
