using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>
/// Draws the on-foot minimap picture as an overlay in a fixed corner of the screen: left edge at 1.6 % of
/// the screen width, top at 20 % of its height (under the objective), 14 % wide and 24.5 % high
/// (a square at the window's first size, small enough to leave the left of the view to the fight), recomputed on
/// every draw so it follows the window size. The picture is shown while the component runs and hidden otherwise (the
/// cutscenes enable it after the last one).
/// </summary>
public class GUIManager : Component
{
    /// <summary>Left edge of the picture as a fraction of the screen width.</summary>
    public const float Left = 0.016f;
    /// <summary>Top edge as a fraction of the screen height.</summary>
    public const float Top = 0.2f;
    /// <summary>Width as a fraction of the screen width.</summary>
    public const float Width = 0.14f;
    /// <summary>Height as a fraction of the screen height.</summary>
    public const float Height = 0.245f;

    /// <summary>The picture the minimap camera renders into.</summary>
    public RenderTexture? MiniMapTexture;
    /// <summary>The tint the picture is drawn with.</summary>
    public Color MiniMapMaterial = Color.White;
    /// <summary>The interface image the picture is drawn on (on a canvas that fills the window).</summary>
    public UiRawImage? overlay;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float offset;

    /// <summary>Fixed offset given when the component is created.</summary>
    public const float DefaultOffset = 10f;

    protected override void OnCreate() => offset = DefaultOffset;

    protected override void OnEnable() => ShowOverlay(true);

    protected override void OnDisable() => ShowOverlay(false);

    protected override void OnInterfaceDraw()
    {
        if (!overlay.IsLive()) return;
        overlay!.Texture = MiniMapTexture;
        overlay.Color = MiniMapMaterial;
        var rect = overlay.Rect;
        if (rect == null) return;
        // Anchors in fractions of the screen: the rectangle follows any window size.
        rect.AnchorMin = new Vector2(Left, Top);
        rect.AnchorMax = new Vector2(Left + Width, Top + Height);
        rect.Pivot = Vector2.Zero;
        rect.Position = Vector2.Zero;
        rect.Size = Vector2.Zero;
    }

    /// <summary>The screen rectangle of the picture in pixels (origin top-left) for a screen size.</summary>
    public static Beatline.Platform.Ui.Rect ScreenRect(float screenWidth, float screenHeight) =>
        new(Left * screenWidth, Top * screenHeight, Width * screenWidth, Height * screenHeight);

    private void ShowOverlay(bool shown)
    {
        if (overlay.IsLive() && overlay!.Owner.ActiveSelf != shown) overlay.Owner.SetActive(shown);
    }
}
