using Beatline.Platform.Ui;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// The red screen flash when the on-foot player is hurt: a full-screen image whose alpha jumps up on
/// every hit and fades back to clear in real time (so it also fades while the game is paused).
/// Put it on the HUD's overlay image, or make one with <see cref="CreateOverlay"/>.
/// </summary>
public sealed class DamageFlash : Component
{
    /// <summary>Default highest alpha of the flash.</summary>
    public const float DefaultMaxAlpha = 0.6f;
    /// <summary>Default alpha lost per second of real time.</summary>
    public const float DefaultFadePerSecond = 0.9f;

    /// <summary>The overlay; the image on the same object when not set.</summary>
    public UiImage? Image;
    /// <summary>Colour of the flash (its alpha is driven by the flash).</summary>
    public Color Tint = new(0.85f, 0.05f, 0.05f);
    /// <summary>Highest alpha the flash reaches.</summary>
    public float MaxAlpha = DefaultMaxAlpha;
    /// <summary>Alpha lost per second of real time.</summary>
    public float FadePerSecond = DefaultFadePerSecond;

    /// <summary>The alpha now.</summary>
    public float Alpha { get; private set; }

    protected internal override void OnCreate()
    {
        Image ??= GetComponent<UiImage>();
        Apply();
    }

    /// <summary>Raises the alpha by <paramref name="strength"/> (0 to 1), up to <see cref="MaxAlpha"/>.</summary>
    public void Flash(float strength)
    {
        if (float.IsNaN(strength) || strength <= 0) return;
        Alpha = MathF.Min(MaxAlpha, Alpha + strength);
        Apply();
    }

    /// <summary>Clears the flash at once.</summary>
    public void Clear()
    {
        Alpha = 0;
        Apply();
    }

    protected internal override void OnFrame()
    {
        if (Alpha <= 0) return;
        Alpha = MathF.Max(0, Alpha - FadePerSecond * Time.UnscaledDeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (Image == null) return;
        Image.Color = Tint with { A = Alpha };
    }

    /// <summary>Creates a full-screen flash image named "DamageFlash" under a canvas (or any widget) and returns its flash.</summary>
    public static DamageFlash CreateOverlay(SceneObject canvas)
    {
        var scene = canvas.Scene ?? throw new InvalidOperationException("the canvas is not in a scene");
        var obj = scene.CreateObject("DamageFlash", canvas);
        obj.AddComponent<UiRect>().Fill();
        var image = obj.AddComponent<UiImage>();
        image.RaycastTarget = false;
        image.CornerRadius = 0;
        image.Color = Color.Clear;
        var flash = obj.AddComponent<DamageFlash>();
        flash.Image = image;
        return flash;
    }
}
