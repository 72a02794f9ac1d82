using System.Numerics;

namespace Beatline.Platform.Tweening;

/// <summary>
/// One-off tweens from code: move, scale or turn a widget or a 3D object from where it stands now to a
/// value over some seconds of real time, then call back. Each helper reuses the code tween of its kind
/// already on the object (a new call takes over from a running one, whose callback is then dropped) and
/// returns it, so the caller can stop it or destroy it. On an inactive object, or with 0 seconds, the
/// value is set at once and the callback runs at once.
/// </summary>
public static class Tween
{
    /// <summary>Default curve of code tweens: starts and ends gently.</summary>
    public const Ease DefaultEase = Ease.InOutQuad;

    /// <summary>Moves to a local position (widget: x, y in reference pixels).</summary>
    public static TweenPosition MoveTo(SceneObject target, Vector3 position, float seconds, Action? onComplete = null, Ease ease = DefaultEase) =>
        Start<TweenPosition>(target, position, seconds, onComplete, ease);

    /// <summary>Moves a widget to a position in reference pixels.</summary>
    public static TweenPosition MoveTo(SceneObject target, Vector2 position, float seconds, Action? onComplete = null, Ease ease = DefaultEase) =>
        Start<TweenPosition>(target, new Vector3(position, 0), seconds, onComplete, ease);

    /// <summary>Scales to a local scale (widget: x, y).</summary>
    public static TweenScale ScaleTo(SceneObject target, Vector3 scale, float seconds, Action? onComplete = null, Ease ease = DefaultEase) =>
        Start<TweenScale>(target, scale, seconds, onComplete, ease);

    /// <summary>Scales evenly on every axis.</summary>
    public static TweenScale ScaleTo(SceneObject target, float scale, float seconds, Action? onComplete = null, Ease ease = DefaultEase) =>
        Start<TweenScale>(target, new Vector3(scale), seconds, onComplete, ease);

    /// <summary>Turns to local Euler angles in degrees (widget: the z angle, clockwise), the short way round.</summary>
    public static TweenRotation RotateTo(SceneObject target, Vector3 eulerDegrees, float seconds, Action? onComplete = null, Ease ease = DefaultEase)
    {
        var current = Current<TweenRotation>(target);
        var delta = eulerDegrees - current;
        var shortest = current + new Vector3(Wrap180(delta.X), Wrap180(delta.Y), Wrap180(delta.Z));
        return Start<TweenRotation>(target, shortest, seconds, onComplete, ease);
    }

    /// <summary>The same helpers for a component's object.</summary>
    public static TweenPosition MoveTo(Component target, Vector3 position, float seconds, Action? onComplete = null, Ease ease = DefaultEase) =>
        MoveTo(target.Owner, position, seconds, onComplete, ease);
    public static TweenPosition MoveTo(Component target, Vector2 position, float seconds, Action? onComplete = null, Ease ease = DefaultEase) =>
        MoveTo(target.Owner, position, seconds, onComplete, ease);
    public static TweenScale ScaleTo(Component target, Vector3 scale, float seconds, Action? onComplete = null, Ease ease = DefaultEase) =>
        ScaleTo(target.Owner, scale, seconds, onComplete, ease);
    public static TweenScale ScaleTo(Component target, float scale, float seconds, Action? onComplete = null, Ease ease = DefaultEase) =>
        ScaleTo(target.Owner, scale, seconds, onComplete, ease);
    public static TweenRotation RotateTo(Component target, Vector3 eulerDegrees, float seconds, Action? onComplete = null, Ease ease = DefaultEase) =>
        RotateTo(target.Owner, eulerDegrees, seconds, onComplete, ease);

    /// <summary>Plays the open/close animation of the object (its <see cref="Ui.PanelToggle"/>): opens it when
    /// closed, closes it when open. An object without one is simply switched on or off, with a log line.</summary>
    public static void Toggle(SceneObject target)
    {
        var toggle = target.GetComponent<Ui.PanelToggle>();
        if (toggle != null) { toggle.Toggle(); return; }
        Log.Warn($"'{target.Name}' has no open/close animation; switching it {(target.ActiveSelf ? "off" : "on")} directly");
        target.SetActive(!target.ActiveSelf);
    }

    /// <summary>Stops every code tween on the object where it stands; their callbacks do not run.</summary>
    public static void Stop(SceneObject target)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is TweenBase { IsCodeTween: true } t)
            {
                t.SetCompletion(null);
                t.Enabled = false;
            }
    }

    private static T Start<T>(SceneObject target, Vector3 value, float seconds, Action? onComplete, Ease ease) where T : TweenBase, new()
    {
        var tween = CodeTween<T>(target);
        tween.SetCompletion(null);
        tween.Enabled = false;
        tween.From = tween.ReadCurrent();
        tween.To = value;
        tween.Duration = seconds;
        tween.Delay = 0;
        tween.Ease = ease;
        tween.Loop = LoopStyle.Once;
        tween.IgnoreTimeScale = true;
        tween.Target = TweenTarget.Auto;
        tween.ResetOnDisable = false;
        if (!(seconds > 0) || target.Engine == null || !target.ActiveInHierarchy || !target.IsAlive)
        {
            tween.ApplyEnd();
            if (onComplete != null)
            {
                try { onComplete(); }
                catch (Exception e) { Log.Error($"completion of {typeof(T).Name} on '{target.Name}' failed: {e}"); }
            }
            return tween;
        }
        tween.SetCompletion(onComplete);
        tween.Restart();
        return tween;
    }

    private static Vector3 Current<T>(SceneObject target) where T : TweenBase, new() => CodeTween<T>(target).ReadCurrent();

    private static T CodeTween<T>(SceneObject target) where T : TweenBase, new()
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T { IsCodeTween: true } existing && !existing.IsDestroyed) return existing;
        var tween = target.AddComponent<T>();
        tween.IsCodeTween = true;
        return tween;
    }

    private static float Wrap180(float degrees)
    {
        degrees = MathUtil.Wrap360(degrees);
        return degrees > 180 ? degrees - 360 : degrees;
    }
}
