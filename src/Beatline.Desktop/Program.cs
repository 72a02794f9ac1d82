using Beatline.Desktop.Hosting;
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Storage;

namespace Beatline.Desktop;

/// <summary>The program a player starts: reads the options, opens the window and runs the game.</summary>
public static class Program
{
    /// <summary>Exit code for bad options.</summary>
    public const int BadOptions = 2;
    /// <summary>Exit code when the game could not start (no display, no data folder).</summary>
    public const int CannotStart = 1;
    /// <summary>Exit code when the run went fine but the screenshot asked for with --screenshot could not be saved.</summary>
    public const int ScreenshotFailed = 3;

    /// <summary>Runs the game; returns 0, or <see cref="BadOptions"/> / <see cref="CannotStart"/> / <see cref="ScreenshotFailed"/>.</summary>
    public static int Main(string[] args)
    {
        LaunchClock.Prepare();
        StartupTrace.Mark("main");
        // The scene catalogue (the first use of the game's code) is built while the options are read.
        var catalogMade = Task.Run(DesktopCatalog.Create);
        var settings = CommandLine.Parse(args, out string? error);
        if (settings == null)
        {
            Console.Error.WriteLine($"Beatline: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.HelpText);
            return BadOptions;
        }
        StartupTrace.Mark("options parsed");
        if (settings.ShowHelp)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }

        var catalog = catalogMade.GetAwaiter().GetResult();
        StartupTrace.Mark("catalog");
        settings = StartSceneChoice.ByBuildIndex(settings, catalog);
        if (!StartSceneChoice.Check(settings, catalog, out string? sceneProblem))
        {
            Console.Error.WriteLine($"Beatline: {sceneProblem}");
            return BadOptions;
        }

        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return CannotStart;
        }

        StartupTrace.Mark("options checked");
        var folders = GameFolders.Prepare(settings.DataDirectory, Environment.GetEnvironmentVariable, GameFolders.CurrentSystem, out string? folderProblem);
        if (folders == null)
        {
            Console.Error.WriteLine($"Beatline cannot use the data folder {folderProblem}");
            return CannotStart;
        }
        string dataDirectory = folders.Data;
        Log.AttachFile(Path.Combine(dataDirectory, "beatline.log"));
        if (folders.MovedFrom != null) Log.Info($"the files of {folders.MovedFrom} were moved to the system's folders");
        if (folders.Config != dataDirectory || folders.Cache != dataDirectory) Log.Info($"settings in {folders.Config}, cache in {folders.Cache}");

        try
        {
            StartupTrace.Mark("log open");
            return new GameWindow(settings, folders, catalog).Run();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine($"Beatline could not load its graphics library: {e.Message}");
            return CannotStart;
        }
        catch (Exception e)
        {
            // Progress is already on disk (every change is written at once); keep the details for developers,
            // in the log file when there is one, else here.
            bool inFile = Log.HasFile;
            Log.ToConsole = !inFile;
            Log.Error($"Beatline stopped: {e}");
            Console.Error.WriteLine(inFile
                ? $"Beatline stopped because of an unexpected error; the details are in {Path.Combine(dataDirectory, "beatline.log")}."
                : "Beatline stopped because of an unexpected error; the details are above.");
            return CannotStart;
        }
    }
}
