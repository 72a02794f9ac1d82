using System.Runtime.CompilerServices;
using Beatline.Game.Scenes.City;
using Beatline.Desktop.Audio;
using Beatline.Desktop.Rendering;
using Beatline.Game;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.App;
using Beatline.Platform.Input;
using Beatline.Platform.Storage;
using Raylib_cs;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// The game's window and frame loop: poll input into the engine, run one engine frame with the real
/// frame time, draw it, present it. Esc belongs to the game (pause menus); closing the window quits.
/// F11 switches fullscreen, F12 saves a screenshot into the data folder. Ctrl+C or SIGTERM quits the
/// way closing the window does (quit callbacks, analytics written); a second one stops at once.
/// </summary>
public sealed class GameWindow
{
    /// <summary>Frames per second of a run with a frame limit (each frame steps 1/60 s).</summary>
    public const int TargetFps = 60;
    private const int MinWidth = 640, MinHeight = 360;

    private readonly LaunchSettings _settings;
    private readonly string _dataDirectory;
    private readonly GameFolders _folders;
    /// <summary>The frame a developer's run fails at on purpose (<see cref="CrashReport.FailAtFrameVariable"/>), or 0.</summary>
    private readonly int _failAtFrame = int.TryParse(Environment.GetEnvironmentVariable(CrashReport.FailAtFrameVariable),
        System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int f) ? f : 0;
    private readonly SceneCatalog? _catalog;
    // Set from the signal thread; the frame loop reads it.
    private volatile string? _stopSignal;
    private bool _screenshotFailed;

    /// <param name="settings">The checked command-line settings.</param>
    /// <param name="folders">Existing folders for progress, the log and screenshots; settings; the cache.</param>
    /// <param name="catalog">The scenes to start from (the desktop's own catalogue when not given).</param>
    public GameWindow(LaunchSettings settings, GameFolders folders, SceneCatalog? catalog = null)
    {
        _settings = settings;
        _folders = folders;
        _dataDirectory = folders.Data;
        _catalog = catalog;
    }

    /// <summary>Opens the window and runs until the player closes it, the game quits or the frame limit is reached.
    /// Returns the process exit code.</summary>
    public int Run()
    {
        // The graphics quality decides how the window is opened; its file is read meanwhile.
        var quality = Task.Run(() => WindowOpener.StoredQuality(_dataDirectory));
        // A quit signal ends the game cleanly from before the first scene is loaded on, even one that comes
        // while the window opens; the handlers are set up on another thread meanwhile.
        var signals = Task.Run(StopSignals);
        var catalog = _catalog ?? DesktopCatalog.Create();
        // The probe's connection stays open until the window library has its own (see X11Probe).
        if (!X11Probe.CanOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"), out string? problem, out var displayHeld))
        {
            Console.Error.WriteLine(DisplayCheck.DisplayUnusableMessage(problem!));
            signals.GetAwaiter().GetResult().Dispose();
            return Program.CannotStart;
        }

        // Opening the window keeps this thread busy for a good while in the graphics driver. What needs no
        // window is done meanwhile on other threads: the fonts' glyphs, the sound device, the engine with the
        // player's settings and the first scene, the renderer's own objects (it touches the device only when it
        // first draws), and the look-up of the window library's mouse handler.
        StartupTrace.Mark("display checked");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        StartupTrace.Mark("raylib loaded");
        var fonts = PreparedFonts.Start(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), _folders.GlyphCache);
        var game = new StartingGame();
        var starting = Task.Run(() => StartGame(catalog, game, signals));
        var rendererMade = Task.Run(() => new Renderer(fonts));
        // Once both are ready, the first frame's culling is worked out once ahead (its result is dropped), while
        // the window opens. When the window is open first, the first frame would only wait for it: it is left out.
        var windowOpened = new StrongBox<bool>();
        var rehearsed = Task.WhenAll(starting, rendererMade).ContinueWith(_ =>
        {
            if (starting.IsCompletedSuccessfully && rendererMade.IsCompletedSuccessfully && game.Engine != null && !Volatile.Read(ref windowOpened.Value))
                rendererMade.Result.Rehearse(game.Engine, _settings.Width, _settings.Height);
        }, TaskScheduler.Default);
        GlfwMouseHook.PrepareLookup();
        var icon = new WindowIcon(Path.Combine(AppContext.BaseDirectory, "assets"));
        int storedQuality = quality.GetAwaiter().GetResult();
        StartupTrace.Mark("opening the window");
        bool opened = WindowOpener.Open(_settings.Width, _settings.Height, GameInfo.Title, storedQuality,
            vsync: !_settings.Uncapped, _folders.Cache, out _);
        Volatile.Write(ref windowOpened.Value, true);
        displayHeld?.Dispose();
        StartupTrace.Mark("window open");
        if (opened) Log.Info($"window open {LaunchClock.Milliseconds():0} ms after launch");

        Renderer? renderer = null;
        Engine? engine = null;
        bool startAwaited = false;
        try
        {
            if (!opened)
            {
                Console.Error.WriteLine(DisplayCheck.WindowFailedMessage);
                return Program.CannotStart;
            }
            // Esc opens the game's pause menus; only closing the window ends the program.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            renderer = rendererMade.GetAwaiter().GetResult();
            StartupTrace.Mark("renderer made");
            // A failure while starting the game surfaces here, as it would have without the thread.
            startAwaited = true;
            starting.GetAwaiter().GetResult();
            StartupTrace.Mark("game started");
            try { rehearsed.GetAwaiter().GetResult(); }
            catch (Exception e) { Log.Warn($"working out the first frame ahead failed: {e.Message}"); }
            StartupTrace.Mark("first frame rehearsed");
            engine = game.Engine!;
            XServerLoss.Watch(engine);
            Log.Info($"Beatline started: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, data in {_dataDirectory}");
            Loop(engine, renderer, game, icon);
            if (_screenshotFailed)
            {
                Console.Error.WriteLine($"Beatline: the screenshot could not be saved to {_settings.Screenshot}: {ScreenCapture.LastProblem}");
                return Program.ScreenshotFailed;
            }
            return 0;
        }
        finally
        {
            // However start-up or the loop ended, the start-up threads have finished before anything goes.
            if (renderer == null)
            {
                // A renderer never used frees the fonts it took (after waiting for them); without one, they are freed here.
                try { rendererMade.GetAwaiter().GetResult().Dispose(); }
                catch (Exception e) { Log.Error($"making the renderer failed: {e}"); }
                fonts.Dispose();
            }
            try { starting.Wait(); }
            catch (AggregateException e) when (!startAwaited) { Log.Error($"starting the game failed: {e.InnerException}"); }
            catch (AggregateException) { }
            engine ??= game.Engine;
            // Quit callbacks and the analytics flush run however the loop ended, before the window goes.
            if (engine is { HasQuit: false })
            {
                try { engine.Quit(); }
                catch (Exception e) { Log.Error($"quitting the game failed: {e}"); }
            }
            Log.Info("Beatline closed");
            _input?.ReleaseCursor();
            renderer?.Dispose();
            game.Audio?.Dispose();
            if (opened) Raylib.CloseWindow();
            signals.GetAwaiter().GetResult().Dispose();
        }
    }

    /// <summary>What the start-up thread has made so far (read once it has finished).</summary>
    private sealed class StartingGame
    {
        public RaylibAudio? Audio;
        public Engine? Engine;
        public Beatline.Game.Patrol.Autopilot? Autopilot;
        public Beatline.Game.Bots.WalkthroughRunner? Walkthrough;
        /// <summary>Whether the first frame's step has been run (it is then not run again by the loop).</summary>
        public bool FirstStepDone;
    }

    /// <summary>The sound device, the engine with the player's stored settings, and the first scene loaded.
    /// Needs no window: runs while the window opens.</summary>
    private void StartGame(SceneCatalog catalog, StartingGame game, Task signals)
    {
        // Every scene is loaded with the quit signals answered.
        signals.Wait();
        StartupTrace.Mark("starting the game");
        game.Audio = RaylibAudio.TryOpen();
        StartupTrace.Mark("sound");
        var engine = new Engine(catalog, new EngineOptions
        {
            DataDirectory = _dataDirectory,
            ConfigDirectory = _folders.Config,
            Seed = _settings.Seed,
            Audio = game.Audio,
            UrlOpener = AppServices.SystemOpener,
            // The window is asked for at this size; each frame passes on the size it really has.
            ScreenWidth = _settings.Width,
            ScreenHeight = _settings.Height,
        });
        game.Engine = engine;
        engine.Audio.Library.RecordingsFolder = Path.Combine(AppContext.BaseDirectory, "assets", "sounds");
        StartupTrace.Mark("engine");
        StartWithStoredSettings(engine);
        StartupTrace.Mark("settings");
        LoadFirstScene(engine);
        StartupTrace.Mark("first scene loaded");
        // The first frame's step needs no window either (nothing can have been pressed before there is one),
        // so the scene's start callbacks run here too; the loop then only draws the first frame.
        game.Autopilot = _settings.Autopilot ? new Beatline.Game.Patrol.Autopilot() : null;
        game.Autopilot?.Frame(engine, FirstFrameStep);
        game.Walkthrough = _settings.Walkthrough ? new Beatline.Game.Bots.WalkthroughRunner(_settings.Seed ?? 1) : null;
        engine.Step(FirstFrameStep);
        game.FirstStepDone = true;
        StartupTrace.Mark("first step");
    }

    private void LoadFirstScene(Engine engine)
    {
        OnFootLaunchOptions.QuickCatch = _settings.QuickCatch;
        OnFootLaunchOptions.AutoAim = _settings.AutoAim;
        Beatline.Game.Scenes.Missions.MissionLaunchOptions.SkipIntro = _settings.SkipIntro;
        Beatline.Game.Scenes.Missions.MissionLaunchOptions.State = _settings.MissionState;
        if (_settings.Level is int level) engine.Scenes.Load(LaunchOptions.ApplyLevel(level));
        else if (_settings.Scene != null) engine.Scenes.Load(_settings.Scene);
        else engine.Scenes.Load(0);
    }

    /// <summary>Game time of the first frame (and of every frame of a run with a frame limit).</summary>
    private const float FirstFrameStep = 1f / TargetFps;

    /// <summary>The window's input; made once the first frame is on the screen (the first frame's step
    /// needs none), before the window's events are first read.</summary>
    private InputBridge? _input;

    private void Loop(Engine engine, Renderer renderer, StartingGame game, WindowIcon icon)
    {
        var stats = new FrameStats();
        var audio = game.Audio;
        var autopilot = game.Autopilot;
        var memory = new MemoryAfterLoads(engine);
        var walkthrough = game.Walkthrough;
        bool walkthroughReported = false;
        double lastFrame = 0;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose() || engine.App.QuitRequested || engine.HasQuit || _stopSignal != null)
                {
                    if (_stopSignal != null) Log.Info($"{_stopSignal} received: quitting");
                    // The last picture is wanted even when the window closed before the frame limit.
                    if (_settings.Screenshot != null && !DrawAndPresent(engine, renderer, stats, _settings.Screenshot)) _screenshotFailed = true;
                    return;
                }

                double now = stats.Now;
                // A run with a frame limit (screenshots, checks) steps exactly one 60th of a second per
                // frame, so the same command shows the same moment however fast the machine draws.
                float delta = stats.Frames == 0 || _settings.Frames != null ? FirstFrameStep : (float)(now - lastFrame);
                lastFrame = now;

                stats.Mark();
                // The first frame was stepped while the window opened; it is only drawn here.
                bool stepped = stats.Frames == 0 && game.FirstStepDone;
                if (!stepped)
                {
                    (_input ??= new InputBridge()).Poll(engine.Input);
                    _settings.TapKeysOf(stats.Frames + 1, engine.Input);
                    // The autopilot rides with the gamepad's stick and triggers, after the window's own are read.
                    autopilot?.Frame(engine, delta);
                    // So does the walkthrough bot, with the keyboard and the mouse.
                    if (walkthrough != null)
                    {
                        walkthrough.Frame(engine, delta);
                        if (!walkthroughReported && walkthrough.Outcome(engine) is { } done)
                        {
                            walkthroughReported = true;
                            Log.Info($"walkthrough: {(done.Finished ? "finished" : "failed")} in {done.Seconds:0} s, health {done.Health:0}, ammo {done.Ammo}" + (done.Finished ? "" : $": {done.Reason}"));
                        }
                    }
                    HandleWindowKeys(engine);
                }
                FollowWindowSettings(engine);
                // The monitor is looked at once a second (the window may have moved to another one).
                if (stats.Frames % 60 == 0) FramePacing.ReadMonitor(engine.App);
                engine.App.ScreenWidth = Raylib.GetScreenWidth();
                engine.App.ScreenHeight = Raylib.GetScreenHeight();
                if (!stepped) engine.Step(delta);
                audio?.Update();
                stats.StepDone();

                int frame = stats.Frames + 1;
                if (frame == _failAtFrame) throw new InvalidOperationException($"{CrashReport.FailAtFrameVariable} asked for an error at frame {frame}");
                foreach (var (at, button) in _settings.Clicks)
                    if (at == frame && !engine.Ui.Click(button)) Log.Warn($"--click: no usable button named '{button}' at frame {at}");
                bool last = _settings.Frames is int limit && frame >= limit;
                if (!DrawAndPresent(engine, renderer, stats, last ? _settings.Screenshot : null)) _screenshotFailed = true;
                stats.FrameDone();
                memory.FrameDrawn();
                if (stats.Frames == 1)
                {
                    Log.Info($"first frame of the game shown {LaunchClock.Milliseconds():0} ms after launch");
                    StartupTrace.Mark("first frame shown");
                    StartupTrace.Write();
                    // Handing the icons to the window takes a few milliseconds that the first frame need not wait for.
                    icon.Apply();
                }
                if (last) return;

                // Without a display that paces frames (vsync), or under the player's lower limit, wait out the
                // rest of the frame; uncapped runs (measurements) draw the next frame at once.
                double spent = stats.Now - now;
                double frameBudget = FramePacing.FrameSeconds(engine.App.FrameRateLimit, engine.App.MonitorRefreshRate);
                if (!_settings.Uncapped && spent < frameBudget) Raylib.WaitTime(frameBudget - spent);
            }
        }
        finally
        {
            Log.Info(stats.Summary());
        }
    }

    /// <summary>Draws the engine's current frame, saves the screenshots asked for, presents it and polls input
    /// events. False when <paramref name="extraScreenshot"/> was asked for and could not be saved.</summary>
    private bool DrawAndPresent(Engine engine, Renderer renderer, FrameStats stats, string? extraScreenshot)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        stats.Mark();
        Raylib.BeginDrawing();
        renderer.Draw(engine, w, h);
        if (stats.Frames == 0) StartupTrace.Mark("first frame drawn");
        Rlgl.DrawRenderBatchActive();
        if (stats.Frames == 0) StartupTrace.Mark("first frame flushed");
        stats.DrawDone(renderer.ShapesDrawn, renderer.ModelsDrawn);
        var pending = engine.App.PendingScreenshots;
        while (pending.Count > 0) ScreenCapture.Save(pending.Dequeue());
        bool saved = extraScreenshot == null || ScreenCapture.Save(extraScreenshot);
        stats.Mark();
        // raylib's EndDrawing would also bind F12 to its own screenshots; present by hand instead.
        Raylib.SwapScreenBuffer();
        _input ??= new InputBridge();
        Raylib.PollInputEvents();
        stats.PresentDone();
        return saved;
    }

    /// <summary>Ctrl+C and SIGTERM ask the frame loop to quit cleanly; a second signal is left to end the
    /// program at once (a loop that no longer answers can still be stopped).</summary>
    private IDisposable StopSignals()
    {
        var registrations = new List<System.Runtime.InteropServices.PosixSignalRegistration>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
                {
                    if (_stopSignal != null) return;
                    context.Cancel = true;
                    _stopSignal = context.Signal.ToString();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        if (InheritedIgnoredInterrupt())
            Log.Info("SIGINT is ignored, as the program that started the game asked (a start in the background): Ctrl+C does not quit it; SIGTERM does");
        return new Registrations(registrations);
    }

    /// <summary>Whether the game was started with SIGINT ignored; a program keeps the signals its starter
    /// ignores, and the runtime leaves such a SIGINT ignored.</summary>
    private static bool InheritedIgnoredInterrupt()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return (ulong.Parse(line.AsSpan(7).Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & (1UL << (2 - 1))) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException) { }
        return false;
    }

    private sealed class Registrations(List<System.Runtime.InteropServices.PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose() { foreach (var r in all) r.Dispose(); }
    }

    private bool _fullscreen;
    private (int Width, int Height) _windowSize;

    /// <summary>Puts the player's stored settings into force; what the command line asked for wins for this run.</summary>
    private void StartWithStoredSettings(Engine engine)
    {
        var stored = PlayerSettings.ApplyStored(engine);
        _fullscreen = _settings.Fullscreen;
        if (_settings.Fullscreen) engine.App.Fullscreen = true;
        if (_settings.SizeGiven) engine.App.WindowSize = (_settings.Width, _settings.Height);
        _windowSize = (_settings.Width, _settings.Height);
        Log.Info($"settings: master {stored.MasterVolume}%, music {stored.MusicVolume}%, effects {stored.EffectsVolume}%, graphics {stored.Graphics}");
    }

    /// <summary>Follows the fullscreen and window size the game asks for (the settings screen changes them at once).</summary>
    private void FollowWindowSettings(Engine engine)
    {
        var app = engine.App;
        if (app.Fullscreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = app.Fullscreen;
        }
        var size = app.WindowSize;
        if (size.Width > 0 && size.Height > 0 && size != _windowSize)
        {
            _windowSize = size;
            if (!_fullscreen)
            {
                // A stored size comes from a file: no larger than the monitor (100000 x 100000 once opened 16384 x 16384).
                int monitor = Raylib.GetCurrentMonitor();
                var fit = WindowBounds.Fit(size, (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)), (MinWidth, MinHeight));
                if (fit != size) Log.Info($"window: {size.Width} x {size.Height} asked for, {fit.Width} x {fit.Height} fits the monitor");
                Raylib.SetWindowSize(fit.Width, fit.Height);
            }
        }
    }

    /// <summary>Keys the window answers itself (read after the poll, so that even very short taps count).</summary>
    private void HandleWindowKeys(Engine engine)
    {
        var input = engine.Input;
        if (input.RawKeyDown(Key.F12))
            engine.App.CaptureScreenshot(Path.Combine(_dataDirectory, "screenshots", ScreenCapture.TimestampedName(DateTime.Now)));
        // F11 flips the game's own setting, which the window then follows (and the settings screen shows).
        if (input.RawKeyDown(Key.F11)) engine.App.Fullscreen = !engine.App.Fullscreen;
    }
}
