/*
 * Draws one frame of the interface in two steps: it first walks the active canvases into a flat
 * list of objects, then paints that list from front to back of the list, so later entries cover
 * earlier ones. The walk also gathers the tints that buttons give their graphics, which the
 * painting step multiplies into image, raw image and text colours. Images go to a picture file or
 * a painted shape, raw images to a render target's texture, and texts to the text painter. Layout
 * has to run before the walk and painting, since widget rectangles and scales are read from its
 * results. The mask shader at the end serves raw images that ask for a round cut.
 */
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Ui;
using Raylib_cs;
using GameColor = Beatline.Platform.Color;
using GameRect = Beatline.Platform.Ui.Rect;

namespace Beatline.Desktop.Rendering;

/// <summary>Draws the interface: every enabled canvas in sort order, its widgets in hierarchy order.</summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Outline width of panels in reference pixels.</summary>
    private const float OutlineWidth = 2f;

    private readonly TextPainter _text;
    /// <summary>
    /// Borrowed from the caller: Dispose leaves it alone, while the text painter, pictures and mask
    /// are released there.
    /// </summary>
    private readonly RenderTargets _targets;
    // Compiled when the first round picture (the minimap) is drawn.
    private CircleMaskShader? _mask;
    private readonly PictureFiles _pictures = new();
    private readonly List<SceneObject> _order = new();
    /// <summary>
    /// Keyed by the graphic being tinted, which may sit on another object than its button; rebuilt
    /// on every Draw, so a graphic with no entry keeps its own colour.
    /// </summary>
    private readonly Dictionary<Graphic, GameColor> _tints = new();

    public UiRenderer(PreparedFonts fonts, RenderTargets targets)
    {
        _text = new TextPainter(fonts);
        _targets = targets;
    }

    public void Draw(Engine engine)
    {
        var ui = engine.Ui;
        ui.Layout();
        Collect(ui);
        if (_order.Count == 0) return;

        // Flat pictures are drawn with either winding; nothing is hidden behind in 2D.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _order.Count; i++) DrawObject(_order[i]);
        // Batched vertices are drawn with the state in force when the batch is sent, so the
        // interface must go out before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Widgets in drawing order, and the state tint buttons give their graphics.</summary>
    private void Collect(UiSystem ui)
    {
        _order.Clear();
        _tints.Clear();
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var children = canvas.Owner.Children;
            // The walk starts at the canvas's children, so components on the canvas object itself
            // are not painted.
            for (int i = 0; i < children.Count; i++) CollectNode(children[i]);
        }
    }

    private void CollectNode(SceneObject o)
    {
        // Returning here drops the whole subtree. Otherwise a parent is listed before its
        // children, and they are painted over it.
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        _order.Add(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiButton { IsActiveAndEnabled: true } button) continue;
            // A button with no target tints the image on its own object. If two buttons share a
            // target, the one visited last sets the tint.
            Graphic? target = button.TargetGraphic ?? o.GetComponent<UiImage>();
            if (target != null) _tints[target] = button.StateTint;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectNode(children[i]);
    }

    private void DrawObject(SceneObject o)
    {
        var rt = o.GetComponent<UiRect>();
        if (rt == null) return;
        var rect = rt.DrawRect;
        // An empty rectangle skips this object alone; its children have their own entries in the
        // list and are still drawn.
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // Window pixels per reference pixel, the widget's own scale included (radii, outlines, fonts).
        float scale = rt.PixelScale;

        // Layout gives the rectangle with every scale applied; turns (the widget's and its parents') are drawn here.
        bool turned = MathF.Abs(rt.WorldRotation) > 0.01f;
        if (turned)
        {
            var pivot = rt.DrawPivot;
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            // The last call acts on a vertex first: the pivot moves to the origin, the turn (in
            // degrees) happens there, and the pivot moves back.
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            Rlgl.Rotatef(rt.WorldRotation, 0, 0, 1);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
        }

        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            // Components paint in their order on the object, so a text listed after an image lies
            // on top of it.
            switch (c)
            {
                case UiImage image: DrawImage(image, rect, scale); break;
                case UiRawImage raw: DrawRawImage(raw, rect); break;
                case UiText text: _text.Draw(text, rect, text.FontSize * scale, Tinted(text)); break;
                case UiSlider slider: DrawSlider(slider, rect, rt.WorldAlpha); break;
            }
        }

        if (turned)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    private GameColor Tinted(Graphic g)
    {
        var color = g.DrawColor;
        return _tints.TryGetValue(g, out var tint) ? ColorConvert.Multiply(color, tint) : color;
    }

    private void DrawImage(UiImage image, GameRect rect, float scale)
    {
        var color = Tinted(image);
        // The outline follows the image's opacity but takes no button tint, so it can still show
        // when the fill colour is transparent.
        var outline = image.Outline with { A = image.Outline.A * image.Opacity };
        if (color.A <= 0.004f && outline.A <= 0.004f) return;
        float fill = image.FillAmount;
        var shape = image.Sprite?.Shape ?? SpriteShape.RoundedRect;

        // FillMethod.None ignores the fill amount; with the other methods an amount of zero or
        // less draws nothing, outline included.
        if (image.FillMethod != FillMethod.None && fill <= 0f) return;
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            // Shapes without a radial form of their own fall back to a radially filled rectangle.
            if (!SpritePainter.TryRadial(shape, rect, fill, color)) SpritePainter.RadialRect(rect, fill, color);
            return;
        }

        if (image.Sprite?.ImageFile is string file && _pictures.TryGet(file, out var picture))
        {
            Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height),
                new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0, ColorConvert.ToRaylib(color));
            return;
        }

        bool clipped = (image.FillMethod == FillMethod.Horizontal || image.FillMethod == FillMethod.Vertical) && fill < 1f;
        // The shape is painted at full size and cut, so corners keep their radius instead of being
        // squeezed. A vertical fill of 0.25 on a rectangle at Y 100, 40 high, leaves the strip
        // from 130 to 140.
        if (clipped)
        {
            // Horizontal fills grow from the left, vertical ones from the bottom.
            var clip = image.FillMethod == FillMethod.Horizontal
                ? new GameRect(rect.X, rect.Y, rect.Width * fill, rect.Height)
                : new GameRect(rect.X, rect.Y + rect.Height * (1 - fill), rect.Width, rect.Height * fill);
            // The scissor takes whole pixels, so the edges round outwards to keep partly covered
            // ones: 10.4 to 60.4 becomes 10 to 61, a width of 51.
            int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
            int x1 = (int)MathF.Ceiling(clip.X + clip.Width), y1 = (int)MathF.Ceiling(clip.Y + clip.Height);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }

        switch (shape)
        {
            case SpriteShape.Rect:
                SpritePainter.Panel(rect, 0, color, outline, OutlineWidth * scale);
                break;
            case SpriteShape.RoundedRect:
                SpritePainter.Panel(rect, image.CornerRadius * scale, color, outline, OutlineWidth * scale);
                break;
            default:
                SpritePainter.Draw(shape, rect, color);
                break;
        }

        if (clipped) Raylib.EndScissorMode();
    }

    private void DrawRawImage(UiRawImage raw, GameRect rect)
    {
        if (!_targets.TryGet(raw.Texture, out var texture)) return;
        var color = Tinted(raw);
        if (color.A <= 0.004f) return;
        // Render textures are stored bottom row first; a negative source height turns them upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        // The source spans the whole texture, so coordinates run from 0 to 1 as the mask expects;
        // the upside-down source does not matter to a circle centred on 0.5.
        if (raw.CircleMask) Raylib.BeginShaderMode((_mask ??= new()).Shader);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, ColorConvert.ToRaylib(color));
        if (raw.CircleMask) Raylib.EndShaderMode();
    }

    private static void DrawSlider(UiSlider slider, GameRect rect, float alpha)
    {
        // A slider 30 pixels high gets a 10.8 pixel track; one 10 high would get 3.6 and is raised
        // to 4.
        float trackHeight = MathF.Max(4f, rect.Height * 0.36f);
        var track = new GameRect(rect.X, rect.Center.Y - trackHeight / 2, rect.Width, trackHeight);
        if (alpha <= 0.004f) return;
        var dim = slider.Interactable ? 1f : 0.6f;
        SpritePainter.Panel(track, trackHeight / 2, Faded(slider.TrackColor, alpha), GameColor.Clear, 0);
        // At 0 no fill is drawn. Above it the fill is at least as wide as the track is high,
        // leaving room for both rounded ends: 2% of a 200 by 10.8 track is 4, widened to 10.8.
        float t = slider.Normalized;
        if (t > 0)
            SpritePainter.Panel(track with { Width = MathF.Max(trackHeight, track.Width * t) }, trackHeight / 2,
                Faded(slider.FillColor.Shade(dim), alpha), GameColor.Clear, 0);
        if (!slider.ShowHandle) return;
        // Half the widget's height wins except below 7.2 pixels, where the 4 pixel minimum track
        // makes the first term, 3.6, the larger.
        float radius = MathF.Max(trackHeight * 0.9f, rect.Height * 0.5f);
        var centre = new Vector2(track.X + track.Width * t, track.Center.Y);
        var shadow = new GameColor(0, 0, 0, 0.3f * slider.HandleColor.A * alpha);
        Raylib.DrawCircleV(centre + new Vector2(0, radius * 0.12f), radius, ColorConvert.ToRaylib(shadow));
        Raylib.DrawCircleV(centre, radius, ColorConvert.ToRaylib(Faded(slider.HandleColor.Shade(dim), alpha)));
    }

    private static GameColor Faded(GameColor c, float alpha) => c with { A = c.A * alpha };

    public void Dispose()
    {
        _pictures.Dispose();
        _text.Dispose();
        _mask?.Dispose();
    }
}

/// <summary>Cuts a picture to the circle (or ellipse) inscribed in the widget, with a soft edge.</summary>
internal sealed class CircleMaskShader : IDisposable
{
    /// <summary>
    /// The attribute and uniform names here and in the fragment source are the ones raylib looks up
    /// by default; renaming one would leave it unbound.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// r is 0 at the centre, 1 at the middle of each side and about 1.41 in the corners, so a
    /// widget with unequal sides gets an ellipse. The fade is about one screen pixel wide: across a
    /// picture 200 pixels wide r grows by 0.01 a pixel, so alpha falls between 0.99 and 1.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord - vec2(0.5)) * 2.0;
            float edge = max(fwidth(r), 0.002);
            float inside = 1.0 - smoothstep(1.0 - edge, 1.0, r);
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb, texel.a * inside) * fragColor * colDiffuse;
        }
        """;

    /// <summary>
    /// Compiles at once, so it needs an open window and must run on the thread that owns the
    /// graphics context.
    /// </summary>
    public CircleMaskShader() => Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
