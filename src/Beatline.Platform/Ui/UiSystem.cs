using System.Numerics;
using Beatline.Platform.Input;

namespace Beatline.Platform.Ui;

/// <summary>
/// Lays out the canvases against the window, routes the pointer to buttons and sliders, and runs
/// fades and interface animations in real time (so they play while the game clock is stopped).
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<Graphic> _fading = new();
    private readonly List<IRealTimeAnimation> _animations = new();
    private UiButton? _pressed;
    private UiSlider? _dragging;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Enabled canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>When set, the pointer and keys reach only widgets under this object (a modal overlay).</summary>
    public SceneObject? ModalRoot { get; set; }

    internal void Register(UiCanvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    internal void Unregister(UiCanvas c) => _canvases.Remove(c);

    internal void TrackFade(Graphic g) { if (!_fading.Contains(g)) _fading.Add(g); }

    /// <summary>Adds an animation that advances with real time every frame until it says it is done.</summary>
    public void Track(IRealTimeAnimation animation) { if (!_animations.Contains(animation)) _animations.Add(animation); }
    public void Untrack(IRealTimeAnimation animation) => _animations.Remove(animation);

    /// <summary>Computes the window rectangle of every widget of the enabled canvases.</summary>
    public void Layout()
    {
        float w = _engine.App.ScreenWidth, h = _engine.App.ScreenHeight;
        foreach (var canvas in _canvases)
        {
            float scale = MathF.Min(w / canvas.ReferenceSize.X, h / canvas.ReferenceSize.Y);
            canvas.ScaleFactor = scale;
            var screen = new Rect(0, 0, w, h);
            foreach (var child in canvas.Owner.Children) LayoutNode(child, screen, Vector2.One, scale);
            var own = canvas.GetComponent<UiRect>();
            if (own != null) { own.ScreenRect = screen; own.WorldScale = Vector2.One; }
        }
    }

    private static void LayoutNode(SceneObject obj, Rect parent, Vector2 parentScale, float scale)
    {
        if (!obj.ActiveInHierarchy) return;
        var rt = obj.GetComponent<UiRect>();
        Rect rect = parent;
        Vector2 worldScale = parentScale;
        if (rt != null)
        {
            var aMin = new Vector2(parent.X + parent.Width * rt.AnchorMin.X, parent.Y + parent.Height * rt.AnchorMin.Y);
            var aMax = new Vector2(parent.X + parent.Width * rt.AnchorMax.X, parent.Y + parent.Height * rt.AnchorMax.Y);
            var size = aMax - aMin + rt.Size * scale;
            var pivot = aMin + (aMax - aMin) * rt.Pivot + rt.Position * scale;
            var min = pivot - size * rt.Pivot;
            rect = new Rect(min.X, min.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
            worldScale = parentScale * rt.Scale;
            rt.ScreenRect = rect;
            rt.WorldScale = worldScale;
        }
        foreach (var child in obj.Children) LayoutNode(child, rect, worldScale, scale);
    }

    /// <summary>Every drawn widget in drawing order (canvas order, then hierarchy order).</summary>
    public void CollectDrawOrder(List<SceneObject> into)
    {
        into.Clear();
        foreach (var canvas in _canvases)
            foreach (var child in canvas.Owner.Children) Collect(child, into);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        into.Add(o);
        foreach (var c in o.Children) Collect(c, into);
    }

    private readonly List<SceneObject> _scratch = new();

    /// <summary>The topmost widget object under the point that takes the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        CollectDrawOrder(_scratch);
        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            var o = _scratch[i];
            if (ModalRoot != null && !IsUnder(o, ModalRoot)) continue;
            var rt = o.GetComponent<UiRect>();
            if (rt == null) continue;
            bool target = false;
            foreach (var c in o.Components)
            {
                if (c is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && g.DrawColor.A > 0.01f) target = true;
                if (c is UiButton or UiSlider && c.IsActiveAndEnabled) target = true;
            }
            if (target && rt.DrawRect.Contains(point)) return o;
        }
        return null;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>True when the pointer is over an interface widget this frame (game code ignores such clicks).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Routes the pointer (the mouse or touch 0) to buttons and sliders. Runs at the start of each frame.</summary>
    internal void ProcessPointer()
    {
        if (_canvases.Count == 0) { PointerOverUi = false; return; }
        Layout();
        var input = _engine.Input;
        bool overlay = ModalRoot != null;
        bool down = overlay ? input.RawMouseDown(MouseButton.Left) : input.GetMouseButtonDown(MouseButton.Left);
        bool up = overlay ? input.RawMouseUp(MouseButton.Left) : input.GetMouseButtonUp(MouseButton.Left);
        bool held = overlay ? input.RawMouseHeld(MouseButton.Left) : input.GetMouseButton(MouseButton.Left);
        if (input.Blocked && !overlay) { down = up = held = false; }
        var pos = input.MousePosition;
        var hit = HitTest(pos);
        PointerOverUi = hit != null;
        var hoverButton = FindInParents<UiButton>(hit);

        foreach (var b in _engine.FindAll<UiButton>()) b.IsHovered = b == hoverButton && b.Interactable;

        if (down)
        {
            _pressed = hoverButton is { Interactable: true } ? hoverButton : null;
            if (_pressed != null) _pressed.IsPressed = true;
            var slider = FindInParents<UiSlider>(hit);
            _dragging = slider is { Interactable: true } ? slider : null;
        }
        if (_dragging != null && held) DragSlider(_dragging, pos);
        if (up)
        {
            var pressed = _pressed;
            _pressed = null;
            _dragging = null;
            if (pressed != null)
            {
                pressed.IsPressed = false;
                if (pressed == hoverButton && pressed.IsAlive) pressed.Click();
            }
        }
        if (!held && _pressed != null) { _pressed.IsPressed = false; _pressed = null; }

        // Hotkeys of shown buttons (topmost canvas first, one click per key per frame).
        CollectDrawOrder(_scratch);
        var used = new HashSet<Key>();
        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            var b = _scratch[i].GetComponent<UiButton>();
            if (b == null || b.Hotkey == Key.None || !b.IsActiveAndEnabled || !b.Interactable) continue;
            if (overlay && !IsUnder(b.Owner, ModalRoot!)) continue;
            bool pressedKey = overlay ? input.RawKeyDown(b.Hotkey) : input.GetKeyDown(b.Hotkey);
            if (pressedKey && used.Add(b.Hotkey)) b.Click();
        }
    }

    private static void DragSlider(UiSlider s, Vector2 pos)
    {
        var rt = s.GetComponent<UiRect>();
        if (rt == null) return;
        var r = rt.DrawRect;
        float t = r.Width <= 0 ? 0 : MathUtil.Clamp01((pos.X - r.X) / r.Width);
        s.Value = s.MinValue + t * (s.MaxValue - s.MinValue);
    }

    private static T? FindInParents<T>(SceneObject? o) where T : Component
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.GetComponent<T>();
            if (c != null && c.IsActiveAndEnabled) return c;
            if (p.GetComponent<UiCanvas>() != null) break;
        }
        return null;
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

    /// <summary>Advances fades and tracked animations by real time (fades that count game time use the game delta).</summary>
    internal void Animate(float realDelta)
    {
        float gameDelta = _engine.Time.FrameDeltaTime;
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var g = _fading[i];
            if (!g.IsAlive || !g.Fading) { _fading.RemoveAt(i); continue; }
            g.FadeElapsed += g.FadeRealTime ? realDelta : gameDelta;
            float t = MathUtil.Clamp01(g.FadeElapsed / g.FadeDuration);
            g.FadeAlpha = g.FadeFrom + (g.FadeTo - g.FadeFrom) * t;
            if (t >= 1) { g.Fading = false; _fading.RemoveAt(i); }
        }
        for (int i = _animations.Count - 1; i >= 0; i--)
        {
            if (i >= _animations.Count) continue;
            var a = _animations[i];
            bool done;
            try { done = !a.Advance(realDelta, gameDelta); }
            catch (Exception e) { Log.Error($"interface animation failed: {e}"); done = true; }
            if (done) _animations.Remove(a);
        }
    }
}

/// <summary>Something the interface advances every frame; return false from <see cref="Advance"/> when finished.</summary>
public interface IRealTimeAnimation
{
    bool Advance(float realDelta, float gameDelta);
}
