namespace Beatline.Desktop.Rendering;

/// <summary>
/// The graphics quality the player chose (the "Graphics" preference, 0 to 2) and what it means for the
/// window: low never smooths edges, high always does (4x multisampling), and the default, automatic,
/// smooths them on a graphics card and leaves them off on a software renderer, where multisampling costs
/// a third or more of every frame.
/// </summary>
public static class GraphicsQuality
{
    public const int Low = 0, Auto = 1, High = 2;

    /// <summary>Words in the OpenGL renderer names of drivers that draw on the processor.</summary>
    private static readonly string[] SoftwareMarks =
    {
        "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "gdi generic", "basic render driver",
    };

    /// <summary>True when the OpenGL renderer named <paramref name="renderer"/> draws on the processor.
    /// An unknown renderer (null or empty) counts as software: smoothing stays off until a card is seen.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return true;
        foreach (var mark in SoftwareMarks)
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>A stored level outside 0 to 2 is read as automatic.</summary>
    public static int Normalize(int level) => level is Low or Auto or High ? level : Auto;

    /// <summary>Whether the window should smooth edges with multisampling at <paramref name="level"/>
    /// on the renderer named <paramref name="renderer"/>.</summary>
    public static bool WantsMultisampling(int level, string? renderer) => Normalize(level) switch
    {
        Low => false,
        High => true,
        _ => !IsSoftware(renderer),
    };

    /// <summary>Draw distance at low quality, in metres: the nearer blocks of the city and the streets ahead.</summary>
    public const float LowDrawDistance = 220f;
    /// <summary>Smallest shapes drawn, as a radius in pixels, at low, automatic and high quality.</summary>
    public const float LowMinPixels = 2.5f, AutoMinPixels = 0.75f, HighMinPixels = 0.5f;

    /// <summary>Sets the renderer's draw distance and small-prop detail for quality <paramref name="level"/>:
    /// low draws less far and leaves small props out sooner; automatic draws as shipped; high keeps the
    /// smallest details a little longer.</summary>
    public static void ApplyTo(RenderFeatures features, int level)
    {
        switch (Normalize(level))
        {
            case Low: features.DrawDistance = LowDrawDistance; features.MinPixelRadius = LowMinPixels; break;
            case High: features.DrawDistance = float.PositiveInfinity; features.MinPixelRadius = HighMinPixels; break;
            default: features.DrawDistance = float.PositiveInfinity; features.MinPixelRadius = AutoMinPixels; break;
        }
    }
}
