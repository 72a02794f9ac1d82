/*
 * Checks where GameFolders puts data, settings and cache on each system, and how FolderMove brings
 * the files of one old folder to those places. World builds a home folder inside a temporary
 * folder, answers for the environment variables and holds the checks the tests share. A moving
 * test fills the old folder with WriteEarlier, runs GameFolders.Prepare or FolderMove.Run, and
 * then compares file contents in the old and new places. The file names and what is in them come
 * from World.Files and World.Content, so a new kind of file has to be added there and in NewPlace.
 */
using Beatline.Platform.Storage;

namespace Beatline.Platform.Tests.Storage;

/// <summary>The system's folders for the game, and the move of an earlier version's one folder into them.</summary>
public class GameFoldersTests
{
    /// <summary>
    /// On Linux a relative or empty XDG value counts as not set: "rel/c" still gives
    /// /home/p/.config/beatline. On Windows the two AppData folders are worked out from HOME when
    /// their variables are missing, and macOS takes no notice of XDG_CONFIG_HOME.
    /// </summary>
    [Theory]
    // system, variables (NAME=value;...), expected data, settings, cache
    [InlineData(HostSystem.Linux, "HOME=/home/p", "/home/p/.local/share/beatline", "/home/p/.config/beatline", "/home/p/.cache/beatline")]
    [InlineData(HostSystem.Linux, "HOME=/home/p;XDG_DATA_HOME=/d;XDG_CONFIG_HOME=/c;XDG_CACHE_HOME=/k", "/d/beatline", "/c/beatline", "/k/beatline")]
    [InlineData(HostSystem.Linux, "HOME=/home/p;XDG_CONFIG_HOME=rel/c;XDG_CACHE_HOME=", "/home/p/.local/share/beatline", "/home/p/.config/beatline", "/home/p/.cache/beatline")]
    [InlineData(HostSystem.Windows, "HOME=/u/p;APPDATA=/u/p/AppData/Roaming;LOCALAPPDATA=/u/p/AppData/Local", "/u/p/AppData/Roaming/Beatline", "/u/p/AppData/Roaming/Beatline", "/u/p/AppData/Local/Beatline")]
    [InlineData(HostSystem.Windows, "HOME=/u/p", "/u/p/AppData/Roaming/Beatline", "/u/p/AppData/Roaming/Beatline", "/u/p/AppData/Local/Beatline")]
    [InlineData(HostSystem.MacOS, "HOME=/Users/p;XDG_CONFIG_HOME=/c", "/Users/p/Library/Application Support/Beatline", "/Users/p/Library/Application Support/Beatline", "/Users/p/Library/Caches/Beatline")]
    public void Each_system_has_its_own_folders(HostSystem system, string variables, string data, string config, string cache)
    {
        // The limit of 2 cuts at the first '=' alone, so "XDG_CACHE_HOME=" becomes a variable with
        // an empty value, while a name the case leaves out reads as null.
        var vars = variables.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => (string?)v[1]);
        var folders = GameFolders.Defaults(system, k => vars.GetValueOrDefault(k));
        Assert.Equal((data, config, cache), (folders.Data, folders.Config, folders.Cache));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_the_player_names_keeps_everything_and_nothing_is_moved(bool asOption)
    {
        using var dir = new TempFolder();
        var world = new World(dir, HostSystem.Windows);
        world.WriteEarlier();
        string named = dir.File("portable");
        // The folder is named either by the option or by the variable, and both ways must lead to
        // the same result.
        if (!asOption) world.Vars[DataFolder.EnvironmentVariable] = named;
        var folders = GameFolders.Prepare(asOption ? named : null, world.Env, HostSystem.Windows, out string? problem);
        Assert.Null(problem);
        Assert.Equal(GameFolders.InOne(named), folders);
        Assert.Equal(Path.Combine(named, "cache"), folders!.GlyphCache);
        // The old folder was filled before Prepare ran, so a move made in spite of the named
        // folder would show up here.
        world.AssertEarlierUntouched();
    }

    [Fact]
    public void On_linux_settings_and_cache_move_out_of_the_data_folder_and_progress_stays()
    {
        using var dir = new TempFolder();
        var world = new World(dir, HostSystem.Linux);
        world.WriteEarlier();
        var folders = GameFolders.Prepare(null, world.Env, HostSystem.Linux, out _)!;

        // World sets XDG_DATA_HOME so that the old folder and the new data folder are one path.
        // Four of the seven files therefore stay where they are, and settings.json,
        // gl-renderer.txt and the glyph atlas leave.
        Assert.Equal(world.Earlier, folders.Data);
        Assert.Equal(world.Earlier, folders.MovedFrom);
        world.AssertAllMoved(folders);
        // The data folder keeps a note saying where the rest went; the emptied glyph folder is gone.
        Assert.Contains(folders.Config, File.ReadAllText(Path.Combine(world.Earlier, FolderMove.NoteName)));
        Assert.False(Directory.Exists(Path.Combine(world.Earlier, "cache")));
        // A second start finds nothing to move.
        Assert.Null(GameFolders.Prepare(null, world.Env, HostSystem.Linux, out _)!.MovedFrom);
    }

    [Theory]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void On_windows_and_macos_everything_moves_and_the_old_folder_goes(HostSystem system)
    {
        using var dir = new TempFolder();
        var world = new World(dir, system);
        world.WriteEarlier();
        var folders = GameFolders.Prepare(null, world.Env, system, out _)!;
        // Here the new data folder is another path than the old one, so all seven files have to
        // move before the old folder can go.
        Assert.NotEqual(world.Earlier, folders.Data);
        world.AssertAllMoved(folders);
        Assert.False(Directory.Exists(world.Earlier));
    }

    /// <summary>The move is stopped after each of its steps in turn, as a kill would stop it there: at every
    /// point each file is whole in its old place or its new one, and the next start finishes the move.</summary>
    [Theory]
    [InlineData(HostSystem.Linux)]
    [InlineData(HostSystem.Windows)]
    public void A_kill_at_any_step_of_the_move_loses_nothing_and_the_next_start_finishes_it(HostSystem system)
    {
        // A first, undisturbed run counts the steps reported, which tells the loop below how many
        // places there are to stop at.
        int steps;
        using (var dir = new TempFolder())
        {
            var world = new World(dir, system);
            world.WriteEarlier();
            var counted = new List<string>();
            Assert.True(FolderMove.Run(world.Earlier, GameFolders.Defaults(system, world.Env), counted.Add));
            steps = counted.Count;
            // Every file that goes elsewhere is copied, the note written and every such file deleted.
            var target = GameFolders.Defaults(system, world.Env);
            int moving = World.Files.Count(f => World.NewPlace(target, f) != Path.Combine(world.Earlier, f));
            Assert.Equal(system == HostSystem.Linux ? 3 : World.Files.Length, moving);
            // Linux moves 3 files and reports 3 * 2 + 1 = 7 steps; Windows moves 7 and reports 7 *
            // 2 + 1 = 15. A change to the steps of the move has to change this sum.
            Assert.Equal(moving * 2 + 1, steps);
        }

        for (int killAt = 0; killAt < steps; killAt++)
        {
            // A new folder for each round makes the stop at killAt start from a complete old
            // folder, not from what the round before left.
            using var dir = new TempFolder();
            var world = new World(dir, system);
            world.WriteEarlier();
            var target = GameFolders.Defaults(system, world.Env);
            int step = 0;
            // The counter is compared before it goes up, so killAt 0 throws at the first report.
            // Run must let the exception out: if it took it for a failed copy and carried on,
            // Assert.Throws would fail.
            Assert.Throws<Killed>(() => FolderMove.Run(world.Earlier, target, _ => { if (step++ == killAt) throw new Killed(); }));
            // This has to come before Prepare, which finishes the move and would hide a file that
            // was incomplete at the moment of the stop.
            world.AssertNothingLost(target, $"killed after step {killAt + 1} of {steps}");

            var folders = GameFolders.Prepare(null, world.Env, system, out _)!;
            Assert.Equal(target.Data, folders.Data);
            world.AssertAllMoved(folders);
        }
    }

    [Fact]
    public void A_copy_cut_short_is_written_again_and_a_newer_file_at_the_destination_is_kept()
    {
        using var dir = new TempFolder();
        var world = new World(dir, HostSystem.Windows);
        world.WriteEarlier();
        var target = GameFolders.Defaults(HostSystem.Windows, world.Env);
        // The new folder must exist before the two files below can be put in it, so the move meets
        // a destination that is already partly filled.
        Directory.CreateDirectory(Path.Combine(target.Data, "screenshots"));
        // A copy a kill cut short, and a progress file the new folder already has of its own.
        File.WriteAllText(Path.Combine(target.Data, "screenshots", "a.png" + FolderMove.PartialEnding), "half");
        File.WriteAllText(Path.Combine(target.Data, "prefs.json"), "{\"LevelsUnlocked\":12}");

        var folders = GameFolders.Prepare(null, world.Env, HostSystem.Windows, out _)!;
        // The "half" under the partial ending must not pass for a finished copy; the full text has
        // to come from the old folder.
        Assert.Equal(World.Content("screenshots/a.png"), File.ReadAllText(Path.Combine(folders.Data, "screenshots", "a.png")));
        Assert.Empty(Directory.GetFiles(folders.Data, "*" + FolderMove.PartialEnding, SearchOption.AllDirectories));
        Assert.Equal("{\"LevelsUnlocked\":12}", File.ReadAllText(Path.Combine(folders.Data, "prefs.json")));
        // The old progress file is not thrown away when the new folder has its own: it lands
        // beside it under KeptEnding, so both versions can still be read.
        Assert.Equal(World.Content("prefs.json"), File.ReadAllText(Path.Combine(folders.Data, "prefs.json" + FolderMove.KeptEnding)));
        Assert.False(Directory.Exists(world.Earlier));
    }

    [Fact]
    public void When_the_move_cannot_finish_the_run_keeps_the_old_folder_whole()
    {
        using var dir = new TempFolder();
        var world = new World(dir, HostSystem.Windows);
        world.WriteEarlier();
        var target = GameFolders.Defaults(HostSystem.Windows, world.Env);
        // A file where the screenshots' folder would go: that copy fails after others succeeded.
        Directory.CreateDirectory(target.Data);
        File.WriteAllText(Path.Combine(target.Data, "screenshots"), "in the way");

        var folders = GameFolders.Prepare(null, world.Env, HostSystem.Windows, out string? problem);
        // A move that fails is not reported as a problem to the caller. The run goes on with
        // everything in the old folder, and the log line checked below is the trace it leaves.
        Assert.Null(problem);
        Assert.Equal(GameFolders.InOne(world.Earlier), folders);
        // Originals may be deleted after all copies have succeeded and not before; deleting them
        // one by one would leave this run without the files already copied.
        world.AssertEarlierUntouched();
        Assert.True(dir.LogLinesMentioning(world.Earlier) >= 1);
    }

    /// <summary>
    /// A type of its own, because Assert.Throws wants exactly this type: a real file error during
    /// the move cannot pass for the planned stop.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>A home folder with an earlier version's one folder in it.</summary>
    private sealed class World
    {
        /// <summary>
        /// The list has at least one file for each rule in NewPlace. The slashes are part of the
        /// names NewPlace matches, and Path.Combine accepts them on Windows as well.
        /// </summary>
        public static readonly string[] Files =
            { "prefs.json", "settings.json", "gl-renderer.txt", "beatline.log", "cache/DejaVuSans.atlas", "screenshots/a.png", "thumbnails/Mission1.png" };

        /// <summary>
        /// Env looks here at each call, so a test may add a variable after the constructor and the
        /// next Prepare sees it. Earlier does not follow such a change.
        /// </summary>
        public readonly Dictionary<string, string?> Vars;
        public readonly string Earlier;

        public World(TempFolder dir, HostSystem system)
        {
            // Nothing is created on disk here; WriteEarlier does that. The Linux variables give
            // data, settings and cache three separate roots under home, while the other systems
            // get HOME alone and so use the paths derived from it.
            string home = dir.File("home");
            Vars = new() { ["HOME"] = home };
            if (system == HostSystem.Linux)
            {
                Vars["XDG_DATA_HOME"] = Path.Combine(home, "data");
                Vars["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
                Vars["XDG_CACHE_HOME"] = Path.Combine(home, "cachehome");
            }
            // Resolve reads the variables through Env, so Vars must be complete by this line.
            Earlier = DataFolder.Resolve(null, Env);
        }

        public string? Env(string name) => Vars.GetValueOrDefault(name);

        /// <summary>
        /// The name makes each file's text unique and the padding gives it length: "prefs.json" has
        /// 10 characters and so gets 1000 x's. Swapped files and copies cut short both fail a
        /// comparison with it.
        /// </summary>
        public static string Content(string file) => $"the bytes of {file} " + new string('x', file.Length * 100);

        public void WriteEarlier()
        {
            foreach (string f in Files)
            {
                string path = Path.Combine(Earlier, f);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, Content(f));
            }
        }

        /// <summary>Where a file of the old folder belongs among the new folders.</summary>
        public static string NewPlace(GameFolders to, string file) => file switch
        {
            "settings.json" => Path.Combine(to.Config, file),
            "gl-renderer.txt" => Path.Combine(to.Cache, file),
            _ when file.StartsWith("cache/", StringComparison.Ordinal) => Path.Combine(to.GlyphCache, file["cache/".Length..]),
            _ => Path.Combine(to.Data, file),
        };

        public void AssertAllMoved(GameFolders to)
        {
            foreach (string f in Files)
            {
                string now = NewPlace(to, f);
                Assert.True(File.Exists(now), $"{f} is not at {now}");
                Assert.Equal(Content(f), File.ReadAllText(now));
                string old = Path.Combine(Earlier, f);
                // On Linux the files that stay in the data folder have the same old and new path,
                // and asking for them to be gone would contradict the check above.
                if (old != now) Assert.False(File.Exists(old), $"{f} is still in {Earlier}");
            }
            // GetFiles throws for a folder that does not exist, so this also requires all three
            // roots to be there after the move.
            foreach (string root in new[] { to.Data, to.Config, to.Cache })
                Assert.Empty(Directory.GetFiles(root, "*" + FolderMove.PartialEnding, SearchOption.AllDirectories));
        }

        public void AssertNothingLost(GameFolders to, string when)
        {
            foreach (string f in Files)
            {
                // One complete copy in either place is enough. An unfinished copy carries the
                // partial ending and so is not found at the new path, and a file under its final
                // name with the wrong text does not count either.
                bool whole = new[] { Path.Combine(Earlier, f), NewPlace(to, f) }.Any(p => File.Exists(p) && File.ReadAllText(p) == Content(f));
                Assert.True(whole, $"{when}: {f} is whole nowhere");
            }
        }

        public void AssertEarlierUntouched()
        {
            foreach (string f in Files) Assert.Equal(Content(f), File.ReadAllText(Path.Combine(Earlier, f)));
        }
    }
}
