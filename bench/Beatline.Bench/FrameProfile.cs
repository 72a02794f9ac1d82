using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Beatline.Desktop.Rendering;
using Raylib_cs;

namespace Beatline.Bench;

/// <summary>
/// Where a frame's time goes, for <c>scenes --profile</c>: the step, each part of the drawing (the pictures made
/// ahead, the cameras drawing into textures such as the minimap, the window's cameras, the interface) and the
/// present. After each part the device is made to finish its work (glFinish), so a part's time is what the
/// processor spent queuing it ("queue") and what the device then took to draw it ("device"). Finishing
/// between parts stops them overlapping, so the frame is a little longer than without the profile.
/// </summary>
internal sealed unsafe class FrameProfile
{
    private static readonly string[] Names = { "step", "prepared", "texture cameras", "window cameras", "interface", "present" };
    private const int Parts = 6;
    private readonly delegate* unmanaged<void> _finish;
    private readonly Stopwatch _clock = new();
    private readonly double[] _queue = new double[Parts], _device = new double[Parts];
    private int _frames;

    public FrameProfile()
    {
        // The window library links OpenGL itself; the same function from the system's library acts on the current context.
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
            {
                _finish = (delegate* unmanaged<void>)f;
                break;
            }
        if (_finish == null) Console.Error.WriteLine("scenes --profile: glFinish not found; device times read 0");
    }

    public void Reset()
    {
        Array.Clear(_queue);
        Array.Clear(_device);
        _frames = 0;
    }

    public void BeginFrame() => _clock.Restart();

    /// <summary>Closes part <paramref name="part"/> (0 the step ... 5 the present).</summary>
    public void Close(int part)
    {
        _queue[part] += _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        if (part is > 0 and < Parts - 1) Rlgl.DrawRenderBatchActive();
        if (_finish != null) _finish();
        _device[part] += _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        if (part == Parts - 1) _frames++;
    }

    public void Hook(Renderer renderer) => renderer.AfterPart = p => Close(1 + (int)p);

    public string Report()
    {
        var sb = new System.Text.StringBuilder("    ");
        double total = 0;
        for (int i = 0; i < Parts; i++)
        {
            double q = _queue[i] / Math.Max(1, _frames), d = _device[i] / Math.Max(1, _frames);
            total += q + d;
            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0} {1:0.00}+{2:0.00}{3}", Names[i], q, d, i < Parts - 1 ? ", " : ""));
        }
        sb.Append(string.Format(CultureInfo.InvariantCulture, " (queue+device ms; {0:0.00} ms a frame profiled)", total));
        return sb.ToString();
    }
}
