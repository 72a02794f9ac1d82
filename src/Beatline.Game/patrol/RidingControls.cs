using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>
/// The on-screen riding buttons: while a button is held down with the pointer it pushes the bike's
/// virtual axes ("Horizontal" for steering, "Vertical" for throttle and brake); the keys keep working
/// alongside. Letting go, or hiding the controls, releases the axes.
/// </summary>
public class RidingControls : Component
{
    /// <summary>Steering axis.</summary>
    public const string SteerAxis = "Horizontal";
    /// <summary>Throttle and brake axis.</summary>
    public const string ThrottleAxis = "Vertical";

    /// <summary>Steers left while held.</summary>
    public UiButton? left;
    /// <summary>Steers right while held.</summary>
    public UiButton? right;
    /// <summary>Opens the throttle while held.</summary>
    public UiButton? throttle;
    /// <summary>Brakes (and then reverses) while held.</summary>
    public UiButton? brake;

    /// <summary>Steering pushed by the buttons this frame, -1 to 1.</summary>
    public float Steer { get; private set; }
    /// <summary>Throttle (positive) or brake (negative) pushed by the buttons this frame.</summary>
    public float Drive { get; private set; }

    protected override void OnFrame()
    {
        // Pointer-held buttons are for touch screens: with a mouse and keyboard they stay out of the way
        // unless the player asked for them.
        bool shown = State.PlayerSettings.ShowTouchButtons((State.TouchButtons)Engine.Input.OnScreenButtons, Engine.Input.TouchScreenUsed);
        ShowButton(left, shown);
        ShowButton(right, shown);
        ShowButton(throttle, shown);
        ShowButton(brake, shown);
        Steer = Held(right) - Held(left);
        Drive = Held(throttle) - Held(brake);
        Engine.Input.SetVirtualAxis(SteerAxis, Steer);
        Engine.Input.SetVirtualAxis(ThrottleAxis, Drive);
    }

    protected override void OnDisable()
    {
        Steer = Drive = 0;
        Engine.Input.SetVirtualAxis(SteerAxis, 0);
        Engine.Input.SetVirtualAxis(ThrottleAxis, 0);
    }

    private static float Held(UiButton? button) => button != null && button.IsPressed && button.IsUsable ? 1f : 0f;

    private static void ShowButton(UiButton? button, bool shown)
    {
        if (button != null && button.Owner.ActiveSelf != shown) button.Owner.SetActive(shown);
    }
}
