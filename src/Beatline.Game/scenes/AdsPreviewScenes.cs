using System.Collections;
using System.Numerics;
using Beatline.Game.Ads;
using Beatline.Platform;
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

        scene.CreateObject("AdPreview").AddComponent<AdPreview>().What = show;
    }

    private static void Box(Scene scene, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = scene.CreateObject(name, position);
        o.Transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>().Color = color;
    }

    /// <summary>Starts the networks, waits for them to load, then shows the chosen ads.</summary>
    private sealed class AdPreview : Component
    {
        public Show What;

        protected override void OnStart() => StartRoutine(ShowWhenLoaded);

        private IEnumerator ShowWhenLoaded()
        {
            var manager = AdsManager.Instance;
            if (manager == null) yield break;
            manager.Initialize(false);
            yield return Wait.RealSeconds(PreviewLoadDelaySeconds + 0.1f);
            switch (What)
            {
                case Show.Interstitial: manager.ShowInterstitial((int)AdScene.Pause); break;
                case Show.Rewarded: manager.ShowRewardedVideo((int)AdScene.Rewarded); break;
                case Show.Banners:
                    manager.ShowBanner((int)AdScene.Pause);
                    manager.ShowBigBanner((int)AdScene.Pause);
                    break;
            }
        }
    }
}
