using System.Globalization;
using System.Runtime.InteropServices;
using Beatline.Platform;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// Gives the memory a scene load freed back to the system. Loading a scene frees much native memory (the
/// old scene's pictures and buffers, the decoders' scratch space), and the C library keeps freed memory
/// for itself: playing level 1 again and again grew the resident size from 200 to 375 MiB while the
/// managed heap stayed under 10 MiB. A few frames after each load (once the new scene's first pictures
/// are made), the C library is asked to hand its free memory back, and the resident size is logged.
/// </summary>
internal sealed class MemoryAfterLoads
{
    /// <summary>Frames drawn after a load before memory is given back.</summary>
    public const int FramesAfterLoad = 3;
    /// <summary>Set to 1 to keep the freed memory (to measure what giving it back saves).</summary>
    public const string KeepVariable = "BEATLINE_KEEP_FREED_MEMORY";

    private readonly Func<bool> _giveBack;
    private readonly bool _enabled;
    private string? _scene;
    private int _frames = -1;

    /// <summary>How often memory was given back (tests).</summary>
    public int GivenBack { get; private set; }

    public MemoryAfterLoads(Engine engine, Func<bool>? giveBack = null, bool? enabled = null)
    {
        _giveBack = giveBack ?? NativeMemory.Trim;
        _enabled = enabled ?? Environment.GetEnvironmentVariable(KeepVariable) != "1";
        engine.Scenes.SceneLoaded += scene => { _scene = scene.Name; _frames = 0; };
        // The first scene may be loaded before the window's loop starts: it counts as just loaded.
        if (engine.Scenes.Active is { } first) { _scene = first.Name; _frames = 0; }
    }

    /// <summary>Called after every frame the window has drawn.</summary>
    public void FrameDrawn()
    {
        if (_frames < 0 || ++_frames < FramesAfterLoad) return;
        _frames = -1;
        bool given = _enabled && _giveBack();
        if (given) GivenBack++;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "memory after loading '{0}': resident {1:0} MiB, managed {2:0.0} MiB{3}",
            _scene, NativeMemory.ResidentBytes() / 1048576.0, GC.GetTotalMemory(false) / 1048576.0, given ? "" : " (freed memory kept)"));
    }
}

/// <summary>The process's native memory, as the system sees it.</summary>
internal static class NativeMemory
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Has the C library (glibc) return its free memory to the system; false where there is no such call.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false; // another C library (musl): it gives memory back by itself
        }
    }

    /// <summary>The resident size in bytes (Linux's /proc/self/status), else the runtime's working set.</summary>
    public static long ResidentBytes()
    {
        try
        {
            if (OperatingSystem.IsLinux())
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                        return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return Environment.WorkingSet;
    }
}
