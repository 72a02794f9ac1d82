namespace Beatline.Desktop.Hosting;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record LaunchSettings
{
    /// <summary>Window size used when none is given.</summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Print the help and exit.</summary>
    public bool ShowHelp { get; init; }
    /// <summary>Start in (borderless) fullscreen.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Window size in pixels at start.</summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>The window size was given on the command line (it wins over the size stored in the settings).</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Data folder given with --data-dir; null to use the environment or the default.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Scene to start in instead of build index 0; null for the first scene.</summary>
    public string? Scene { get; init; }
    /// <summary>Level to enter "CITY_1" with directly; null to start normally.</summary>
    public int? Level { get; init; }
    /// <summary>Quit after this many frames; null to run until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>PNG file the last frame is saved to before quitting; null for none.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Seed of the game's random numbers; null for a time-based seed.</summary>
    public int? Seed { get; init; }
    /// <summary>Developer clicks: the named button is clicked at the given frame (for screenshots of menus).</summary>
    public IReadOnlyList<(int Frame, string Button)> Clicks { get; init; } = Array.Empty<(int, string)>();
    /// <summary>Developer key presses: the key is pressed and released within the given frame (to test key paths).</summary>
    public IReadOnlyList<(int Frame, Beatline.Platform.Input.Key Key)> Keys { get; init; } = Array.Empty<(int, Beatline.Platform.Input.Key)>();

    /// <summary>Taps the keys of <see cref="Keys"/> given for <paramref name="frame"/> into the input, after the
    /// window's own input was read and before the frame is stepped.</summary>
    public void TapKeysOf(int frame, Beatline.Platform.Input.InputState input)
    {
        foreach (var (at, key) in Keys)
            if (at == frame) input.TapKey(key);
    }
    /// <summary>Developer: each offender is caught at once (screenshots and demos of the fight).</summary>
    public bool QuickCatch { get; init; }
    /// <summary>Developer: on foot the player aims at the gang's heads and fires.</summary>
    public bool AutoAim { get; init; }
    /// <summary>Developer: the patrol bike rides itself to each offender along the route, with the gamepad's inputs.</summary>
    public bool Autopilot { get; init; }
    /// <summary>Developer: the walkthrough bot plays the on-foot mission through the player's keys and mouse.</summary>
    public bool Walkthrough { get; init; }
    /// <summary>Developer: a mission starts play at once, without its intro cutscene and briefing.</summary>
    public bool SkipIntro { get; init; }
    /// <summary>Developer: a mission plays itself on to this named moment (for screenshots); null for none.</summary>
    public string? MissionState { get; init; }
    /// <summary>Draw frames as fast as the machine can: no waiting for the display or the 60 fps budget (measurements).</summary>
    public bool Uncapped { get; init; }
}
