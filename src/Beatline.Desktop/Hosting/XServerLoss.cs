using System.Runtime.InteropServices;
using Beatline.Platform;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// When the X server goes away under a running game (the session ends, the server is killed), the X
/// library calls its fatal-error handler and ends the process. The game's handler says so in the log and
/// writes out what is still in memory (the analytics queue; progress is on disk already) before that.
/// </summary>
internal static unsafe class XServerLoss
{
    /// <summary>The log line written when the server has gone.</summary>
    public const string LostLine = "the X server closed the connection (the display went away); the game ends";

    private static Engine? _engine;

    [DllImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    /// <summary>Installs the handler for the running game (Linux only; nothing when there is no X library).</summary>
    public static void Watch(Engine engine)
    {
        if (!OperatingSystem.IsLinux()) return;
        _engine = engine;
        try { XSetIOErrorHandler(&Lost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("no X library: the game runs without a handler for a lost display");
        }
    }

    [UnmanagedCallersOnly]
    private static int Lost(IntPtr display)
    {
        try
        {
            Log.Error(LostLine);
            _engine?.Analytics.Flush();
            Log.Info("Beatline closed");
            Console.Error.Flush();
        }
        catch
        {
            // The process ends as soon as this returns; nothing may escape into the X library.
        }
        return 0;
    }
}
