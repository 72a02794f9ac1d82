using System.Numerics;
using Beatline.Platform.Input;

namespace Beatline.Platform.Ui;

/// <summary>
/// Lays out the canvases against the window, routes the pointer to buttons and sliders, runs hotkeys
/// and keyboard navigation, and advances fades and interface animations in real time (so they play
/// while the game clock is stopped). The pointer is handled at the start of every frame; the renderer
/// calls <see cref="Layout"/> before it draws so it sees this frame's animation.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<Graphic> _fading = new();
    private readonly List<IRealTimeAnimation?> _animations = new();
    private readonly List<SceneObject> _drawOrder = new();
    private readonly HashSet<Key> _usedKeys = new();
    private readonly KeyboardNavigator _navigator;
    private UiButton? _pressed;
    private UiButton? _hovered;
    private UiSlider? _dragging;
    private SceneObject? _modalRoot;
    private bool _animating;
    private long _enableSerial;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        _navigator = new KeyboardNavigator(this);
    }

    /// <summary>Enabled canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>When set, the pointer and keys reach only widgets under this object (a modal overlay such as
    /// an advertisement); they use the raw input, which works while game input is blocked. An object that is
    /// destroyed or switched off no longer restricts anything.</summary>
    public SceneObject? ModalRoot { get => _modalRoot; set => _modalRoot = value; }

    /// <summary>The modal root in effect now, or null.</summary>
    internal SceneObject? ActiveModalRoot
    {
        get
        {
            if (_modalRoot == null) return null;
            if (!_modalRoot.IsAlive)
            {
                Log.Warn($"interface modal root '{_modalRoot.Name}' was destroyed; the pointer is free again");
                _modalRoot = null;
                return null;
            }
            return _modalRoot.ActiveInHierarchy ? _modalRoot : null;
        }
    }

    /// <summary>The button selected for keyboard navigation, or null. Setting it selects a button (a menu that
    /// wants one preselected); a button that cannot be used is not selected.</summary>
    public UiButton? Selected { get => _navigator.Selected; set => _navigator.Select(value is { IsUsable: true } ? value : null); }

    /// <summary>True when the pointer is over an interface widget this frame (game code ignores such clicks).</summary>
    public bool PointerOverUi { get; private set; }

    internal Engine Engine => _engine;

    internal void Register(UiCanvas c)
    {
        c.EnableSerial = ++_enableSerial;
        if (!_canvases.Contains(c)) _canvases.Add(c);
        SortCanvases();
    }

    internal void Unregister(UiCanvas c) => _canvases.Remove(c);

    internal void TrackFade(Graphic g) { if (!_fading.Contains(g)) _fading.Add(g); }

    internal void RequestSelectFirst(SceneObject group) => _navigator.RequestSelectFirst(group);

    /// <summary>Adds an animation that advances every frame until its <see cref="IRealTimeAnimation.Advance"/>
    /// returns false. One added while animations run starts with the next frame.</summary>
    public void Track(IRealTimeAnimation animation) { if (!_animations.Contains(animation)) _animations.Add(animation); }

    /// <summary>Removes an animation; it is not advanced again, also when this is called while animations run.</summary>
    public void Untrack(IRealTimeAnimation animation)
    {
        int i = _animations.IndexOf(animation);
        if (i < 0) return;
        if (_animating) _animations[i] = null;
        else _animations.RemoveAt(i);
    }

    /// <summary>True while the animation is advanced every frame.</summary>
    public bool IsTracked(IRealTimeAnimation animation) => _animations.Contains(animation);

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Computes the window rectangle of every widget of the enabled canvases.</summary>
    public void Layout()
    {
        SortCanvases();
        float w = _engine.App.ScreenWidth, h = _engine.App.ScreenHeight;
        var screen = new Rect(0, 0, MathF.Max(0, w), MathF.Max(0, h));
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var reference = canvas.ReferenceSize;
            float scale = reference.X > 0 && reference.Y > 0 ? MathF.Min(screen.Width / reference.X, screen.Height / reference.Y) : 1f;
            canvas.ScaleFactor = scale;
            var world = Matrix3x2.Identity;
            bool interactable = true;
            var own = canvas.GetComponent<UiRect>();
            if (own != null)
            {
                world = own.ApplyLayout(screen, Matrix3x2.Identity, Vector2.One, 0f, true, scale);
                interactable = own.WorldInteractable;
            }
            var children = canvas.Owner.Children;
            for (int c = 0; c < children.Count; c++)
                LayoutNode(children[c], screen, world, own?.WorldScale ?? Vector2.One, own?.WorldRotation ?? 0f, interactable, scale);
        }
    }

    private static void LayoutNode(SceneObject obj, Rect parent, in Matrix3x2 parentWorld, Vector2 parentScale,
        float parentRotation, bool parentInteractable, float scale)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<UiCanvas>() != null) return;
        var rt = obj.GetComponent<UiRect>();
        Rect rect = parent;
        Matrix3x2 world = parentWorld;
        Vector2 worldScale = parentScale;
        float rotation = parentRotation;
        bool interactable = parentInteractable;
        if (rt != null)
        {
            var aMin = new Vector2(parent.X + parent.Width * rt.AnchorMin.X, parent.Y + parent.Height * rt.AnchorMin.Y);
            var aMax = new Vector2(parent.X + parent.Width * rt.AnchorMax.X, parent.Y + parent.Height * rt.AnchorMax.Y);
            var size = aMax - aMin + rt.Size * scale;
            var pivot = aMin + (aMax - aMin) * rt.Pivot + rt.Position * scale;
            var min = pivot - size * rt.Pivot;
            rect = new Rect(min.X, min.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
            world = rt.ApplyLayout(rect, parentWorld, parentScale, parentRotation, parentInteractable, scale);
            worldScale = rt.WorldScale;
            rotation = rt.WorldRotation;
            interactable = rt.WorldInteractable;
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            LayoutNode(children[i], rect, world, worldScale, rotation, interactable, scale);
    }

    /// <summary>Stable order by sort order, then by when the canvas was enabled (an insertion sort: the
    /// list is tiny and almost always sorted already).</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        static bool Before(UiCanvas a, UiCanvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.EnableSerial < b.EnableSerial;
    }

    // ---- drawing order and hit testing ---------------------------------------------------------

    /// <summary>Every drawn widget in drawing order (canvas order, then hierarchy order).</summary>
    public void CollectDrawOrder(List<SceneObject> into)
    {
        into.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var children = _canvases[i].Owner.Children;
            for (int c = 0; c < children.Count; c++) Collect(children[c], into);
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<UiCanvas>() != null) return;
        into.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    /// <summary>The topmost widget object under the point that takes the pointer, or null. Uses the last layout.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        CollectDrawOrder(_drawOrder);
        return HitTestIn(_drawOrder, point, ActiveModalRoot);
    }

    internal static SceneObject? HitTestIn(List<SceneObject> drawOrder, Vector2 point, SceneObject? modal)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var o = drawOrder[i];
            if (modal != null && !IsUnder(o, modal)) continue;
            UiRect? rt = null;
            bool target = false;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c.IsDestroyed) continue;
                if (c is UiRect r) rt = r;
                else if (c is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && g.DrawColor.A > 0.01f) target = true;
                else if (c is UiButton or UiSlider && c.IsActiveAndEnabled) target = true;
            }
            if (target && rt != null && rt.ContainsScreenPoint(point)) return o;
        }
        return null;
    }

    internal static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    internal static T? FindInParents<T>(SceneObject? o) where T : Component
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.GetComponent<T>();
            if (c != null && c.IsActiveAndEnabled) return c;
            if (p.GetComponent<UiCanvas>() != null) break;
        }
        return null;
    }

    // ---- pointer and keys ----------------------------------------------------------------------

    /// <summary>Routes the pointer (the mouse; the desktop host also reports it as touch 0) to buttons and
    /// sliders, then hotkeys and keyboard navigation. Runs at the start of each frame.</summary>
    internal void ProcessPointer()
    {
        if (_canvases.Count == 0)
        {
            PointerOverUi = false;
            SetHovered(null);
            _pressed = null;
            _dragging = null;
            return;
        }
        Layout();
        CollectDrawOrder(_drawOrder);
        var input = _engine.Input;
        var modal = ActiveModalRoot;
        bool raw = modal != null;
        bool down = raw ? input.RawMouseDown(MouseButton.Left) : input.GetMouseButtonDown(MouseButton.Left);
        bool up = raw ? input.RawMouseUp(MouseButton.Left) : input.GetMouseButtonUp(MouseButton.Left);
        bool held = raw ? input.RawMouseHeld(MouseButton.Left) : input.GetMouseButton(MouseButton.Left);
        var pos = input.MousePosition;
        var hit = HitTestIn(_drawOrder, pos, modal);
        PointerOverUi = hit != null;
        var hoverButton = FindInParents<UiButton>(hit);
        if (hoverButton is { IsUsable: false }) hoverButton = null;
        SetHovered(hoverButton);
        if (hoverButton != null && input.MouseDelta != Vector2.Zero) _navigator.OnPointerHover(hoverButton);

        if (down)
        {
            if (_pressed != null) _pressed.IsPressed = false;
            _pressed = hoverButton;
            if (_pressed != null) _pressed.IsPressed = true;
            var slider = FindInParents<UiSlider>(hit);
            _dragging = slider is { IsUsable: true } ? slider : null;
        }
        if (_dragging != null && (held || down)) DragSlider(_dragging, pos);
        if (up)
        {
            var pressed = _pressed;
            _pressed = null;
            _dragging = null;
            if (pressed != null)
            {
                pressed.IsPressed = false;
                // A click needs press and release over the same usable button.
                if (pressed == hoverButton && pressed.IsUsable) pressed.Click();
            }
        }
        if (_pressed != null && (!held || !_pressed.IsUsable)) { _pressed.IsPressed = false; _pressed = null; }
        if (_dragging != null && (!held || !_dragging.IsUsable)) _dragging = null;

        _usedKeys.Clear();
        _navigator.Process(_drawOrder, modal, raw, _usedKeys);
        RunHotkeys(modal, raw);
    }

    private void SetHovered(UiButton? button)
    {
        if (_hovered == button) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = button;
        if (button != null) button.IsHovered = true;
    }

    /// <summary>Hotkeys of shown buttons, topmost first; each key clicks at most one button per frame.</summary>
    private void RunHotkeys(SceneObject? modal, bool raw)
    {
        var input = _engine.Input;
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var comps = _drawOrder[i].Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not UiButton b || b.IsDestroyed) continue;
                if (b.Hotkey == Key.None || !b.IsUsable) continue;
                if (modal != null && !IsUnder(b.Owner, modal)) continue;
                bool pressedKey = raw ? input.RawKeyDown(b.Hotkey) : input.GetKeyDown(b.Hotkey);
                if (pressedKey && _usedKeys.Add(b.Hotkey))
                {
                    b.Click();
                    // A pad button that clicked does nothing else this frame (A both jumps and closes a dialogue's OK).
                    input.ConsumePadFor(b.Hotkey);
                }
            }
        }
    }

    private static void DragSlider(UiSlider s, Vector2 pos)
    {
        var rt = s.GetComponent<UiRect>();
        if (rt == null) return;
        float t = MathUtil.Clamp01(rt.NormalizedPoint(pos).X);
        s.Value = s.MinValue + t * (s.MaxValue - s.MinValue);
    }

    /// <summary>Clicks the active button on the object with this name; false when there is none or it is not usable.</summary>
    public bool Click(string objectName)
    {
        var o = _engine.Find(objectName);
        var b = o?.GetComponent<UiButton>();
        if (b == null || !b.Interactable || !b.IsActiveAndEnabled) return false;
        b.Click();
        return true;
    }

    // ---- animation -----------------------------------------------------------------------------

    /// <summary>Advances fades and tracked animations (fades that count game time use the game delta).</summary>
    internal void Animate(float realDelta)
    {
        float gameDelta = _engine.Time.FrameDeltaTime;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            if (i >= _fading.Count) continue;
            var g = _fading[i];
            if (!g.IsAlive || !g.Fading) { _fading.RemoveAt(i); continue; }
            g.FadeElapsed += g.FadeRealTime ? realDelta : gameDelta;
            float t = MathUtil.Clamp01(g.FadeElapsed / g.FadeDuration);
            g.FadeAlpha = g.FadeFrom + (g.FadeTo - g.FadeFrom) * t;
            if (t >= 1) { g.Fading = false; _fading.RemoveAt(i); }
        }

        _animating = true;
        try
        {
            int n = _animations.Count;
            for (int i = 0; i < n && i < _animations.Count; i++)
            {
                var a = _animations[i];
                if (a == null) continue;
                bool keep;
                try { keep = a.Advance(realDelta, gameDelta); }
                catch (Exception e) { Log.Error($"interface animation {a.GetType().Name} failed: {e}"); keep = false; }
                if (!keep && i < _animations.Count && ReferenceEquals(_animations[i], a)) _animations[i] = null;
            }
        }
        finally
        {
            _animating = false;
            _animations.RemoveAll(static a => a == null);
        }
    }
}

/// <summary>Something the interface advances every frame, in real and game seconds; return false from
/// <see cref="Advance"/> when finished.</summary>
public interface IRealTimeAnimation
{
    bool Advance(float realDelta, float gameDelta);
}
