/*
 * Turns a shape name, a widget rectangle and a colour into immediate raylib draw calls, so it must
 * run while raylib is drawing to a screen or texture. Draw builds a Frame from the rectangle and
 * hands it to a method for the picture, which places its parts through the small helpers at the
 * end; Panel and RadialRect work on the rectangle itself and do not keep a square. Parts are
 * painted in call order, later ones covering earlier ones, so the order inside a picture matters.
 * Nothing is kept between calls except the constant stroke tables.
 */
using System.Numerics;
using Beatline.Platform.Ui;
using Raylib_cs;
using GameColor = Beatline.Platform.Color;
using GameRect = Beatline.Platform.Ui.Rect;
using RlColor = Raylib_cs.Color;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// Draws the built-in pictures with raylib's shape functions. Each picture is laid out on a square of
/// side 2 centred in the widget (x right, y down, -1 to 1) and keeps its proportions; details are drawn
/// in a darker shade of the picture's colour.
/// </summary>
internal static unsafe class SpritePainter
{
    /// <summary>Shade of the picture's colour used for holes and details (eye sockets, keyholes, rims).</summary>
    private const float DetailShade = 0.32f;
    /// <summary>
    /// Used for the coin's edge only; the badge takes its own rim shade from BadgeShape.
    /// </summary>
    private const float RimShade = 0.78f;

    // Strokes as x, y pairs on the picture's square.
    private static readonly float[] ChevronStroke = { -0.3f, -0.72f, 0.42f, 0f, -0.3f, 0.72f };
    /// <summary>
    /// The two bars are separate strokes because Polyline joins consecutive points: in one array,
    /// the end of the first bar would be linked to the start of the second.
    /// </summary>
    private static readonly float[] CrossStrokeA = { -0.68f, -0.68f, 0.68f, 0.68f };
    private static readonly float[] CrossStrokeB = { 0.68f, -0.68f, -0.68f, 0.68f };
    private static readonly float[] CheckStroke = { -0.72f, 0.02f, -0.22f, 0.52f, 0.74f, -0.56f };
    private static readonly float[] BikeFrame = { -0.6f, 0.36f, -0.18f, -0.02f, 0.3f, -0.02f, 0.6f, 0.36f };
    /// <summary>
    /// Starts at the third point of BikeFrame (0.3, -0.02), so the round joints of both strokes
    /// coincide there. Move the two together.
    /// </summary>
    private static readonly float[] BikeFork = { 0.3f, -0.02f, 0.42f, -0.46f };
    private static readonly float[] BikeBar = { 0.3f, -0.5f, 0.58f, -0.5f };

    /// <summary>Maps the picture's -1..1 square onto the widget.</summary>
    private readonly struct Frame
    {
        public readonly Vector2 Centre;
        public readonly float Half;
        /// <summary>
        /// Half comes from the shorter side, which keeps the picture square and centred: in a 100
        /// by 60 widget Half is 30, so P(1, -1) lies 30 pixels right of and 30 above the centre,
        /// with 20 pixels free at either side.
        /// </summary>
        public Frame(GameRect r) { Centre = r.Center; Half = MathF.Min(r.Width, r.Height) * 0.5f; }
        public Vector2 P(float x, float y) => Centre + new Vector2(x, y) * Half;
        /// <summary>
        /// Scales a length without moving it; radii and thicknesses go through here, positions
        /// through P.
        /// </summary>
        public float L(float v) => v * Half;
    }

    // ---- panels --------------------------------------------------------------------------------

    /// <summary>A panel: a rectangle with rounded corners (radius in pixels) and an optional outline.</summary>
    public static void Panel(GameRect r, float radius, GameColor fill, GameColor outline, float outlineWidth)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float shortSide = MathF.Min(r.Width, r.Height);
        // raylib wants the radius as a fraction of half the shorter side: radius 8 on a 200 by 40
        // panel gives 16 / 40 = 0.4. The clamp turns an oversized radius into fully round ends,
        // and an empty rectangle gets 0 instead of a division by zero.
        float roundness = shortSide <= 0 ? 0 : Math.Clamp(radius * 2f / shortSide, 0f, 1f);
        int segments = Segments(radius);
        // An alpha this low is about one step of 255, so the call is skipped; fill and outline are
        // tested apart, which allows a panel with only one of them.
        if (fill.A > 0.004f)
        {
            if (roundness <= 0.001f) Raylib.DrawRectangleRec(rect, ColorConvert.ToRaylib(fill));
            else Raylib.DrawRectangleRounded(rect, roundness, segments, ColorConvert.ToRaylib(fill));
        }
        if (outline.A > 0.004f && outlineWidth > 0)
        {
            if (roundness <= 0.001f) Raylib.DrawRectangleLinesEx(rect, outlineWidth, ColorConvert.ToRaylib(outline));
            else Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, outlineWidth, ColorConvert.ToRaylib(outline));
        }
    }

    /// <summary>The part of a rectangle swept clockwise from twelve o'clock by <paramref name="amount"/> of a turn.</summary>
    public static void RadialRect(GameRect r, float amount, GameColor color)
    {
        const int Steps = 72;
        var c = ColorConvert.ToRaylib(color);
        var centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // The step count follows the amount, so a step spans at most 5 degrees: a quarter turn
        // takes 18 triangles. At amount 0 a single triangle without area remains, which also keeps
        // the loop's division by steps valid.
        int steps = Math.Max(1, (int)MathF.Ceiling(Steps * amount));
        var prev = OnRect(-MathF.PI / 2, hw, hh);
        for (int i = 1; i <= steps; i++)
        {
            // The angle is computed afresh from i rather than summed up, so the last step ends at
            // the requested amount. With y pointing down, growing angles run clockwise.
            float a = -MathF.PI / 2 + MathF.Tau * amount * i / steps;
            var next = OnRect(a, hw, hh);
            Raylib.DrawTriangle(centre, centre + prev, centre + next, c);
            prev = next;
        }
    }

    /// <summary>
    /// Offset from the centre to where a ray at this angle leaves the rectangle. The ray meets a
    /// vertical side at tx and a horizontal one at ty, and the nearer wins: with hw 50, hh 20 and
    /// 45 degrees, tx is about 70.7 and ty 28.3, giving (20, 20). A ray almost parallel to a pair
    /// of sides gets float.MaxValue for it, which avoids dividing by nearly zero.
    /// </summary>
    private static Vector2 OnRect(float angle, float hw, float hh)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    /// <summary>A radial cut of a round picture (cool-downs and timers), clockwise from twelve o'clock.</summary>
    public static bool TryRadial(SpriteShape shape, GameRect r, float amount, GameColor color)
    {
        var f = new Frame(r);
        // Degrees here, unlike the radians of RadialRect: amount 0.25 sweeps from -90 to 0, the
        // upper right quarter.
        float end = -90f + 360f * amount;
        var c = ColorConvert.ToRaylib(color);
        switch (shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawCircleSector(f.Centre, f.Half, -90f, end, Segments(f.Half), c);
                return true;
            case SpriteShape.Ring:
                // The inner radius 0.72 equals the one Draw uses for the full ring, so a cut ring
                // lies exactly over a whole one.
                Raylib.DrawRing(f.Centre, f.L(0.72f), f.Half, -90f, end, Segments(f.Half), c);
                return true;
            default:
                // Nothing has been drawn in this case; the caller has to show the shape in another
                // way.
                return false;
        }
    }

    // ---- pictures ------------------------------------------------------------------------------

    /// <summary>Draws a built-in picture (not the plain rectangles; those are panels).</summary>
    public static void Draw(SpriteShape shape, GameRect r, GameColor color)
    {
        var f = new Frame(r);
        // Skips widgets whose shorter side is one pixel or less, including empty ones, before any
        // part is scaled.
        if (f.Half <= 0.5f) return;
        var c = ColorConvert.ToRaylib(color);
        var dark = ColorConvert.ToRaylib(color.Shade(DetailShade));
        switch (shape)
        {
            case SpriteShape.Circle: Circle(f, 0, 0, 1, c); break;
            case SpriteShape.Ring: Ring(f, 0, 0, 0.72f, 1f, c); break;
            case SpriteShape.Triangle: Tri(f, 0, -0.9f, 0.95f, 0.8f, -0.95f, 0.8f, c); break;
            case SpriteShape.Arrow: Arrow(f, c); break;
            case SpriteShape.Star: Star(f, 0, 0.06f, 5, 1f, 0.45f, c); break;
            case SpriteShape.Lock: Lock(f, c, dark); break;
            // Coin and Badge receive the unconverted colour because they derive further shades
            // from it.
            case SpriteShape.Coin: Coin(f, color); break;
            case SpriteShape.Heart: Heart(f, c); break;
            case SpriteShape.Crosshair: Crosshair(f, c); break;
            case SpriteShape.Chevron: Polyline(f, 0.26f, c, ChevronStroke); break;
            case SpriteShape.Pause: RoundBox(f, -0.62f, -0.78f, -0.18f, 0.78f, 0.12f, c); RoundBox(f, 0.18f, -0.78f, 0.62f, 0.78f, 0.12f, c); break;
            case SpriteShape.Play: Tri(f, -0.55f, -0.82f, 0.85f, 0f, -0.55f, 0.82f, c); break;
            case SpriteShape.Gear: Gear(f, c); break;
            case SpriteShape.Cross:
                Polyline(f, 0.28f, c, CrossStrokeA);
                Polyline(f, 0.28f, c, CrossStrokeB);
                break;
            case SpriteShape.Check: Polyline(f, 0.26f, c, CheckStroke); break;
            case SpriteShape.Bike: Bike(f, c, dark); break;
            case SpriteShape.Gun: Gun(f, c, dark); break;
            case SpriteShape.Speaker: Speaker(f, c); break;
            case SpriteShape.Map: MapPin(f, c, dark); break;
            case SpriteShape.Police: Badge(f, color); break;
            case SpriteShape.Skull: Skull(f, c, dark); break;
            // Shapes without a case become a rounded panel over the whole of r, not just the
            // centred square.
            default: Panel(r, MathF.Min(r.Width, r.Height) * 0.15f, color, GameColor.Clear, 0); break;
        }
    }

    private static void Arrow(Frame f, RlColor c)
    {
        Tri(f, 0, -0.98f, 0.82f, -0.08f, -0.82f, -0.08f, c);
        // The shaft starts at -0.12, above the head's base at -0.08, so the overlap leaves no
        // seam.
        Box(f, -0.3f, -0.12f, 0.3f, 0.95f, c);
    }

    private static void Lock(Frame f, RlColor c, RlColor dark)
    {
        // Angles 180 to 360 are the upper half, as y points down. The two boxes below continue the
        // band between 0.34 and 0.54 into the body.
        Raylib.DrawRing(f.P(0, -0.28f), f.L(0.34f), f.L(0.54f), 180f, 360f, Segments(f.Half), c);
        Box(f, -0.54f, -0.3f, -0.34f, -0.02f, c);
        Box(f, 0.34f, -0.3f, 0.54f, -0.02f, c);
        RoundBox(f, -0.78f, -0.08f, 0.78f, 0.95f, 0.14f, c);
        Circle(f, 0, 0.32f, 0.15f, dark);
        Box(f, -0.06f, 0.34f, 0.06f, 0.66f, dark);
    }

    private static void Coin(Frame f, GameColor color)
    {
        var rim = ColorConvert.ToRaylib(color.Shade(RimShade));
        var face = ColorConvert.ToRaylib(color);
        var mark = ColorConvert.ToRaylib(color.Shade(0.62f));
        // The highlight's alpha is multiplied by the coin's own, so it fades along with the coin.
        var shine = ColorConvert.ToRaylib(new GameColor(1, 1, 1, 0.35f * color.A));
        Circle(f, 0, 0, 1f, rim);
        Circle(f, 0, 0, 0.84f, face);
        Ring(f, 0, 0, 0.66f, 0.74f, rim);
        Star(f, 0, 0.04f, 5, 0.46f, 0.2f, mark);
        Raylib.DrawRing(f.Centre, f.L(0.56f), f.L(0.62f), 200f, 250f, 12, shine);
    }

    private static void Heart(Frame f, RlColor c)
    {
        Circle(f, -0.46f, -0.36f, 0.5f, c);
        Circle(f, 0.46f, -0.36f, 0.5f, c);
        // The upper corners lie on the lobes' outlines: 0.14 below their centres a circle of
        // radius 0.5 is 0.48 wide to one side, and 0.46 + 0.48 = 0.94. Changing a lobe means
        // recomputing them.
        Tri(f, -0.94f, -0.22f, 0.94f, -0.22f, 0f, 0.92f, c);
        Tri(f, -0.5f, -0.5f, 0.5f, -0.5f, 0f, 0.2f, c);
    }

    private static void Crosshair(Frame f, RlColor c)
    {
        Ring(f, 0, 0, 0.56f, 0.64f, c);
        const float T = 0.055f;
        Box(f, -T, -0.98f, T, -0.28f, c);
        Box(f, -T, 0.28f, T, 0.98f, c);
        Box(f, -0.98f, -T, -0.28f, T, c);
        Box(f, 0.28f, -T, 0.98f, T, c);
        Circle(f, 0, 0, 0.08f, c);
    }

    private static void Gear(Frame f, RlColor c)
    {
        const int Teeth = 8;
        // Teeth reach from 0.64 to 0.98 of the half side, so their roots are buried in the ring,
        // whose outer radius is 0.72.
        float w = f.L(0.3f), len = f.L(0.34f), inner = f.L(0.64f);
        for (int i = 0; i < Teeth; i++)
        {
            float deg = i * 360f / Teeth;
            // The pivot sits below the tooth, at the wheel's centre, so the tooth turns about it.
            Raylib.DrawRectanglePro(new Rectangle(f.Centre.X, f.Centre.Y, w, len), new Vector2(w / 2, len + inner), deg, c);
        }
        Ring(f, 0, 0, 0.3f, 0.72f, c);
    }

    private static void Bike(Frame f, RlColor c, RlColor dark)
    {
        Ring(f, -0.6f, 0.36f, 0.2f, 0.36f, c);
        Ring(f, 0.6f, 0.36f, 0.2f, 0.36f, c);
        Circle(f, -0.6f, 0.36f, 0.08f, c);
        Circle(f, 0.6f, 0.36f, 0.08f, c);
        Polyline(f, 0.11f, c, BikeFrame);
        Polyline(f, 0.11f, c, BikeFork);
        Polyline(f, 0.09f, c, BikeBar);
        RoundBox(f, -0.3f, -0.3f, 0.22f, -0.02f, 0.1f, c);
        RoundBox(f, -0.62f, -0.3f, -0.26f, -0.18f, 0.05f, c);
        // The dark hubs come last because the frame's round ends cover the same two points.
        Circle(f, -0.6f, 0.36f, 0.03f, dark);
        Circle(f, 0.6f, 0.36f, 0.03f, dark);
    }

    private static void Gun(Frame f, RlColor c, RlColor dark)
    {
        RoundBox(f, -0.82f, -0.5f, 0.86f, -0.14f, 0.05f, c);
        Box(f, 0.7f, -0.58f, 0.78f, -0.5f, c);
        // Grip, leaning back.
        var gripTop = f.P(-0.68f, -0.2f);
        // With origin (0, 0) the grip turns about its upper left corner; 14 degrees clockwise
        // swings the lower end left by about 0.86 * sin 14 = 0.21.
        Raylib.DrawRectanglePro(new Rectangle(gripTop.X, gripTop.Y, f.L(0.36f), f.L(0.86f)), new Vector2(0, 0), 14f, c);
        Raylib.DrawRing(f.P(-0.12f, -0.14f), f.L(0.14f), f.L(0.22f), 0f, 180f, 16, c);
        Box(f, -0.74f, -0.42f, 0.7f, -0.36f, dark);
    }

    private static void Speaker(Frame f, RlColor c)
    {
        Box(f, -0.88f, -0.3f, -0.46f, 0.3f, c);
        // This triangle and the next form the cone, a four-sided shape split along the diagonal
        // from (-0.5, -0.3) to (-0.06, 0.78).
        Tri(f, -0.5f, -0.3f, -0.06f, -0.78f, -0.06f, 0.78f, c);
        Tri(f, -0.5f, -0.3f, -0.06f, 0.78f, -0.5f, 0.3f, c);
        Raylib.DrawRing(f.P(-0.06f, 0), f.L(0.3f), f.L(0.42f), -50f, 50f, 16, c);
        Raylib.DrawRing(f.P(-0.06f, 0), f.L(0.6f), f.L(0.72f), -50f, 50f, 20, c);
    }

    private static void MapPin(Frame f, RlColor c, RlColor dark)
    {
        Circle(f, 0, -0.34f, 0.62f, c);
        // The upper corners touch the disc's outline: 0.3 below its centre, a radius of 0.62
        // leaves a half width of about 0.54.
        Tri(f, -0.54f, -0.04f, 0.54f, -0.04f, 0f, 1f, c);
        Circle(f, 0, -0.34f, 0.24f, dark);
    }

    private static void Badge(Frame f, GameColor color)
    {
        var c = ColorConvert.ToRaylib(color);
        var rim = ColorConvert.ToRaylib(color.Shade(BadgeShape.RimShade));
        Star(f, 0, 0, BadgeShape.StarPoints, BadgeShape.StarOuter, BadgeShape.StarInner, c);
        // The smaller face disc is painted over this one, leaving only its edge visible as the
        // rim.
        Circle(f, 0, 0, BadgeShape.RimRadius, rim);
        Circle(f, 0, 0, BadgeShape.FaceRadius, c);
        Star(f, 0, BadgeShape.EmblemY, BadgeShape.EmblemPoints, BadgeShape.EmblemOuter, BadgeShape.EmblemInner, rim);
        for (int i = 0; i < BadgeShape.StarPoints; i++)
        {
            // The tip is in picture units, so it still passes through the frame inside Circle.
            var tip = BadgeShape.Tip(i);
            Circle(f, tip.X, tip.Y, BadgeShape.TipRadius, c);
        }
    }

    private static void Skull(Frame f, RlColor c, RlColor dark)
    {
        Circle(f, 0, -0.2f, 0.76f, c);
        RoundBox(f, -0.44f, 0.2f, 0.44f, 0.86f, 0.12f, c);
        Circle(f, -0.3f, -0.12f, 0.21f, dark);
        Circle(f, 0.3f, -0.12f, 0.21f, dark);
        Tri(f, 0f, 0.14f, 0.11f, 0.34f, -0.11f, 0.34f, dark);
        Box(f, -0.17f, 0.6f, -0.11f, 0.86f, dark);
        Box(f, 0.11f, 0.6f, 0.17f, 0.86f, dark);
        Box(f, -0.03f, 0.6f, 0.03f, 0.86f, dark);
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.8f), 12, 96);

    /// <summary>
    /// Draws a full sector so that the segment count can follow the radius in pixels; Segments must
    /// therefore get the scaled radius, not picture units.
    /// </summary>
    private static void Circle(Frame f, float x, float y, float r, RlColor c) =>
        Raylib.DrawCircleSector(f.P(x, y), f.L(r), 0, 360, Segments(f.L(r)), c);

    private static void Ring(Frame f, float x, float y, float inner, float outer, RlColor c) =>
        Raylib.DrawRing(f.P(x, y), f.L(inner), f.L(outer), 0, 360, Segments(f.L(outer)), c);

    private static void Tri(Frame f, float ax, float ay, float bx, float by, float cx, float cy, RlColor c) =>
        Raylib.DrawTriangle(f.P(ax, ay), f.P(bx, by), f.P(cx, cy), c);

    /// <summary>
    /// Expects the upper left corner first, since width and height are plain differences.
    /// </summary>
    private static void Box(Frame f, float x0, float y0, float x1, float y1, RlColor c)
    {
        var a = f.P(x0, y0);
        var b = f.P(x1, y1);
        Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), c);
    }

    private static void RoundBox(Frame f, float x0, float y0, float x1, float y1, float radius, RlColor c)
    {
        var a = f.P(x0, y0);
        var b = f.P(x1, y1);
        float w = b.X - a.X, h = b.Y - a.Y;
        // Radius and sides are both in picture units, so the ratio does not depend on the widget's
        // size: a pause bar 0.44 wide with radius 0.12 gives about 0.55. Neither side may be zero.
        float roundness = Math.Clamp(radius * 2f / MathF.Min(x1 - x0, y1 - y0), 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(a.X, a.Y, w, h), roundness, 8, c);
    }

    /// <summary>A star with <paramref name="points"/> points as a fan around its centre.</summary>
    private static void Star(Frame f, float x, float y, int points, float outer, float inner, RlColor c)
    {
        int n = points * 2;
        // Room for the centre, the 2 * points corners and one more to close the fan, which raylib
        // does not close itself: 12 vertices for five points.
        Span<Vector2> fan = stackalloc Vector2[n + 2];
        fan[0] = f.P(x, y);
        for (int i = 0; i <= n; i++)
        {
            var corner = BadgeShape.StarCorner(x, y, points, outer, inner, i);
            fan[i + 1] = f.P(corner.X, corner.Y);
        }
        fixed (Vector2* p = fan) Raylib.DrawTriangleFan(p, n + 2, c);
    }

    /// <summary>Thick connected strokes with round joints and ends; coordinates as x, y pairs.</summary>
    private static void Polyline(Frame f, float thickness, RlColor c, float[] xy)
    {
        float t = f.L(thickness);
        for (int i = 0; i + 3 < xy.Length; i += 2)
            Raylib.DrawLineEx(f.P(xy[i], xy[i + 1]), f.P(xy[i + 2], xy[i + 3]), t, c);
        // Line segments have flat ends, so a disc as wide as the stroke fills the joints and
        // rounds the ends. Three points give two segments but three discs, hence the different
        // loop bounds.
        for (int i = 0; i + 1 < xy.Length; i += 2)
            Raylib.DrawCircleSector(f.P(xy[i], xy[i + 1]), t * 0.5f, 0, 360, Segments(t), c);
    }
}
