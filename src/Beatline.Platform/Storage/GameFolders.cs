namespace Beatline.Platform.Storage;

/// <summary>The system the game runs on, as far as where its files go.</summary>
public enum HostSystem { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps its files: progress, the log, analytics and screenshots in <see cref="Data"/>;
/// the settings file (settings.json) in <see cref="Config"/>; what can be made again (the glyph atlases, the
/// name of the last graphics renderer) in <see cref="Cache"/>. A folder the player names keeps all three in one.
/// </summary>
public sealed record GameFolders(string Data, string Config, string Cache)
{
    /// <summary>Folder of the glyph atlases kept between starts: "cache" in a single folder (as it always
    /// was), "glyphs" in the system's cache folder.</summary>
    public string GlyphCache => Cache == Data ? Path.Combine(Data, OneFolderGlyphCache) : Path.Combine(Cache, "glyphs");

    /// <summary>The glyph cache's folder inside a single folder.</summary>
    public const string OneFolderGlyphCache = "cache";

    /// <summary>The earlier version's folder whose files this start moved here (for the log, which opens
    /// only after the move); null when nothing was moved.</summary>
    public string? MovedFrom { get; init; }

    /// <summary>Everything in one folder (--data-dir, $BEATLINE_DATA_DIR, tests).</summary>
    public static GameFolders InOne(string folder) => new(folder, folder, folder);

    /// <summary>Name of the game's folder on Windows and macOS.</summary>
    public const string WindowsMacFolderName = "Beatline";

    /// <summary>The system this process runs on.</summary>
    public static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>The system's own folders for the game, without touching the disk:
    /// Linux $XDG_DATA_HOME/beatline, $XDG_CONFIG_HOME/beatline, $XDG_CACHE_HOME/beatline (each variable
    /// only when absolute, else ~/.local/share, ~/.config, ~/.cache); Windows %APPDATA%\Beatline for data and
    /// settings, %LOCALAPPDATA%\Beatline for the cache; macOS ~/Library/Application Support/Beatline and
    /// ~/Library/Caches/Beatline.</summary>
    public static GameFolders Defaults(HostSystem system, Func<string, string?> environment)
    {
        string home = DataFolder.Home(environment);
        switch (system)
        {
            case HostSystem.Windows:
            {
                string roaming = Absolute(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                string local = Absolute(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
                string data = Path.GetFullPath(Path.Combine(roaming, WindowsMacFolderName));
                return new GameFolders(data, data, Path.GetFullPath(Path.Combine(local, WindowsMacFolderName)));
            }
            case HostSystem.MacOS:
            {
                string data = Path.GetFullPath(Path.Combine(home, "Library", "Application Support", WindowsMacFolderName));
                return new GameFolders(data, data, Path.GetFullPath(Path.Combine(home, "Library", "Caches", WindowsMacFolderName)));
            }
            default:
                return new GameFolders(
                    Xdg(environment, "XDG_DATA_HOME", home, ".local", "share"),
                    Xdg(environment, "XDG_CONFIG_HOME", home, ".config"),
                    Xdg(environment, "XDG_CACHE_HOME", home, ".cache"));
        }
    }

    /// <summary>
    /// The folders of this run, made on disk. A folder the player named (the option, else
    /// $BEATLINE_DATA_DIR) holds everything, as named or not at all (null, with <paramref name="problem"/>).
    /// Otherwise the system's folders are used, and what an earlier version kept in its one folder
    /// (<see cref="DataFolder"/>'s default) is moved over first (<see cref="FolderMove"/>). When the system's
    /// folders cannot be made, or the move cannot finish, this run keeps using the earlier folder, so progress
    /// is never split between two places.
    /// </summary>
    public static GameFolders? Prepare(string? option, Func<string, string?> environment, HostSystem system, out string? problem)
    {
        problem = null;
        if (!string.IsNullOrWhiteSpace(option) || !string.IsNullOrWhiteSpace(environment(DataFolder.EnvironmentVariable)))
        {
            string? named = DataFolder.Prepare(option, environment, out problem);
            return named == null ? null : InOne(named);
        }

        var folders = Defaults(system, environment);
        string earlier = DataFolder.Resolve(null, environment);
        try
        {
            foreach (string f in new[] { folders.Data, folders.Config, folders.Cache }) Directory.CreateDirectory(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"the game's folders ({folders.Data}, {folders.Config}, {folders.Cache}) cannot be made ({e.Message}); everything stays in one folder");
            string? one = DataFolder.Prepare(null, environment, out problem);
            return one == null ? null : InOne(one);
        }

        if (!Directory.Exists(earlier)) return folders;
        bool anything = FolderMove.Plan(earlier, folders).Count > 0;
        if (!FolderMove.Run(earlier, folders))
        {
            Log.Warn($"this run keeps using {earlier}; the move to the new folders is tried again at the next start");
            return InOne(earlier);
        }
        return anything ? folders with { MovedFrom = earlier } : folders;
    }

    private static string Xdg(Func<string, string?> environment, string variable, string home, params string[] fallback)
    {
        string root = Absolute(environment(variable)) ?? Path.Combine([home, .. fallback]);
        return Path.GetFullPath(Path.Combine(root, DataFolder.AppFolderName));
    }

    /// <summary>The value when it is an absolute path (the XDG rules ignore relative ones), else null.</summary>
    private static string? Absolute(string? value) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : null;
}
