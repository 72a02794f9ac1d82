using System.Diagnostics;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// Where the frames' time went (engine step, drawing, presenting), how many shapes were drawn and how
/// much memory the loop allocated once warm; summed up in one log line when the program closes.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames after which allocation counting starts (caches are filled by then).</summary>
    public const int WarmUpFrames = 30;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _step, _draw, _present;
    private long _shapes, _models;
    private long _allocatedAtWarm;
    private long _mark;

    /// <summary>Frames finished so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Seconds since the loop started.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Starts timing a part of the frame.</summary>
    public void Mark() => _mark = _clock.ElapsedTicks;

    private double SinceMark() => (_clock.ElapsedTicks - _mark) / (double)Stopwatch.Frequency;

    /// <summary>Ends the timing of input and the engine step.</summary>
    public void StepDone() => _step += SinceMark();
    /// <summary>Ends the timing of drawing; <paramref name="shapes"/> shapes and <paramref name="models"/> models were drawn.</summary>
    public void DrawDone(int shapes, int models = 0) { _draw += SinceMark(); _shapes += shapes; _models += models; }
    /// <summary>Ends the timing of presenting the frame and polling window events.</summary>
    public void PresentDone() => _present += SinceMark();

    /// <summary>Counts a finished frame.</summary>
    public void FrameDone()
    {
        Frames++;
        if (Frames == WarmUpFrames) _allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>One line with the averages per frame; it ends with the models drawn per frame (", M models").</summary>
    public string Summary()
    {
        if (Frames == 0) return "no frames";
        double ms = 1000.0 / Frames;
        string allocation = Frames > WarmUpFrames
            ? $", {(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarm) / (Frames - WarmUpFrames)} bytes allocated per frame once warm"
            : "";
        return $"{Frames} frames in {Now:0.0} s; per frame: step {_step * ms:0.0} ms, draw {_draw * ms:0.0} ms, " +
               $"present {_present * ms:0.0} ms, {_shapes / Frames} shapes{allocation}, {_models / Frames} models";
    }
}
