using System.Numerics;
using Beatline.Platform.Tweening;

namespace Beatline.Platform.Ui;

/// <summary>How a panel appears and disappears.</summary>
public enum PanelStyle
{
    /// <summary>Grows from <see cref="PanelToggle.ClosedScale"/> to full size while fading in.</summary>
    Pop,
    /// <summary>Slides in from an edge (<see cref="PanelToggle.SlideFrom"/>) while fading in.</summary>
    Slide,
    /// <summary>Only fades (full-screen fades, captions).</summary>
    Fade,
}

/// <summary>A side of the screen.</summary>
public enum Edge { Left, Right, Top, Bottom }

/// <summary>
/// The open/close animation of a panel. Each <see cref="Toggle"/> switches the panel between opened and
/// closed: opening switches the object on and animates it in (by default scale 0.6 to 1 and alpha 0 to 1
/// in 0.25 s, easing out); closing animates it back and switches the object off at the end. A call in the
/// middle of an animation turns it round smoothly from where it is. It runs on real time, so panels
/// animate while the game clock is stopped. A panel built switched off starts closed, one built on starts
/// opened (unless <see cref="StartClosed"/>); switching the object on or off directly is understood too.
/// While a panel closes its buttons no longer react.
/// </summary>
public sealed class PanelToggle : Component, IRealTimeAnimation
{
    /// <summary>Default length of the animation in real seconds.</summary>
    public const float DefaultDuration = 0.25f;
    /// <summary>Default scale of a closed panel in the pop style.</summary>
    public const float DefaultClosedScale = 0.6f;
    /// <summary>Progress this close to the end counts as there (frame times do not add up exactly).</summary>
    private const float FinishTolerance = 1e-4f;

    public PanelStyle Style = PanelStyle.Pop;
    /// <summary>Real seconds from closed to opened; 0 or less switches at once.</summary>
    public float Duration = DefaultDuration;
    /// <summary>Curve of the opening; closing plays it backwards.</summary>
    public Ease Ease = Ease.OutCubic;
    /// <summary>Scale of the closed panel in the <see cref="PanelStyle.Pop"/> style.</summary>
    public float ClosedScale = DefaultClosedScale;
    /// <summary>The edge a sliding panel comes in from.</summary>
    public Edge SlideFrom = Edge.Bottom;
    /// <summary>How far a sliding panel travels in reference pixels; 0 means the canvas width or height, off screen.</summary>
    public float SlideDistance;
    /// <summary>A panel built switched on hides itself when its scene starts.</summary>
    public bool StartClosed;
    /// <summary>Switching the object on directly (not through <see cref="Open"/>) plays the opening too.</summary>
    public bool AnimateOnEnable;
    /// <summary>Called when an opening has finished.</summary>
    public readonly SceneEvent OnOpened = new();
    /// <summary>Called when a closing has finished and the object is switched off.</summary>
    public readonly SceneEvent OnClosed = new();

    private float _progress;
    private bool _headingOpen;
    private bool _animating;
    private bool _selfActivating;
    private bool _selfDeactivating;
    private float _appliedScale = 1f;
    private Vector2 _appliedOffset;
    private float _baseAlpha = 1f;
    private bool _blockedInput;
    private float _slideDistance;

    /// <summary>Opened, or opening. A closing or switched-off panel is not open.</summary>
    public bool IsOpen => _animating ? _headingOpen : Owner.ActiveSelf;

    /// <summary>True while the panel is opening or closing.</summary>
    public bool IsAnimating => _animating;

    /// <summary>How far open the panel is, 0 (closed) to 1 (opened), before easing.</summary>
    public float Openness => _animating ? _progress : Owner.ActiveSelf ? 1f : 0f;

    /// <summary>Opens a closed panel and closes an open one.</summary>
    public void Toggle()
    {
        if (IsOpen) Close(); else Open();
    }

    /// <summary>Opens with or without the animation.</summary>
    public void SetOpen(bool open, bool animate = true)
    {
        if (!animate) { Snap(open); return; }
        if (open) Open(); else Close();
    }

    /// <summary>Switches the object on and animates it in; turns a closing round. Nothing happens when already opened.</summary>
    public void Open()
    {
        if (_animating) { _headingOpen = true; Unblock(); return; }
        if (Owner.ActiveSelf) return;
        _headingOpen = true;
        _progress = 0;
        BeginFromRest();
        ApplyLook();
        _selfActivating = true;
        try { Owner.SetActive(true); }
        finally { _selfActivating = false; }
        if (!CanAnimate)
        {
            // Not animatable here (no widget, no time, a parent switched off): opened at once.
            RestoreLook();
            OnOpened.Invoke();
            return;
        }
        StartTracking();
    }

    /// <summary>Animates the panel out and switches it off at the end; turns an opening round.
    /// Nothing happens when already closed.</summary>
    public void Close()
    {
        if (_animating) { _headingOpen = false; Block(); return; }
        if (!Owner.ActiveSelf) return;
        if (!CanAnimate) { Snap(false); return; }
        _headingOpen = false;
        _progress = 1;
        BeginFromRest();
        Block();
        StartTracking();
    }

    private bool CanAnimate => Duration > 0 && Owner.Engine != null && IsActiveAndEnabled && GetComponent<UiRect>() != null;

    /// <summary>Ends in the state at once, without animation.</summary>
    private void Snap(bool open)
    {
        bool changed = _animating || Owner.ActiveSelf != open;
        StopTracking();
        RestoreLook();
        _headingOpen = open;
        if (open && !Owner.ActiveSelf)
        {
            _selfActivating = true;
            try { Owner.SetActive(true); }
            finally { _selfActivating = false; }
        }
        else if (!open && Owner.ActiveSelf) Deactivate();
        if (changed) (open ? OnOpened : OnClosed).Invoke();
    }

    bool IRealTimeAnimation.Advance(float realDelta, float gameDelta)
    {
        if (!_animating) return false;
        if (!IsActiveAndEnabled) { StopTracking(); RestoreLook(); return false; }
        float target = _headingOpen ? 1f : 0f;
        _progress = Duration > 0 ? MathUtil.MoveTowards(_progress, target, realDelta / Duration) : target;
        if (MathF.Abs(target - _progress) < FinishTolerance) _progress = target;
        ApplyLook();
        if (_progress != target) return true;

        StopTracking();
        RestoreLook();
        if (_headingOpen) OnOpened.Invoke();
        else
        {
            Deactivate();
            OnClosed.Invoke();
        }
        return false;
    }

    protected internal override void OnCreate()
    {
        if (_selfActivating) return;
        // A copy starts at rest, whatever the original was doing.
        _animating = false;
        _appliedScale = 1f;
        _appliedOffset = Vector2.Zero;
        _blockedInput = false;
        if (StartClosed && Owner.ActiveSelf) Deactivate();
    }

    protected internal override void OnEnable()
    {
        if (_selfActivating || _animating || !AnimateOnEnable || !CanAnimate) return;
        _headingOpen = true;
        _progress = 0;
        BeginFromRest();
        ApplyLook();
        StartTracking();
    }

    protected internal override void OnDisable()
    {
        if (_selfDeactivating) return;
        // Switched off from outside in the middle of an animation: end up closed, with the normal look
        // kept for the next time it is shown.
        if (_animating) { StopTracking(); RestoreLook(); }
    }

    private void Deactivate()
    {
        _selfDeactivating = true;
        try { Owner.SetActive(false); }
        finally { _selfDeactivating = false; }
    }

    private void StartTracking()
    {
        _animating = true;
        Engine.Ui.Track(this);
    }

    private void StopTracking()
    {
        _animating = false;
        Owner.Engine?.Ui.Untrack(this);
    }

    /// <summary>Takes the panel's resting look as the base the animation works from.</summary>
    private void BeginFromRest()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        _baseAlpha = rect.Alpha;
        _slideDistance = SlideDistance > 0 ? SlideDistance : CanvasExtent(rect);
    }

    private float CanvasExtent(UiRect rect)
    {
        var canvas = GetComponentInParent<UiCanvas>();
        var size = canvas?.ReferenceSize ?? new Vector2(1280, 720);
        return SlideFrom is Edge.Left or Edge.Right ? size.X : size.Y;
    }

    private void ApplyLook()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        float e = Easing.Evaluate(Ease, _progress);
        float scale = Style == PanelStyle.Pop ? ClosedScale + (1f - ClosedScale) * e : 1f;
        if (!(scale > 0.001f)) scale = 0.001f;
        rect.Scale = rect.Scale / _appliedScale * scale;
        _appliedScale = scale;

        var offset = Vector2.Zero;
        if (Style == PanelStyle.Slide)
        {
            var dir = SlideFrom switch
            {
                Edge.Left => new Vector2(-1, 0),
                Edge.Right => new Vector2(1, 0),
                Edge.Top => new Vector2(0, -1),
                _ => new Vector2(0, 1),
            };
            offset = dir * _slideDistance * (1f - e);
        }
        rect.Position = rect.Position - _appliedOffset + offset;
        _appliedOffset = offset;
        rect.Alpha = _baseAlpha * MathUtil.Clamp01(e);
    }

    /// <summary>Puts the resting look back (full size, in place, opaque, buttons usable).</summary>
    private void RestoreLook()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        rect.Scale /= _appliedScale;
        _appliedScale = 1f;
        rect.Position -= _appliedOffset;
        _appliedOffset = Vector2.Zero;
        rect.Alpha = _baseAlpha;
        Unblock();
    }

    private void Block()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null || !rect.Interactable) return;
        rect.Interactable = false;
        _blockedInput = true;
    }

    private void Unblock()
    {
        if (!_blockedInput) return;
        _blockedInput = false;
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.Interactable = true;
    }
}
