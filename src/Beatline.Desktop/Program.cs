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
        // An error on another thread ends the program too: it leaves the same report first.
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (args.ExceptionObject is not Exception e) return;
            Log.Error($"Beatline stopped on another thread: {e}");
            Console.Error.WriteLine(CrashReport.Message(CrashReport.Write(e, dataDirectory, DateTime.Now)));
        };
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
            // Progress is already on disk (every change is written at once). The player gets a report to send
            // and a plain message saying where it is; the details also go to the log.
            bool inFile = Log.HasFile;
            Log.ToConsole = !inFile;
            Log.Error($"Beatline stopped: {e}");
            string? report = CrashReport.Write(e, dataDirectory, DateTime.Now);
            if (report != null) Log.Info($"crash report written to {report}");
            string message = CrashReport.Message(report);
            // A scripted run (a frame limit) has nobody to close a message window.
            if (settings.Frames == null) CrashNotice.Show(message, report);
            else Console.Error.WriteLine(message);
            return CannotStart;
        }
    }
}
