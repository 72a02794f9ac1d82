namespace Beatline.Platform.Storage;

/// <summary>
/// Finds the folder that holds the player's data (preferences, settings, analytics, screenshots, log):
/// the folder given as an option, else the environment variable <c>BEATLINE_DATA_DIR</c>, else
/// <c>$XDG_DATA_HOME/beatline</c>, else <c>~/.local/share/beatline</c>. The folder is created.
/// </summary>
public static class DataFolder
{
    /// <summary>Environment variable that overrides the data folder (tests, portable installs).</summary>
    public const string EnvironmentVariable = "BEATLINE_DATA_DIR";

    /// <summary>Name of the game's folder under the user's data folder.</summary>
    public const string AppFolderName = "beatline";

    /// <summary>Resolves and creates the data folder from the process environment.</summary>
    public static string Resolve(string? optionDir) =>
        Resolve(optionDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves and creates the data folder with the environment and home folder given
    /// (tests pass their own). When a candidate cannot be created the next one is tried, with a log
    /// line; the last resort is a folder under the system's temporary folder.</summary>
    public static string Resolve(string? optionDir, Func<string, string?> environment, string? home)
    {
        foreach (var candidate in Candidates(optionDir, environment, home))
        {
            try
            {
                Directory.CreateDirectory(candidate);
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warn($"data folder {candidate} cannot be used ({e.Message}); trying the next choice");
            }
        }
        string fallback = Path.Combine(Path.GetTempPath(), AppFolderName);
        Directory.CreateDirectory(fallback);
        Log.Error($"no usable data folder; progress goes to {fallback} for this run");
        return fallback;
    }

    /// <summary>The candidate folders in order of preference, as full paths.</summary>
    internal static IEnumerable<string> Candidates(string? optionDir, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(optionDir)) yield return Path.GetFullPath(optionDir);
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) yield return Path.GetFullPath(fromEnv);
        // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) yield return Path.Combine(xdg, AppFolderName);
        if (!string.IsNullOrWhiteSpace(home)) yield return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
