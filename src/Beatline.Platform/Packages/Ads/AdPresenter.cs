using System.Numerics;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Packages.Ads;

/// <summary>
/// Shows the simulated ads with interface widgets on the networks' canvas: one full-window overlay at
/// a time (an interstitial, closable after <see cref="InterstitialCloseDelaySeconds"/> of real time, or
/// a rewarded video of <see cref="RewardedVideoSeconds"/> with a Skip button), and the banner views.
/// While an overlay is up the game gets no input (<see cref="Input.InputState.Blocked"/> is set and the
/// pointer reaches only the overlay) and its clock holds still (<see cref="Clock.Suspended"/>), as when a
/// phone's ad covers the game; all of it is put back when the overlay closes. Esc closes an interstitial once
/// it may be closed and skips a rewarded video (no reward).
/// </summary>
public sealed class AdPresenter
{
    /// <summary>Sort order of the ads canvas: above every game canvas.</summary>
    public const int CanvasSortOrder = 1000;
    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public const float InterstitialCloseDelaySeconds = 2f;
    /// <summary>Real seconds a rewarded video plays.</summary>
    public const float RewardedVideoSeconds = 5f;

    /// <summary>Object names of the overlay's controls (tests and scene code click them by name).</summary>
    public const string OverlayName = "AdOverlay";
    public const string CloseButtonName = "AdCloseButton";
    public const string SkipButtonName = "AdSkipButton";
    public const string CountdownName = "AdCountdown";

    private static readonly Vector2 BannerSize = new(728, 76);
    private static readonly Vector2 BigBannerSize = new(300, 250);
    private const float BigBannerMargin = 16f;
    private const float IconPulse = 0.06f;

    private readonly AdNetworks _hub;
    /// <summary>
    /// Product is the one the widget was built with, so RefreshBanner can tell when the view has
    /// since loaded a different ad. A hidden view keeps its entry; only a destroyed view loses it.
    /// </summary>
    private readonly Dictionary<AdmobBannerView, (SceneObject Widget, int Product)> _banners = new();

    private SceneObject? _overlay;
    private UiButton? _close;
    private UiText? _closeLabel;
    private UiText? _countdown;
    private UiImage? _progress;
    private UiRect? _icon;
    private Action? _closed;
    private Action<ShowResult>? _rewardedDone;
    /// <summary>
    /// Real seconds since the overlay opened. Only Tick advances it, and both the close delay and
    /// the video's end are measured against it.
    /// </summary>
    private float _elapsed;
    /// <summary>
    /// The number now written on the countdown label, so the text is set only when it changes. No
    /// countdown gives -1, which makes the first UpdateOverlay of each overlay write its label.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// Engine state from before the overlay, meaningful only between BeginOverlay and EndOverlay.
    /// One set is enough because BeginOverlay refuses a second overlay while one is up.
    /// </summary>
    private bool _savedBlocked, _savedCursorLocked, _savedSuspended;
    private SceneObject? _savedModal;

    internal AdPresenter(AdNetworks hub) => _hub = hub;

    /// <summary>True while an interstitial or rewarded overlay is on screen.</summary>
    public bool IsShowing => ShowingFormat != null;

    /// <summary>What the overlay on screen shows, or null.</summary>
    public AdFormat? ShowingFormat { get; private set; }

    /// <summary>The network whose overlay is on screen, or null.</summary>
    public string? ShowingNetwork { get; private set; }

    /// <summary>True once the interstitial on screen may be closed.</summary>
    public bool CanClose => ShowingFormat == AdFormat.Interstitial && _elapsed >= InterstitialCloseDelaySeconds;

    /// <summary>Real seconds left of the rewarded video on screen (0 when none).</summary>
    public float RewardedSecondsLeft => ShowingFormat == AdFormat.RewardedVideo ? MathF.Max(0, RewardedVideoSeconds - _elapsed) : 0;

    /// <summary>Banner views now on screen.</summary>
    public int VisibleBannerCount
    {
        get
        {
            // The widget is checked as well as the view: a visible view has no live widget if it
            // was refreshed while no scene ran, or if its widget was destroyed from elsewhere.
            int n = 0;
            foreach (var (view, b) in _banners) if (view.IsVisible && b.Widget.IsLive() && b.Widget.ActiveSelf) n++;
            return n;
        }
    }

    private int _nextProduct;

    /// <summary>The fake product of the next loaded ad: each load shows the next one, so ads side by side differ.</summary>
    internal int PickProduct()
    {
        // Hands out the current index and steps on, wrapping at the end: with three products the
        // results run 0, 1, 2, 0. The product list must not be empty, since the remainder by zero
        // would throw. The Admob loads call this only when they fill, so a failed load uses up no
        // product.
        int product = _nextProduct;
        _nextProduct = (_nextProduct + 1) % AdCreatives.Products.Length;
        return product;
    }

    // ---- overlays --------------------------------------------------------------------------------

    /// <summary>Opens an interstitial overlay; false (and nothing shown) when another overlay is up or no scene runs.</summary>
    internal bool ShowInterstitial(string network, int product, Action? closed)
    {
        // The callback is stored only after BeginOverlay succeeds; storing it earlier would let a
        // refused call overwrite the callback of the overlay already on screen.
        if (!BeginOverlay(network, AdFormat.Interstitial)) return false;
        _closed = closed;
        BuildInterstitial(network, AdCreatives.Get(product));
        // Run once here so that the button is disabled and reads "Close in 2" from the start,
        // instead of showing its built text "Close" until the next Tick.
        UpdateOverlay();
        return true;
    }

    /// <summary>Opens a rewarded-video overlay; <paramref name="done"/> is called once with how it ended.
    /// False (and nothing shown, nothing reported) when another overlay is up or no scene runs.</summary>
    internal bool ShowRewarded(string network, int product, Action<ShowResult> done, Action? clickedThrough)
    {
        if (!BeginOverlay(network, AdFormat.RewardedVideo)) return false;
        _rewardedDone = done;
        BuildRewarded(network, AdCreatives.Get(product), clickedThrough);
        // The countdown is built with empty text; this first update makes it "Reward in 5".
        UpdateOverlay();
        return true;
    }

    private bool BeginOverlay(string network, AdFormat format)
    {
        if (IsShowing) { Log.Info($"ads: {network} {format} not shown: another ad is on screen"); return false; }
        if (_hub.EnsureRoot() == null) { Log.Warn($"ads: {network} {format} not shown: no scene is running"); return false; }
        _overlay = UiFactory.Backdrop(_hub.OverlayLayer!, OverlayName, UiTheme.AdBackdrop).Owner;
        ShowingFormat = format;
        ShowingNetwork = network;
        _elapsed = 0;
        _shownSeconds = -1;

        var engine = _hub.Engine;
        _savedBlocked = engine.Input.Blocked;
        _savedCursorLocked = engine.Input.CursorLocked;
        _savedModal = engine.Ui.ModalRoot;
        _savedSuspended = engine.Time.Suspended;
        engine.Time.Suspended = true;
        engine.Input.Blocked = true;
        engine.Input.CursorLocked = false;
        engine.Ui.ModalRoot = _overlay;
        Log.Info($"ads: showing {network} {format}");
        return true;
    }

    /// <summary>
    /// Closes the overlay in a fixed order: copy what the report needs, clear the fields, restore
    /// the engine, and only then call back. By the time the callback runs IsShowing is false and
    /// the game's state is back, so the callback may open another ad, whose BeginOverlay then saves
    /// the right values.
    /// </summary>
    private void EndOverlay(ShowResult result)
    {
        var format = ShowingFormat;
        var closed = _closed;
        var rewardedDone = _rewardedDone;
        // The overlay may already be gone when Tick found it removed from outside.
        if (_overlay.IsLive()) _hub.Engine.Destroy(_overlay!);
        _overlay = null;
        _close = null; _closeLabel = null; _countdown = null; _progress = null; _icon = null;
        _closed = null; _rewardedDone = null;
        ShowingFormat = null;
        ShowingNetwork = null;

        var engine = _hub.Engine;
        engine.Input.Blocked = _savedBlocked;
        engine.Input.CursorLocked = _savedCursorLocked;
        engine.Time.Suspended = _savedSuspended;
        // The earlier modal root can have been destroyed while the ad was up; pointing at a dead
        // object is avoided by falling back to no modal root.
        engine.Ui.ModalRoot = _savedModal.IsLive() ? _savedModal : null;
        _savedModal = null;
        Log.Info($"ads: {format} closed ({result})");

        try
        {
            // Uses the copied format, as ShowingFormat is already null. An interstitial's callback
            // gets no result, so for that format the result only reaches the log.
            if (format == AdFormat.RewardedVideo) rewardedDone?.Invoke(result);
            else closed?.Invoke();
        }
        catch (Exception e) { Log.Error($"ads: a report after the ad closed failed: {e}"); }
    }

    /// <summary>
    /// Advances the overlay by one frame. Each branch that ends it returns at once, because
    /// EndOverlay has set to null the widget fields that UpdateOverlay uses.
    /// </summary>
    internal void Tick(float realDelta)
    {
        if (!IsShowing) return;
        if (!_overlay.IsLive())
        {
            // Something outside the networks removed the overlay: end it as not watched.
            EndOverlay(ShowingFormat == AdFormat.RewardedVideo ? ShowResult.Failed : ShowResult.Skipped);
            return;
        }
        _elapsed += realDelta;
        // Tested before the Escape key, so a press in the very frame the video reaches its full
        // length still counts as Finished and earns the reward.
        if (ShowingFormat == AdFormat.RewardedVideo && _elapsed >= RewardedVideoSeconds)
        {
            EndOverlay(ShowResult.Finished);
            return;
        }
        var input = _hub.Engine.Input;
        // CanClose is true only for interstitials, hence the separate test for rewarded videos.
        // During an interstitial's countdown the press is neither acted on nor consumed.
        if (input.RawKeyDown(Input.Key.Escape) && (CanClose || ShowingFormat == AdFormat.RewardedVideo))
        {
            // The press closes the ad and goes no further (it would open the game's pause menu behind it).
            input.ConsumeKeyDown(Input.Key.Escape);
            EndOverlay(ShowingFormat == AdFormat.RewardedVideo ? ShowResult.Skipped : ShowResult.Finished);
            return;
        }
        UpdateOverlay();
    }

    private void UpdateOverlay()
    {
        if (ShowingFormat == AdFormat.Interstitial)
        {
            // Rounds up, so the label reaches 0 exactly when CanClose turns true: 0.5 s elapsed
            // leaves 1.5 and shows 2, 1 s shows 1, and 2 s shows "Close" and enables the button.
            float left = InterstitialCloseDelaySeconds - _elapsed;
            int seconds = left > 0 ? (int)MathF.Ceiling(left) : 0;
            if (seconds == _shownSeconds) return;
            _shownSeconds = seconds;
            _close!.Interactable = seconds == 0;
            _closeLabel!.Text = seconds == 0 ? "Close" : $"Close in {seconds}";
        }
        else
        {
            // The bar and icon move every frame, so they are set before the early return below,
            // which skips only the text. At 2.5 s the bar is half full.
            _progress!.FillAmount = _elapsed / RewardedVideoSeconds;
            // The scale swings between 0.94 and 1.06 on both axes, one full pulse taking about 1.6
            // s (2π / 4).
            _icon!.Scale = new Vector2(1f + IconPulse * MathF.Sin(_elapsed * 4f));
            // Stays at 1 or more, since Tick ends the video before this could reach 0: at 4.2 s
            // the 0.8 s left shows as 1.
            int seconds = (int)MathF.Ceiling(RewardedVideoSeconds - _elapsed);
            if (seconds == _shownSeconds) return;
            _shownSeconds = seconds;
            _countdown!.Text = $"Reward in {seconds}";
        }
    }

    private void CloseClicked()
    {
        // Tests the time again rather than relying on the button being disabled. After the overlay
        // has ended CanClose is false, so a late click cannot end it twice.
        if (CanClose) EndOverlay(ShowResult.Finished);
    }

    private void SkipClicked()
    {
        // The format is null once the overlay has ended, so a second click reports nothing more.
        if (ShowingFormat == AdFormat.RewardedVideo) EndOverlay(ShowResult.Skipped);
    }

    // ---- overlay layouts -------------------------------------------------------------------------

    private void BuildInterstitial(string network, FakeProduct product)
    {
        var card = Card(_overlay!, "AdCard", Anchors.Center, Vector2.Zero, new Vector2(780, 460), 18f);
        UiFactory.Text(card, "AdLabel", "Advertisement", new Vector2(300, 28), Anchors.TopLeft, new Vector2(28, 22), 20, UiTheme.DialogBadge, TextAlign.Left, bold: true, shadow: false);
        UiFactory.Text(card, "AdNetworkLabel", $"Ad served by {network}", new Vector2(400, 24), Anchors.BottomLeft, new Vector2(28, -16), 16, UiTheme.DialogMuted, TextAlign.Left, shadow: false);

        _close = UiFactory.DialogButton(card, CloseButtonName, "Close", Anchors.TopRight, new Vector2(-18, 16), new Vector2(170, 46), UiTheme.DialogQuiet, CloseClicked, fontSize: 22);
        _closeLabel = _close.Label;

        var picture = UiFactory.Panel(card, "AdPicture", Anchors.Left, new Vector2(36, 10), new Vector2(300, 300), product.Color, 22f);
        _icon = ProductIcon(picture, "AdIcon", product, Vector2.Zero, 190, Color.White);

        UiFactory.Text(card, "AdTitle", product.Title, new Vector2(390, 52), Anchors.TopLeft, new Vector2(366, 112), 38, Color.White, TextAlign.Left, bold: true, shadow: false);
        UiFactory.StarRow(card, "AdRating", new Vector2(368, 172), 24, UiTheme.DialogBadge);
        UiFactory.Text(card, "AdTagline", product.Tagline, new Vector2(380, 100), Anchors.TopLeft, new Vector2(366, 214), 24, UiTheme.DialogMuted, TextAlign.TopLeft, shadow: false);
        UiFactory.DialogButton(card, "AdCta", product.Cta, Anchors.TopLeft, new Vector2(366, 330), new Vector2(240, 62), UiTheme.AdAction, () => Log.Info($"ads: {network} interstitial clicked ({product.Title})"), fontSize: 26);
    }

    private void BuildRewarded(string network, FakeProduct product, Action? clickedThrough)
    {
        var card = Card(_overlay!, "AdCard", Anchors.Center, Vector2.Zero, new Vector2(860, 548), 18f);
        UiFactory.Text(card, "AdLabel", $"Rewarded video - {network}", new Vector2(460, 28), Anchors.TopLeft, new Vector2(28, 20), 20, UiTheme.DialogBadge, TextAlign.Left, bold: true, shadow: false);
        _countdown = UiFactory.Text(card, CountdownName, "", new Vector2(300, 28), Anchors.TopRight, new Vector2(-28, 20), 22, Color.White, TextAlign.Right, bold: true, shadow: false);

        var video = UiFactory.Panel(card, "AdVideo", Anchors.Top, new Vector2(0, 62), new Vector2(812, 330), product.Color.Shade(0.45f), 12f).Owner;
        _icon = ProductIcon(video, "AdIcon", product, new Vector2(0, -18), 190, Color.White.WithAlpha(0.92f));
        UiFactory.Text(video, "AdVideoTitle", product.Title, new Vector2(600, 46), Anchors.BottomLeft, new Vector2(22, -26), 34, Color.White, TextAlign.Left, bold: true, shadow: false);

        var track = video.Scene!.CreateObject("AdProgressTrack", video);
        var trackRect = track.AddComponent<UiRect>();
        trackRect.AnchorMin = new Vector2(0, 1); trackRect.AnchorMax = new Vector2(1, 1); trackRect.Pivot = new Vector2(0.5f, 1);
        trackRect.Size = new Vector2(0, 8);
        var trackImage = track.AddComponent<UiImage>();
        trackImage.Color = UiTheme.AdVideo;
        trackImage.CornerRadius = 0;
        _progress = UiFactory.Backdrop(track, "AdProgress", UiTheme.DialogBadge);
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0;

        UiFactory.Text(card, "AdTagline", product.Tagline, new Vector2(800, 40), Anchors.TopLeft, new Vector2(28, 408), 22, UiTheme.DialogMuted, TextAlign.Left, shadow: false);
        UiFactory.DialogButton(card, "AdCta", product.Cta, Anchors.BottomLeft, new Vector2(28, -24), new Vector2(220, 58), UiTheme.AdAction, () =>
        {
            Log.Info($"ads: {network} rewarded video clicked ({product.Title})");
            clickedThrough?.Invoke();
        }, fontSize: 24);
        UiFactory.DialogButton(card, SkipButtonName, "Skip (no reward)", Anchors.BottomRight, new Vector2(-28, -24), new Vector2(260, 58), UiTheme.DialogQuiet, SkipClicked, fontSize: 22);
    }

    // ---- banners ---------------------------------------------------------------------------------

    /// <summary>Puts a banner view's widget in line with the view: shown while visible, rebuilt when its ad changed.</summary>
    internal void RefreshBanner(AdmobBannerView view)
    {
        bool known = _banners.TryGetValue(view, out var shown);
        // For an unknown view the looked-up entry is a default value, so its Product of 0 means
        // nothing; the null widget is what forces a build below.
        var widget = known ? shown.Widget : null;
        // Must come before the visibility test: a destroyed view is also not visible, and would
        // otherwise only be hidden, keeping its widget and its entry.
        if (view.IsDestroyed)
        {
            if (widget.IsLive()) _hub.Engine.Destroy(widget!);
            _banners.Remove(view);
            return;
        }
        if (!view.IsVisible)
        {
            // Hidden rather than destroyed, so showing the view again with the same ad reuses the
            // widget.
            if (widget.IsLive()) widget!.SetActive(false);
            return;
        }
        // Without a running scene there is no layer to build on. The view's next Show or filled
        // load comes through here again.
        if (_hub.EnsureRoot() == null) return;
        // Rebuilds when the widget is missing or dead, or shows another ad: a widget built for
        // product 1 is replaced once the view holds product 2, and kept if the new load picked 1
        // again.
        if (!widget.IsLive() || shown.Product != view.Product)
        {
            if (widget.IsLive()) _hub.Engine.Destroy(widget!);
            string name = view.Size == AdSize.MediumRectangle ? "AdBigBanner" : "AdBanner";
            widget = BuildBanner(_hub.BannerLayer!, name, view, AdCreatives.Get(view.Product));
            _banners[view] = (widget, view.Product);
        }
        // Needed for a reused widget, which an earlier Hide may have left inactive.
        widget!.SetActive(true);
    }

    private static SceneObject BuildBanner(SceneObject layer, string name, AdmobBannerView view, FakeProduct product)
    {
        bool big = view.Size == AdSize.MediumRectangle;
        var size = big ? BigBannerSize : BannerSize;
        var o = view.Position == AdPosition.Top
            ? Card(layer, name, Anchors.Top, Vector2.Zero, size, big ? 14f : 0f)
            : Card(layer, name, Anchors.BottomRight, new Vector2(-BigBannerMargin, -BigBannerMargin), size, big ? 14f : 0f);

        var badge = UiFactory.Panel(o, name + "Badge", Anchors.TopLeft, new Vector2(6, 6), new Vector2(30, 20), UiTheme.DialogBadge, 4f);
        badge.RaycastTarget = false;
        UiFactory.Text(badge, name + "BadgeText", "Ad", new Vector2(30, 20), Anchors.Center, Vector2.Zero, 14, UiTheme.DialogCard, TextAlign.Center, bold: true, shadow: false);

        if (big)
        {
            var picture = UiFactory.Panel(o, name + "Picture", Anchors.Top, new Vector2(0, 34), new Vector2(268, 104), product.Color, 10f);
            picture.RaycastTarget = false;
            ProductIcon(picture, name + "Icon", product, Vector2.Zero, 80, Color.White);
            UiFactory.Text(o, name + "Title", product.Title, new Vector2(268, 30), Anchors.TopLeft, new Vector2(16, 146), 22, Color.White, TextAlign.Left, bold: true, shadow: false);
            UiFactory.Text(o, name + "Tagline", product.Tagline, new Vector2(268, 40), Anchors.TopLeft, new Vector2(16, 176), 13, UiTheme.DialogMuted, TextAlign.Left, shadow: false);
            UiFactory.DialogButton(o, name + "Cta", product.Cta, Anchors.BottomRight, new Vector2(-12, -10), new Vector2(120, 30), UiTheme.AdAction, () => Log.Info($"ads: big banner clicked ({product.Title})"), fontSize: 15);
        }
        else
        {
            var picture = UiFactory.Panel(o, name + "Picture", Anchors.Left, new Vector2(44, 0), new Vector2(60, 60), product.Color, 10f);
            picture.RaycastTarget = false;
            ProductIcon(picture, name + "Icon", product, Vector2.Zero, 44, Color.White);
            UiFactory.Text(o, name + "Title", product.Title, new Vector2(420, 30), Anchors.TopLeft, new Vector2(118, 8), 24, Color.White, TextAlign.Left, bold: true, shadow: false);
            UiFactory.Text(o, name + "Tagline", product.Tagline, new Vector2(440, 26), Anchors.TopLeft, new Vector2(118, 40), 15, UiTheme.DialogMuted, TextAlign.Left, shadow: false);
            UiFactory.DialogButton(o, name + "Cta", product.Cta, Anchors.Right, new Vector2(-14, 0), new Vector2(136, 44), UiTheme.AdAction, () => Log.Info($"ads: banner clicked ({product.Title})"), fontSize: 18);
        }
        return o;
    }

    /// <summary>An ad's card: the consent prompt's card colour and frame, so the two system overlays look alike.</summary>
    private static SceneObject Card(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var card = UiFactory.Panel(parent, name, anchor, position, size, UiTheme.DialogCard, radius);
        card.Outline = UiTheme.DialogAccent;
        return card.Owner;
    }

    /// <summary>The product's picture, centred on its parent, that does not take the pointer.</summary>
    private static UiRect ProductIcon(UiParent parent, string name, FakeProduct product, Vector2 position, float size, Color colour)
    {
        var icon = UiFactory.Image(parent, name, new Sprite(product.Title, product.Icon), Anchors.Center, position, new Vector2(size, size), colour);
        icon.CornerRadius = 0;
        icon.RaycastTarget = false;
        return icon.Rect!;
    }
}
