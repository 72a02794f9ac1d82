namespace Beatline.Desktop.Hosting;

/// <summary>Where the game keeps its progress, log and screenshots.</summary>
public static class DataFolder
{
    /// <summary>Environment variable that overrides the data folder (tests and portable installs).</summary>
    public const string EnvironmentVariable = "BEATLINE_DATA_DIR";
    private const string FolderName = "beatline";

    /// <summary>
    /// The data folder, in order of preference: the --data-dir option, $BEATLINE_DATA_DIR,
    /// $XDG_DATA_HOME/beatline (only when that is an absolute path, as the XDG rules ask), and
    /// ~/.local/share/beatline. The result is absolute.
    /// </summary>
    public static string Resolve(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(ExpandHome(option, environment));
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(ExpandHome(fromEnv, environment));
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.GetFullPath(Path.Combine(xdg, FolderName));
        string home = Home(environment);
        return Path.GetFullPath(Path.Combine(home, ".local", "share", FolderName));
    }

    private static string Home(Func<string, string?> environment)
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
