using System.Runtime.InteropServices;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// Checks that the X display can be opened before the window library tries: the bundled raylib runs
/// on X11 (XWayland on a Wayland desktop), and it crashes instead of failing when the display is not there.
/// </summary>
internal static partial class X11Probe
{
    private const string LibX11 = "libX11.so.6";

    [LibraryImport(LibX11)]
    private static partial int XInitThreads();

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when the display named by $DISPLAY answers (always true off Linux and the BSDs).</summary>
    public static bool CanOpenDisplay(out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        try
        {
            // Must come before any other Xlib call in the process; the window library calls it again later.
            XInitThreads();
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                string name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
                problem = name.Length == 0 ? "DISPLAY is not set" : $"the display '{name}' does not answer";
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 client library (libX11) is not installed";
            return false;
        }
    }
}
