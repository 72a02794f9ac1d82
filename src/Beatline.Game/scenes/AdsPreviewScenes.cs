using System.Collections;
using System.Numerics;
using Beatline.Game.Ads;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Ads;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>
/// Developer scenes that show what the simulated ads look like over a street, without answering the
/// consent question or filling in the settings file: start the program with
/// <c>--scene AdPreview.Interstitial</c>, <c>--scene AdPreview.Rewarded</c> or <c>--scene AdPreview.Banners</c>.
/// The networks are started with stand-in ids that only the simulated networks accept.
/// </summary>
public static class AdsPreviewScenes
{
    public const string Interstitial = "AdPreview.Interstitial";
    public const string Rewarded = "AdPreview.Rewarded";
    public const string Banners = "AdPreview.Banners";

    /// <summary>Build indices far above the game's own scenes.</summary>
    private const int FirstBuildIndex = 100;
    private const string PreviewId = "preview";
    private const float PreviewLoadDelaySeconds = 0.2f;

    /// <summary>What a preview scene shows once the networks have loaded.</summary>
    public enum Show { Interstitial, Rewarded, Banners }

    /// <summary>Adds the three preview scenes to the catalogue.</summary>
    public static void AddTo(SceneCatalog catalog)
    {
        catalog.Add(Interstitial, scene => Build(scene, Show.Interstitial), FirstBuildIndex);
        catalog.Add(Rewarded, scene => Build(scene, Show.Rewarded), FirstBuildIndex + 1);
        catalog.Add(Banners, scene => Build(scene, Show.Banners), FirstBuildIndex + 2);
    }

    private static void Build(Scene scene, Show show)
    {
        scene.Render.Fog = true;
        scene.Render.FogColor = scene.Render.SkyColor;
        var cam = scene.CreateObject("Main Camera", new Vector3(0, 4, 12));
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(0, 1.5f, 0));

        Box(scene, "Road", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 10), new Color(0.16f, 0.17f, 0.19f));
        Box(scene, "Pavement", new Vector3(0, 0, -8), new Vector3(60, 0.2f, 6), new Color(0.52f, 0.52f, 0.5f));
        for (int i = 0; i < 5; i++)
        {
            float h = 6 + (i % 3) * 3;
            Box(scene, "Building" + i, new Vector3(-16 + i * 8, h / 2, -14), new Vector3(6, h, 6),
                Color.Lerp(new Color(0.55f, 0.5f, 0.45f), new Color(0.35f, 0.4f, 0.5f), i / 4f));
        }
        Box(scene, "Police Bike", new Vector3(0, 0.6f, 2), new Vector3(0.6f, 1f, 2f), new Color(0.1f, 0.22f, 0.55f));

        var manager = scene.CreateObject("AdsManager").AddComponent<AdsManager>();
        manager.adPlaceholdersList = AdsSceneSetup.Placements();
        manager.AdmobAppId = manager.AdmobInterstitialId = manager.AdmobBannerId = PreviewId;
        manager.AdmobBigBannerId = manager.AdmobRewardedVideoId = manager.EngineAdsId = PreviewId;
        AdNetworks.For(scene.Engine).Configure(new AdNetworkOptions { LoadDelaySeconds = PreviewLoadDelaySeconds });

        var preview = scene.CreateObject("AdPreview").AddComponent<AdPreview>();
        preview.What = show;
        preview.Offer = AfterwardsOffer(scene, preview);
    }

    /// <summary>Object names of the offer shown once an interstitial or a video has closed.</summary>
    public const string OfferName = "AdPreviewOffer";
    public const string ShowAgainButtonName = "BtnShowAgain";
    public const string BackButtonName = "BtnBack";

    /// <summary>The card offered once the ad has closed: show it again (Enter) or go back to the main menu (Esc).</summary>
    private static SceneObject AfterwardsOffer(Scene scene, AdPreview preview)
    {
        var canvas = UiFactory.Canvas(scene, "UI");
        var box = UiFactory.Panel(canvas, OfferName, Anchors.Center, Vector2.Zero, new Vector2(600, 250));
        UiFactory.Text(box, "OfferText", "The ad has closed.", new Vector2(540, 60), Anchors.Top, new Vector2(0, 36), UiTheme.FontHeading);
        preview.Note = UiFactory.Text(box, "OfferNote", "", new Vector2(540, 40), Anchors.Top, new Vector2(0, 96), UiTheme.FontSmall, UiTheme.TextMuted);
        var again = UiFactory.Button(box, ShowAgainButtonName, "SHOW AGAIN", Anchors.Bottom, new Vector2(-135, -36), new Vector2(240, 64), UiTheme.Accent, preview.ShowAgain);
        again.Hotkey = Key.Enter;
        var back = UiFactory.Button(box, BackButtonName, "BACK", Anchors.Bottom, new Vector2(135, -36), new Vector2(240, 64), UiTheme.AccentDark, preview.Back);
        back.Hotkey = Key.Escape;
        box.Owner.SetActive(false);
        return box.Owner;
    }

    private static void Box(Scene scene, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = scene.CreateObject(name, position);
        o.Transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>().Color = color;
    }

    /// <summary>Starts the networks, waits for them to load, then shows the chosen ads; once an interstitial
    /// or a video has closed, offers to show it again or to go back.</summary>
    private sealed class AdPreview : Component
    {
        public Show What;
        public SceneObject? Offer;
        public UiText? Note;

        protected override void OnStart() => StartRoutine(ShowWhenLoaded);

        private IEnumerator ShowWhenLoaded()
        {
            var manager = AdsManager.Instance;
            if (manager == null) yield break;
            manager.Initialize(false);
            yield return Wait.RealSeconds(PreviewLoadDelaySeconds + 0.1f);
            ShowChosen(manager);
        }

        private void ShowChosen(AdsManager manager)
        {
            switch (What)
            {
                case Show.Interstitial: manager.ShowInterstitial((int)AdScene.Pause); break;
                case Show.Rewarded: manager.ShowRewardedVideo((int)AdScene.Rewarded); break;
                case Show.Banners:
                    manager.ShowBanner((int)AdScene.Pause);
                    manager.ShowBigBanner((int)AdScene.Pause);
                    return; // banners stay up
            }
            bool shown = AdNetworks.For(Engine).Presenter.IsShowing;
            StartRoutine(nameof(OfferWhenClosed), OfferWhenClosed(shown));
        }

        private IEnumerator OfferWhenClosed(bool shown)
        {
            var presenter = AdNetworks.For(Engine).Presenter;
            while (presenter.IsShowing) yield return Wait.Frame;
            if (Note != null) Note.Text = shown ? "" : "No ad was ready; the networks are loading another.";
            Offer?.SetActive(true);
        }

        /// <summary>The offer's SHOW AGAIN button.</summary>
        public void ShowAgain()
        {
            var manager = AdsManager.Instance;
            if (manager == null) return;
            Offer?.SetActive(false);
            ShowChosen(manager);
        }

        /// <summary>The offer's BACK button: to the main menu.</summary>
        public void Back() => Engine.Scenes.Load(State.SceneNames.MainMenu);
    }
}
