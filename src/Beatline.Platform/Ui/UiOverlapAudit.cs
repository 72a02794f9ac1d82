namespace Beatline.Platform.Ui;

/// <summary>How a widget may share the screen with the panels around it.</summary>
public enum OverlapKind
{
    /// <summary>Meant to sit over what was drawn before it while it is up (a dialogue card over the lower HUD).</summary>
    SitsOver,
    /// <summary>Follows the world or the action (a marker on a target, a hit arrow): it may pass over or under anything.</summary>
    Floats,
}

/// <summary>Marks a widget (and everything under it) as meant to overlap other panels, and how.</summary>
public sealed class OverlapRule : Component
{
    public OverlapKind Kind = OverlapKind.SitsOver;
}

/// <summary>
/// Finds interface panels that cover each other by accident. A panel is the outermost widget that draws something
/// (a visible picture or a text) with everything drawn under it; a picture covering nearly the whole screen (a dim
/// backdrop, a fade) is no panel, and what sits on it counts as drawn over everything drawn before the backdrop.
/// Two panels may overlap when the later one sits on a backdrop drawn after the earlier one, or one of them carries
/// an <see cref="OverlapRule"/> (one that sits over others may not cover a button the player can use meanwhile). Rotation is left out (the rectangles are the laid-out ones).
/// </summary>
public static class UiOverlapAudit
{
    /// <summary>Share of the screen a picture must cover to count as a backdrop.</summary>
    public const float BackdropShare = 0.9f;

    /// <summary>One panel: its object, the rectangle of all it draws, its place in the drawing order, the drawing
    /// order of the backdrop it sits on (-1 for none) and its overlap rule.</summary>
    public sealed record Piece(SceneObject Owner, Rect Bounds, int Order, int Cover, OverlapKind? Rule)
    {
        /// <summary>The panel holds a button the player can use now.</summary>
        public bool Usable { get; init; }
        public string Path => PathOf(Owner);
    }

    /// <summary>The panels drawn now (run <see cref="UiSystem.Layout"/> first), in drawing order.</summary>
    public static List<Piece> Pieces(Engine engine)
    {
        var pieces = new List<Piece>();
        var screen = new Rect(0, 0, engine.App.ScreenWidth, engine.App.ScreenHeight);
        int order = 0;
        foreach (var canvas in engine.Ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            int cover = -1;
            foreach (var child in canvas.Owner.Children) Walk(child, screen, ref cover, null, pieces, ref order);
        }
        return pieces;
    }

    /// <summary>Every pair of panels that overlap by more than <paramref name="slack"/> window pixels each way
    /// without being meant to, said in words ("'A' overlaps 'B' by 40 x 12").</summary>
    public static List<string> Faults(Engine engine, float slack = 2f)
    {
        var pieces = Pieces(engine);
        var faults = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i], pieces[j]);
                float w = MathF.Min(a.Bounds.X + a.Bounds.Width, b.Bounds.X + b.Bounds.Width) - MathF.Max(a.Bounds.X, b.Bounds.X);
                float h = MathF.Min(a.Bounds.Y + a.Bounds.Height, b.Bounds.Y + b.Bounds.Height) - MathF.Max(a.Bounds.Y, b.Bounds.Y);
                if (w <= slack || h <= slack) continue;
                if (Meant(a, b)) continue;
                faults.Add($"'{b.Path}' overlaps '{a.Path}' by {w:0} x {h:0}");
            }
        return faults;
    }

    /// <summary>True when the later panel <paramref name="b"/> may cover the earlier <paramref name="a"/>.</summary>
    private static bool Meant(Piece a, Piece b) =>
        b.Cover > a.Order || a.Rule == OverlapKind.Floats || b.Rule == OverlapKind.Floats || (b.Rule == OverlapKind.SitsOver && !a.Usable);

    /// <summary>Walks one object; a backdrop sets <paramref name="cover"/> for what follows it under the same parent.</summary>
    private static void Walk(SceneObject obj, Rect screen, ref int cover, OverlapKind? rule, List<Piece> pieces, ref int order)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy || obj.GetComponent<UiCanvas>() != null) return;
        if (obj.GetComponent<OverlapRule>() is { Enabled: true } own) rule = own.Kind;
        var rt = obj.GetComponent<UiRect>();
        int mine = order++;
        if (rt != null && Draws(obj))
        {
            var r = rt.DrawRect;
            if (r.Width * r.Height >= BackdropShare * screen.Width * screen.Height)
                cover = mine;
            else
            {
                var bounds = r;
                foreach (var child in obj.Children) Grow(child, ref bounds, ref order);
                pieces.Add(new Piece(obj, bounds, mine, cover, rule) { Usable = HasUsableButton(obj) });
                return;
            }
        }
        int inner = cover;
        foreach (var child in obj.Children) Walk(child, screen, ref inner, rule, pieces, ref order);
    }

    private static void Grow(SceneObject obj, ref Rect bounds, ref int order)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy || obj.GetComponent<UiCanvas>() != null) return;
        order++;
        if (obj.GetComponent<UiRect>() is { } rt && Draws(obj)) bounds = Union(bounds, rt.DrawRect);
        foreach (var child in obj.Children) Grow(child, ref bounds, ref order);
    }

    private static bool HasUsableButton(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        if (obj.GetComponent<UiButton>() is { IsActiveAndEnabled: true, Interactable: true }) return true;
        foreach (var child in obj.Children) if (HasUsableButton(child)) return true;
        return false;
    }

    /// <summary>True when the object draws something visible now.</summary>
    public static bool Draws(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case UiText t when !string.IsNullOrWhiteSpace(t.Text) && t.DrawColor.A > 0.02f: return true;
                case UiImage i when i.DrawColor.A > 0.02f || i.Outline.A * i.Opacity > 0.02f:
                    if (i.FillMethod != FillMethod.None && i.FillAmount <= 0f) continue;
                    return true;
                case UiRawImage raw when raw.DrawColor.A > 0.02f: return true;
            }
        }
        return false;
    }

    private static Rect Union(Rect a, Rect b)
    {
        if (b.Width <= 0 || b.Height <= 0) return a;
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        float x1 = MathF.Max(a.X + a.Width, b.X + b.Width), y1 = MathF.Max(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The object's names from its canvas down ("UI/FPSHud/HealthPanel").</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o != null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
