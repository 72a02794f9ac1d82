using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>The scene a run starts in (build index 0): the studio logo, the animated game logo, the ad
/// manager and the consent prompt, then on to the main menu.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        scene.Render.SkyColor = new Color(0.02f, 0.03f, 0.06f);
        var cam = MenuStage.Camera(scene, new Vector3(0, 2, 8), new Vector3(0, 1, 0));
        cam.GetComponent<Beatline.Platform.Rendering.Camera>()!.Background = new Color(0.02f, 0.03f, 0.06f);

        var canvas = UiFactory.Canvas(scene, "SplashCanvas").Owner;
        // Studio logo: background and logo fade in and out once per run.
        var bg = UiFactory.Backdrop(canvas, "BG", UiTheme.SplashBackdrop);
        var logo = UiFactory.Badge(bg.Owner, "Logo", Anchors.Center, new Vector2(0, -40), new Vector2(180, 180));
        var studio = UiFactory.Text(bg.Owner, "Studio", "BRELVIK STUDIOS", new Vector2(700, 70), Anchors.Center, new Vector2(0, 130), UiTheme.FontStudio, bold: true);
        studio.Owner.AddComponent<AlphaLink>().Source = logo;
        var splash = bg.Owner.AddComponent<BrelvikScript>();
        splash.Logo = logo;
        splash.BG = bg.Owner;
        bg.CrossFadeAlpha(0f, 0f, false);

        // Animated game logo, shown once per run after the studio logo.
        var holder = scene.CreateObject("AnimatedLogo", canvas);
        holder.AddComponent<UiRect>().Fill();
        var title = UiFactory.Text(holder, "GameTitle", "BEATLINE", new Vector2(800, 100), Anchors.Center, new Vector2(0, 230), UiTheme.FontSplashTitle, bold: true);
        var anim = title.Owner.AddComponent<LogoAnim>();
        title.Owner.AddComponent<LogoIntro>();
        var skip = UiFactory.Text(canvas, "SkipHint", "Click or press Enter to skip", new Vector2(600, 30), Anchors.Bottom, new Vector2(0, -30), UiTheme.FontTiny, UiTheme.TextMuted);

        var music = scene.CreateObject("MenuSound");
        music.SetActive(false);
        anim.SoundObj = music;

        scene.CreateObject("SplashFlow").AddComponent<SplashFlow>().SkipHint = skip.Owner;
        AdsSceneSetup.AddAdManagerAndConsent(scene);
    }
}

/// <summary>Keeps a graphic's fade in step with another one (a logo's caption fades with the logo).</summary>
public sealed class AlphaLink : Component
{
    public Graphic? Source;
    private Graphic? _self;

    protected override void OnStart() => _self = GetComponent<Graphic>();

    protected override void OnLateFrame()
    {
        if (_self != null && Source != null) _self.CrossFadeAlpha(Source.FadeAlpha, 0f, true);
    }
}

/// <summary>The animated game logo: scales in, holds, and ends by calling its <see cref="LogoAnim.OnAnimEnd"/>.</summary>
public sealed class LogoIntro : Component
{
    public float Seconds = 8.5f;
    private float _t;

    protected override void OnFrame()
    {
        var rect = GetComponent<UiRect>();
        _t += Time.DeltaTime;
        if (rect != null)
        {
            float k = MathUtil.Clamp01((_t - 6.5f) / 1f);
            float s = 0.6f + 0.4f * (1 - (1 - k) * (1 - k));
            rect.Scale = new Vector2(s, s);
        }
        var text = GetComponent<UiText>();
        if (text != null) text.Color = text.Color with { A = MathUtil.Clamp01((_t - 6.5f) / 1f) };
        if (_t >= Seconds) { Enabled = false; GetComponent<LogoAnim>()?.OnAnimEnd(); }
    }
}
