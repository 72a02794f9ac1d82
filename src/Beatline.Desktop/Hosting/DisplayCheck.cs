namespace Beatline.Desktop.Hosting;

/// <summary>Tells whether a window can be opened at all, before the graphics library is asked to.</summary>
public static class DisplayCheck
{
    /// <summary>The one sentence printed when there is no display.</summary>
    public const string NoDisplayMessage =
        "Beatline needs a graphical display to run, and none was found (DISPLAY and WAYLAND_DISPLAY are not set); start it from a desktop session.";

    /// <summary>The sentence printed when a display is named but cannot be opened.</summary>
    public static string DisplayUnusableMessage(string problem) =>
        $"Beatline needs a graphical display to run, and could not open one ({problem}); start it from a desktop session.";

    /// <summary>The sentence printed when a display is there but no window could be opened on it.</summary>
    public const string WindowFailedMessage =
        "Beatline needs a graphical display with OpenGL 3.3, and could not open a window on this one.";

    /// <summary>On Linux and the BSDs a window needs an X11 or Wayland display; elsewhere there always is one.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
