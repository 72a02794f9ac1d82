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

    /// <summary>The consent dialog: hidden until the prompt decides to ask. A flat look of its own (no text
    /// shadows, a brighter blue) so it reads as a system question rather than part of the game.</summary>
    private static SceneObject BuildDialog(Scene scene, ConsentScript consent)
    {
        var canvas = UiFactory.Canvas(scene, "ConsentCanvas", ConsentCanvasSortOrder);
        var dialog = UiFactory.Backdrop(canvas, DialogName, UiTheme.DialogBackdrop).Owner;

        bool hasLink = consent.HasPrivacyLink;
        var card = UiFactory.Panel(dialog, "ConsentCard", Anchors.Center, Vector2.Zero, new Vector2(760, hasLink ? 400 : 354), UiTheme.DialogCard, UiTheme.DialogCornerRadius);
        card.Outline = UiTheme.DialogAccent;
        UiFactory.Badge(card, "ConsentBadge", Anchors.TopLeft, new Vector2(36, 34), new Vector2(48, 48), UiTheme.DialogBadge);

        Flat(UiFactory.Text(card, "ConsentTitle", "Your privacy", new Vector2(600, 50), Anchors.TopLeft, new Vector2(100, 34),
            UiTheme.FontHeadline, Color.White, TextAlign.TopLeft, bold: true));
        Flat(UiFactory.Text(card, "ConsentText",
            "Beatline is free because it shows ads. May our ad partners use data about how you play to show you ads that suit you better?",
            new Vector2(688, 70), Anchors.TopLeft, new Vector2(36, 104), UiTheme.FontMenuText, Color.White, TextAlign.TopLeft));
        Flat(UiFactory.Text(card, "ConsentHint",
            "No: you only see ads that are not personalised. Decline: no personalised ads for now, and we ask again next time.",
            new Vector2(688, 50), Anchors.TopLeft, new Vector2(36, 188), UiTheme.FontTiny, UiTheme.DialogMuted, TextAlign.TopLeft));

        Button(card, YesButtonName, new Vector2(36, 258), "Yes", UiTheme.DialogAccent, consent.Yes, "ConsentScript.Yes");
        Button(card, NoButtonName, new Vector2(270, 258), "No", UiTheme.DialogQuiet, consent.No, "ConsentScript.No");
        Button(card, DeclineButtonName, new Vector2(504, 258), "Decline", UiTheme.DialogQuiet, consent.Decline, "ConsentScript.Decline");

        // A link to an address that would not open (none, or not http/https) is not offered at all.
        if (hasLink)
        {
            var linkText = Flat(UiFactory.Text(card, PrivacyLinkName, "Read our privacy policy", new Vector2(300, 32), Anchors.TopLeft, new Vector2(36, 340),
                UiTheme.FontCaption, UiTheme.Link, TextAlign.Left));
            linkText.RaycastTarget = true;
            var linkButton = linkText.Owner.AddComponent<UiButton>();
            linkButton.TargetGraphic = linkText;
            linkButton.OnClick.Add(consent.openPrivacyPolicy, "ConsentScript.openPrivacyPolicy");
        }

        dialog.SetActive(false);
        return dialog;
    }

    private static readonly Vector2 DialogButtonSize = new(220, 60);

    private static void Button(UiParent card, string name, Vector2 position, string label, Color color, Action onClick, string callLabel)
    {
        UiFactory.DialogButton(card, name, label, Anchors.TopLeft, position, DialogButtonSize, color, onClick, callLabel);
    }

    private static UiText Flat(UiText text)
    {
        text.Shadow = false;
        return text;
    }
}
