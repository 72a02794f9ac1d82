using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Hosting;

/// <summary>
/// Runs an engine without a window, for tests and benchmarks: step frames with a fixed delta,
/// inject keys, the mouse and touches, click widgets by name and read texts.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(SceneCatalog catalog, EngineOptions? options = null)
    {
        Engine = new Engine(catalog, options);
    }

    public HeadlessHost(Engine engine) => Engine = engine;

    public Engine Engine { get; }
    public InputState Input => Engine.Input;

    /// <summary>Real seconds per stepped frame (60 frames per second by default).</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    public HeadlessHost Load(string scene)
    {
        Engine.Scenes.Load(scene);
        return this;
    }

    /// <summary>Runs frames.</summary>
    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Engine.HasQuit; i++) Engine.Step(FrameDelta);
        return this;
    }

    /// <summary>Runs frames until this much real time has passed.</summary>
    public HeadlessHost StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Taps a key during the next frame.</summary>
    public HeadlessHost Press(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        return this;
    }

    public HeadlessHost Hold(Key key) { Input.SetKey(key, true); return this; }
    public HeadlessHost Release(Key key) { Input.SetKey(key, false); return this; }

    /// <summary>Presses a gamepad button during the next frame and lets it go after.</summary>
    public HeadlessHost PressPad(PadButton button)
    {
        Input.SetPadButton(button, true);
        Step();
        Input.SetPadButton(button, false);
        return this;
    }

    public HeadlessHost HoldPad(PadButton button) { Input.SetPadButton(button, true); return this; }
    public HeadlessHost ReleasePad(PadButton button) { Input.SetPadButton(button, false); return this; }

    /// <summary>Sets the pad's sticks and triggers (they stay until set again), as the window's pad would.</summary>
    public HeadlessHost Pad(Vector2 leftStick, Vector2 rightStick, float leftTrigger = 0, float rightTrigger = 0)
    {
        Input.SetPadAxes(leftStick, rightStick, leftTrigger, rightTrigger);
        return this;
    }

    /// <summary>Clicks the active button on the named object directly; false when it is missing or not usable.</summary>
    public bool Click(string objectName) => Engine.Ui.Click(objectName);

    /// <summary>Clicks with the pointer at the centre of the named widget (press one frame, release the next),
    /// going through hit testing like a player's click. False when the object has no laid-out widget.</summary>
    public bool ClickWithPointer(string objectName)
    {
        Engine.Ui.Layout();
        var rect = Engine.Find(objectName)?.GetComponent<UiRect>();
        if (rect == null) return false;
        ClickAt(rect.DrawRect.Center);
        return true;
    }

    /// <summary>Presses and releases the left mouse button at a window point.</summary>
    public void ClickAt(Vector2 point)
    {
        Input.SetMousePosition(point);
        Input.SetMouseButton(MouseButton.Left, true);
        Step();
        Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Text of the named active object's text widget (or of its first text child); null when none.</summary>
    public string? Text(string objectName)
    {
        var o = Engine.Find(objectName);
        if (o == null) return null;
        return (o.GetComponent<UiText>() ?? o.GetComponentInChildren<UiText>())?.Text;
    }

    /// <summary>Like <see cref="Text"/>, as the player reads it (hints name the pad's buttons when it was used last).</summary>
    public string? ShownText(string objectName)
    {
        var o = Engine.Find(objectName);
        return (o?.GetComponent<UiText>() ?? o?.GetComponentInChildren<UiText>())?.Shown;
    }

    public SceneObject? Find(string name) => Engine.Find(name);
}
