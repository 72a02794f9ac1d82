using System.Numerics;
using Beatline.Platform.Input;

namespace Beatline.Platform.Ui;

/// <summary>
/// Keyboard selection for menus: the arrow keys move to the nearest navigable button in that direction
/// (wrapping round at the edge), Tab / Shift+Tab step through them in reading order, Enter clicks the
/// selected one. The gamepad's direction pad, left stick and bottom face button do the same (as those keys). Only the usable, uncovered buttons of the topmost interface that has any take part.
/// </summary>
internal sealed class KeyboardNavigator
{
    /// <summary>Centres closer than this in window pixels count as one row for the reading order.</summary>
    private const float RowTolerance = 6f;
    /// <summary>How much sideways offset counts against a button compared with distance ahead.</summary>
    private const float SidewaysWeight = 2f;

    private readonly UiSystem _ui;
    private readonly List<Candidate> _candidates = new();
    private SceneObject? _selectFirstIn;

    private readonly record struct Candidate(UiButton Button, Vector2 Center, int Canvas);

    public KeyboardNavigator(UiSystem ui) => _ui = ui;

    public UiButton? Selected { get; private set; }

    public void Select(UiButton? button)
    {
        if (Selected == button) return;
        if (Selected != null) Selected.IsSelected = false;
        Selected = button;
        if (button != null) button.IsSelected = true;
    }

    public void RequestSelectFirst(SceneObject group) => _selectFirstIn = group;

    /// <summary>The pointer moved over a button: keyboard navigation carries on from there.</summary>
    public void OnPointerHover(UiButton button)
    {
        if (Selected != null && Selected != button && IsNavigable(button)) Select(button);
    }

    public void Process(List<SceneObject> drawOrder, SceneObject? modal, bool raw, HashSet<Key> usedKeys)
    {
        if (Selected != null && !Selected.IsUsable) Select(null);

        var input = _ui.Engine.Input;
        bool KeyDown(Key k) => raw ? input.RawKeyDown(k) : input.GetKeyDown(k);
        // The gamepad's D-pad, left stick and A reach here as the arrow keys and Enter (in the menus' pad layout).
        bool up = KeyDown(Key.Up);
        bool downKey = KeyDown(Key.Down);
        bool left = KeyDown(Key.Left);
        bool right = KeyDown(Key.Right);
        bool tab = KeyDown(Key.Tab);
        bool enter = KeyDown(Key.Enter);
        bool selectFirst = _selectFirstIn != null;
        if (!(up || downKey || left || right || tab || enter || selectFirst)) return;

        Collect(drawOrder, modal);
        if (selectFirst)
        {
            var group = _selectFirstIn!;
            _selectFirstIn = null;
            for (int i = 0; i < _candidates.Count; i++)
                if (UiSystem.IsUnder(_candidates[i].Button.Owner, group)) { Select(_candidates[i].Button); break; }
        }
        if (_candidates.Count == 0) return;

        int current = IndexOf(Selected);
        if (enter)
        {
            if (current >= 0)
            {
                usedKeys.Add(Key.Enter);
                Selected!.Click();
                input.ConsumePadFor(Key.Enter);
            }
            return;
        }
        if (current < 0) { Select(_candidates[0].Button); return; }

        if (tab)
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            int n = _candidates.Count;
            Select(_candidates[((current + (back ? -1 : 1)) % n + n) % n].Button);
            return;
        }
        var dir = up ? new Vector2(0, -1) : downKey ? new Vector2(0, 1) : left ? new Vector2(-1, 0) : new Vector2(1, 0);
        Select(_candidates[Step(current, dir)].Button);
    }

    /// <summary>The best button ahead in the direction, or round the other side when there is none ahead.</summary>
    private int Step(int current, Vector2 dir)
    {
        var from = _candidates[current].Center;
        int best = -1, wrap = -1;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == current) continue;
            var d = _candidates[i].Center - from;
            float ahead = Vector2.Dot(d, dir);
            float sideways = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (ahead > 1f)
            {
                float score = ahead + sideways * SidewaysWeight;
                if (score < bestScore) { bestScore = score; best = i; }
            }
            else if (ahead < -1f)
            {
                // Wrapping: the farthest one behind, preferring the same column or row.
                float score = sideways * SidewaysWeight + ahead;
                if (score < wrapScore) { wrapScore = score; wrap = i; }
            }
        }
        return best >= 0 ? best : wrap >= 0 ? wrap : current;
    }

    private int IndexOf(UiButton? button)
    {
        if (button == null) return -1;
        for (int i = 0; i < _candidates.Count; i++) if (_candidates[i].Button == button) return i;
        return -1;
    }

    /// <summary>Usable navigable buttons that the pointer could reach at their centre, on the topmost canvas
    /// that has any, in reading order.</summary>
    private void Collect(List<SceneObject> drawOrder, SceneObject? modal)
    {
        _candidates.Clear();
        int topCanvas = -1;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var b = drawOrder[i].GetComponent<UiButton>();
            if (b == null || !b.IsUsable || !IsNavigable(b)) continue;
            if (modal != null && !UiSystem.IsUnder(b.Owner, modal)) continue;
            var rt = b.GetComponent<UiRect>();
            if (rt == null) continue;
            var center = rt.DrawCenter;
            var hit = UiSystem.HitTestIn(drawOrder, center, modal);
            if (UiSystem.FindInParents<UiButton>(hit) != b) continue;
            int canvas = CanvasIndex(b.Owner);
            if (canvas > topCanvas) { topCanvas = canvas; _candidates.Clear(); }
            if (canvas == topCanvas) _candidates.Add(new Candidate(b, center, canvas));
        }
        _candidates.Sort(static (a, b) =>
        {
            float ra = MathF.Floor(a.Center.Y / RowTolerance), rb = MathF.Floor(b.Center.Y / RowTolerance);
            return ra != rb ? ra.CompareTo(rb) : a.Center.X.CompareTo(b.Center.X);
        });
    }

    private int CanvasIndex(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.GetComponent<UiCanvas>();
            if (c != null) return IndexOfCanvas(c);
        }
        return -1;
    }

    private int IndexOfCanvas(UiCanvas c)
    {
        var list = _ui.Canvases;
        for (int i = 0; i < list.Count; i++) if (list[i] == c) return i;
        return -1;
    }

    private static bool IsNavigable(UiButton b)
    {
        if (b.Navigable) return true;
        for (var p = b.Owner; p != null; p = p.Parent)
        {
            var nav = p.GetComponent<UiNavigation>();
            if (nav != null && nav.IsActiveAndEnabled) return true;
            if (p.GetComponent<UiCanvas>() != null) break;
        }
        return false;
    }
}
