/*
 * Checks the rules that turn a renderer's name, a stored quality level and a frame limit into
 * drawing settings. The renderer's name is first sorted into software or graphics card, and the
 * automatic level relies on that answer for edge smoothing. The cases call static methods with
 * plain values, so they need no window.
 */
using Beatline.Desktop.Rendering;

namespace Beatline.Desktop.Tests;

public class GraphicsQualityTests
{
    /// <summary>
    /// Constants, because attribute arguments must be known at compile time.
    /// </summary>
    private const string Software = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string Card = "NVIDIA GeForce RTX 3060/PCIe/SSE2";

    /// <summary>
    /// A missing or empty name counts as software. Some card names share words with software ones:
    /// the AMD name also holds "LLVM 15.0.6" and the Intel one "Mesa", so neither word alone can
    /// decide.
    /// </summary>
    [Theory]
    [InlineData(Software, true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData(Card, false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void Software_renderers_are_told_from_graphics_cards(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsQuality.IsSoftware(renderer));

    /// <summary>
    /// Low is false and High is true whatever the renderer; only automatic looks at the name, and a
    /// null name then gives no smoothing.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Low, Card, false)]
    [InlineData(GraphicsQuality.Low, Software, false)]
    [InlineData(GraphicsQuality.Auto, Card, true)]
    [InlineData(GraphicsQuality.Auto, Software, false)]
    [InlineData(GraphicsQuality.Auto, null, false)]
    [InlineData(GraphicsQuality.High, Software, true)]
    [InlineData(GraphicsQuality.High, null, true)]
    [InlineData(7, Card, true)]       // a stored level out of range reads as automatic
    [InlineData(-1, Software, false)]
    public void Edge_smoothing_follows_the_quality_level_and_the_renderer(int level, string? renderer, bool smooth) =>
        Assert.Equal(smooth, GraphicsQuality.WantsMultisampling(level, renderer));

    /// <summary>
    /// Only Low limits the draw distance; the other levels expect infinity, which means no limit.
    /// The smallest size drawn differs by level, and level 9 must give the same pair as automatic.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Low, GraphicsQuality.LowDrawDistance, GraphicsQuality.LowMinPixels)]
    [InlineData(GraphicsQuality.Auto, float.PositiveInfinity, GraphicsQuality.AutoMinPixels)]
    [InlineData(GraphicsQuality.High, float.PositiveInfinity, GraphicsQuality.HighMinPixels)]
    [InlineData(9, float.PositiveInfinity, GraphicsQuality.AutoMinPixels)]   // out of range: automatic
    public void The_quality_sets_how_far_and_how_small_the_renderer_draws(int level, float distance, float minPixels)
    {
        // Start from another level's values so a level that sets nothing would show.
        var features = new RenderFeatures { DrawDistance = 1f, MinPixelRadius = 99f };
        GraphicsQuality.ApplyTo(features, level);
        Assert.Equal((distance, minPixels), (features.DrawDistance, features.MinPixelRadius));
        // The initializer above sets neither switch, so this also needs both to be on by default.
        Assert.True(features.Occlusion && features.SmallShapeCulling);   // the ways of drawing less stay as they were
    }
}

/// <summary>
/// Checks how long a frame lasts: a player's limit above zero wins, zero leaves it to the monitor's
/// rate, and when both are zero the fallback rate is used.
/// </summary>
public class FramePacingTests
{
    /// <summary>
    /// For example, limit 30 on a 144 Hz monitor gives 1/30 s, while limit 0 gives 1/144 s, about
    /// 0.006944, compared to nine decimal places.
    /// </summary>
    [Theory]
    // player's limit, monitor's refresh rate, frames a second drawn
    [InlineData(0, 144, 144)]
    [InlineData(0, 60, 60)]
    [InlineData(0, 0, Hosting.FramePacing.FallbackRate)]
    [InlineData(30, 144, 30)]
    [InlineData(120, 0, 120)]
    public void A_frame_lasts_as_the_limit_or_else_the_monitor_says(int limit, int refresh, int fps) =>
        Assert.Equal(1.0 / fps, Hosting.FramePacing.FrameSeconds(limit, refresh), 9);
}
