/*
 * Wraps a HeadlessHost around a single scene so that a test supplies only the objects it cares
 * about. The constructor registers a scene builder that stores the scene, creates the canvas and
 * then runs the test's callback, and loading the scene sets this off. No frame is stepped here, so
 * that is left to the test.
 */
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Presentation;

/// <summary>A one-scene world for the small presentation components: a canvas "UI" and whatever the test
/// builds on it, stepped at <see cref="HeadlessHost.FrameDelta"/>.</summary>
internal sealed class PresentationWorld
{
    public readonly HeadlessHost Host;
    public Scene Scene = null!;
    public UiCanvas Canvas = null!;

    public PresentationWorld(Action<PresentationWorld> build, float frameDelta = 1f / 60f)
    {
        Log.ToConsole = false;
        // A fresh directory per world keeps data saved by one test from reaching another.
        var dir = Path.Combine(Path.GetTempPath(), "beatline-presentation-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var catalog = new SceneCatalog().Add("Stage", scene =>
        {
            // Scene and Canvas are set before the callback runs, because it and Panel use them.
            Scene = scene;
            Canvas = UiFactory.Canvas(scene, "UI");
            build(this);
        });
        Host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = dir, Seed = 3 }) { FrameDelta = frameDelta };
        Host.Load("Stage");
    }

    public Engine Engine => Host.Engine;
    /// <summary>
    /// Unscaled, so it does not depend on TimeScale.
    /// </summary>
    public float RealTime => Engine.Time.UnscaledTime;

    /// <summary>A closed panel with the open/close animation.</summary>
    public SceneObject Panel(string name, float seconds = PanelToggle.DefaultDuration)
    {
        var panel = UiFactory.Panel(Canvas, name, Anchors.Center, Vector2.Zero, new Vector2(300, 100));
        UiFactory.AddToggle(panel, PanelStyle.Fade, startClosed: true).Duration = seconds;
        return panel.Owner;
    }

    public static bool IsOpen(SceneObject panel) => panel.GetComponent<PanelToggle>()!.IsOpen;
}
