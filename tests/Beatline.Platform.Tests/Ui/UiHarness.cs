using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Tests.Ui;

/// <summary>Builds a one-scene headless host for interface tests.</summary>
internal static class UiHarness
{
    /// <summary>
    /// Loading runs the build callback, so variables it captures are set when this returns. The
    /// explicit layout pass gives widgets their rectangles before any frame is stepped.
    /// </summary>
    public static HeadlessHost Host(Action<Scene> build, int width = 1280, int height = 720)
    {
        Log.ToConsole = false;
        var host = new HeadlessHost(new SceneCatalog().Add("Ui", build),
            new EngineOptions { Seed = 1, ScreenWidth = width, ScreenHeight = height });
        host.Load("Ui");
        host.Engine.Ui.Layout();
        return host;
    }

    /// <summary>
    /// Lays out again first, so changes made since the last frame count. Inactive objects are found
    /// too; an unknown name throws with that name as the message.
    /// </summary>
    public static Rect RectOf(HeadlessHost host, string name)
    {
        host.Engine.Ui.Layout();
        return (host.Engine.FindIncludingInactive(name) ?? throw new InvalidOperationException(name)).GetComponent<UiRect>()!.DrawRect;
    }

    public static void AssertRect(Rect expected, Rect actual)
    {
        const float eps = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps &&
                    MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }

    public static void AssertNear(float expected, float actual, float eps = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by distance, with no wrap-around for angles: 359.99 and 0 degrees count as far
    /// apart.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float eps = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>Counts clicks of a button.</summary>
    public static Func<int> CountClicks(UiButton button)
    {
        // The handler and the returned reader share this variable, so each call reads the clicks
        // counted since the handler was attached.
        int n = 0;
        button.OnClick.Add(() => n++, "count");
        return () => n;
    }
}
