using System.Numerics;
using Beatline.Game.Ads;
using Beatline.Platform;
using Beatline.Platform.Packages.Ads;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>
/// The advertising part of the start scene: the ad manager with its placements and account settings,
/// the simulated networks' fill rates and load delay, and the consent prompt with its dialog. Ids and
/// addresses come from the settings file of the data folder.
/// </summary>
public static class AdsSceneSetup
{
    /// <summary>Sort order of the consent dialog's canvas: above the game's screens, below the ads.</summary>
    public const int ConsentCanvasSortOrder = 500;

    /// <summary>Object names of the dialog's controls.</summary>
    public const string DialogName = "ConsentDialog";
    public const string YesButtonName = "ConsentYes";
    public const string NoButtonName = "ConsentNo";
    public const string DeclineButtonName = "ConsentDecline";
    public const string PrivacyLinkName = "ConsentPrivacyPolicy";

    private static readonly Color Backdrop = new(0.01f, 0.02f, 0.05f, 0.78f);
    private static readonly Color Card = Color.FromBytes(0x14, 0x22, 0x38);
    private static readonly Color CardOutline = Color.FromBytes(0x25, 0x63, 0xEB);
    private static readonly Color PoliceBlue = Color.FromBytes(0x25, 0x63, 0xEB);
    private static readonly Color QuietButton = Color.FromBytes(0x33, 0x41, 0x55);
    private static readonly Color Muted = Color.FromBytes(0xA8, 0xB3, 0xC7);
    private static readonly Color Link = Color.FromBytes(0x7C, 0xB4, 0xFF);
    private static readonly Color Amber = Color.FromBytes(0xF5, 0xB0, 0x0B);

    /// <summary>Adds the ad manager "AdsManager" and the consent prompt "ConsentManager" with its dialog to the scene.</summary>
    public static void AddAdManagerAndConsent(Scene scene)
    {
        var settings = scene.Engine.Settings;
        AdNetworks.For(scene.Engine).Configure(new AdNetworkOptions
        {
            AdmobFillRate = settings.Admob.FillRate,
            EngineAdsFillRate = settings.EngineAds.FillRate,
            LoadDelaySeconds = settings.AdLoadDelaySeconds,
        });

        var managerObject = scene.CreateObject("AdsManager");
        var manager = managerObject.AddComponent<AdsManager>();
        manager.adPlaceholdersList = Placements();
        manager.AdmobAppId = settings.Admob.AppId;
        manager.AdmobInterstitialId = settings.Admob.InterstitialId;
        manager.AdmobBannerId = settings.Admob.BannerId;
        manager.AdmobBigBannerId = settings.Admob.BigBannerId;
        manager.AdmobRewardedVideoId = settings.Admob.RewardedId;
        manager.EngineAdsId = settings.EngineAds.AppId;

        var consentObject = scene.CreateObject("ConsentManager");
        var consent = consentObject.AddComponent<ConsentScript>();
        consent.PrivacyPolicy = settings.PrivacyPolicyUrl;
        consent.dialog = BuildDialog(scene, consent);
    }

    /// <summary>Which networks serve each placement, in <see cref="AdScene"/> order. Admob leads and
    /// EngineAds stands in when Admob has nothing ready.</summary>
    public static AdPlaceholder[] Placements()
    {
        var adm = InterstitialAdNetwork.Admob;
        var eng = InterstitialAdNetwork.EngineAds;
        var rAdm = RewardedAdNetwork.Admob;
        var rEng = RewardedAdNetwork.EngineAds;
        return new[]
        {
            Entry(AdScene.Mainmenu, new[] { adm }, eng, new[] { rAdm }, rEng, BannerAdNetwork.Admob, BigBannerAdNetwork.None),
            Entry(AdScene.Loading1, new[] { adm, eng }, eng, Array.Empty<RewardedAdNetwork>(), RewardedAdNetwork.None, BannerAdNetwork.None, BigBannerAdNetwork.None),
            Entry(AdScene.Loading2, new[] { adm, eng }, eng, Array.Empty<RewardedAdNetwork>(), RewardedAdNetwork.None, BannerAdNetwork.None, BigBannerAdNetwork.None),
            Entry(AdScene.Pause, new[] { adm }, eng, Array.Empty<RewardedAdNetwork>(), RewardedAdNetwork.None, BannerAdNetwork.Admob, BigBannerAdNetwork.Admob),
            Entry(AdScene.Complete, new[] { adm, eng }, eng, Array.Empty<RewardedAdNetwork>(), RewardedAdNetwork.None, BannerAdNetwork.Admob, BigBannerAdNetwork.Admob),
            Entry(AdScene.Fail, new[] { eng, adm }, adm, Array.Empty<RewardedAdNetwork>(), RewardedAdNetwork.None, BannerAdNetwork.Admob, BigBannerAdNetwork.Admob),
            Entry(AdScene.Rewarded, Array.Empty<InterstitialAdNetwork>(), InterstitialAdNetwork.None, new[] { rAdm, rEng }, rEng, BannerAdNetwork.None, BigBannerAdNetwork.None),
            Entry(AdScene.AppExit, new[] { adm }, eng, Array.Empty<RewardedAdNetwork>(), RewardedAdNetwork.None, BannerAdNetwork.None, BigBannerAdNetwork.None),
            Entry(AdScene.SelectionScene, new[] { adm }, eng, new[] { rAdm }, rEng, BannerAdNetwork.Admob, BigBannerAdNetwork.None),
        };
    }

    private static AdPlaceholder Entry(AdScene scene, InterstitialAdNetwork[] interstitials, InterstitialAdNetwork interstitialReserve,
        RewardedAdNetwork[] rewarded, RewardedAdNetwork rewardedReserve, BannerAdNetwork banner, BigBannerAdNetwork bigBanner) => new()
    {
        adScene = scene,
        interstitialAds = interstitials,
        interstitialFailAd = interstitialReserve,
        rewardedAds = rewarded,
        rewardedFailAd = rewardedReserve,
        bannerAd = banner,
        bigBannerAd = bigBanner,
    };

    /// <summary>The consent dialog: hidden until the prompt decides to ask.</summary>
    private static SceneObject BuildDialog(Scene scene, ConsentScript consent)
    {
        var canvas = scene.CreateObject("ConsentCanvas");
        canvas.AddComponent<UiCanvas>().SortOrder = ConsentCanvasSortOrder;

        var dialog = scene.CreateObject(DialogName, canvas);
        dialog.AddComponent<UiRect>().Fill();
        dialog.AddComponent<UiImage>().Color = Backdrop;
        dialog.GetComponent<UiImage>()!.CornerRadius = 0;

        bool hasLink = consent.HasPrivacyLink;
        var card = Node(scene, dialog, "ConsentCard", Anchors.Center, Vector2.Zero, new Vector2(760, hasLink ? 400 : 354));
        var cardImage = card.AddComponent<UiImage>();
        cardImage.Color = Card;
        cardImage.CornerRadius = 18;
        cardImage.Outline = CardOutline;

        var badge = Node(scene, card, "ConsentBadge", Anchors.TopLeft, new Vector2(36, 34), new Vector2(48, 48));
        var badgeImage = badge.AddComponent<UiImage>();
        badgeImage.Color = Amber;
        badgeImage.Sprite = new Sprite("privacy", SpriteShape.Police);
        badgeImage.RaycastTarget = false;

        Text(scene, card, "ConsentTitle", Anchors.TopLeft, new Vector2(100, 34), new Vector2(600, 50), "Your privacy", 40, Color.White, bold: true);
        Text(scene, card, "ConsentText", Anchors.TopLeft, new Vector2(36, 104), new Vector2(688, 70),
            "Beatline is free because it shows ads. May our ad partners use data about how you play to show you ads that suit you better?",
            24, Color.White);
        Text(scene, card, "ConsentHint", Anchors.TopLeft, new Vector2(36, 188), new Vector2(688, 50),
            "No: you only see ads that are not personalised. Decline: no personalised ads for now, and we ask again next time.",
            18, Muted);

        Button(scene, card, YesButtonName, new Vector2(36, 258), "Yes", PoliceBlue, consent.Yes, "ConsentScript.Yes");
        Button(scene, card, NoButtonName, new Vector2(270, 258), "No", QuietButton, consent.No, "ConsentScript.No");
        Button(scene, card, DeclineButtonName, new Vector2(504, 258), "Decline", QuietButton, consent.Decline, "ConsentScript.Decline");

        // A link to an address that would not open (none, or not http/https) is not offered at all.
        if (hasLink)
        {
            var link = Node(scene, card, PrivacyLinkName, Anchors.TopLeft, new Vector2(36, 340), new Vector2(300, 32));
            var linkText = link.AddComponent<UiText>();
            linkText.Text = "Read our privacy policy";
            linkText.FontSize = 20;
            linkText.Color = Link;
            linkText.Align = TextAlign.Left;
            linkText.Shadow = false;
            linkText.RaycastTarget = true;
            var linkButton = link.AddComponent<UiButton>();
            linkButton.TargetGraphic = linkText;
            linkButton.OnClick.Add(consent.openPrivacyPolicy, "ConsentScript.openPrivacyPolicy");
        }

        dialog.SetActive(false);
        return dialog;
    }

    private static SceneObject Node(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Anchor(anchor, position, size);
        return o;
    }

    private static void Text(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, bool bold = false)
    {
        var t = Node(scene, parent, name, anchor, position, size).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = TextAlign.TopLeft;
        t.Bold = bold;
        t.Shadow = false;
    }

    private static void Button(Scene scene, SceneObject card, string name, Vector2 position, string label, Color color, Action onClick, string callLabel)
    {
        var o = Node(scene, card, name, Anchors.TopLeft, position, new Vector2(220, 60));
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = 10;
        var b = o.AddComponent<UiButton>();
        b.TargetGraphic = image;
        b.OnClick.Add(onClick, callLabel);
        var t = Node(scene, o, name + "Label", Anchors.Center, Vector2.Zero, new Vector2(220, 60)).AddComponent<UiText>();
        t.Text = label;
        t.FontSize = 26;
        t.Bold = true;
        t.Color = Color.White;
        t.Shadow = false;
    }
}
