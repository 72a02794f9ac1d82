using System.Numerics;

namespace Beatline.Platform.Ui;

/// <summary>
/// The game's one interface palette and its standard sizes, so every menu, shop, pop-up and HUD looks
/// alike: dark navy panels that let a little of the city show through, police blue for the main actions,
/// a warm amber highlight, white text, red for danger and gold for coins. Sizes are reference pixels of
/// the 1280x720 canvas. Scene builders take every colour, font size and corner from here (through
/// <see cref="UiFactory"/> where a widget is built); a new look is a new named value here, not a literal
/// in a builder.
/// </summary>
public static class UiTheme
{
    // ---- colours --------------------------------------------------------------------------------

    /// <summary>Panels and cards: dark navy, slightly see-through.</summary>
    public static readonly Color Panel = new(0.06f, 0.10f, 0.19f, 0.88f);
    /// <summary>Title bars and insets inside a panel.</summary>
    public static readonly Color PanelDeep = new(0.03f, 0.06f, 0.12f, 0.94f);
    /// <summary>Thin outline of panels and cards.</summary>
    public static readonly Color PanelOutline = new(0.28f, 0.46f, 0.85f, 0.85f);
    /// <summary>Main actions: police blue.</summary>
    public static readonly Color Accent = new(0.12f, 0.44f, 0.92f);
    /// <summary>Secondary actions and pressed blue.</summary>
    public static readonly Color AccentDark = new(0.09f, 0.25f, 0.55f);
    /// <summary>Warm highlight: selected items, "new", the next level.</summary>
    public static readonly Color Highlight = new(1f, 0.66f, 0.14f);
    /// <summary>Readable text on dark panels.</summary>
    public static readonly Color Text = new(0.97f, 0.98f, 1f);
    /// <summary>Secondary text: descriptions, hints.</summary>
    public static readonly Color TextMuted = new(0.68f, 0.75f, 0.86f);
    /// <summary>Text on light or amber surfaces.</summary>
    public static readonly Color TextDark = new(0.05f, 0.07f, 0.12f);
    /// <summary>Danger: failure, low time, quit.</summary>
    public static readonly Color Danger = new(0.88f, 0.18f, 0.2f);
    /// <summary>Success: level complete, bought.</summary>
    public static readonly Color Success = new(0.2f, 0.76f, 0.36f);
    /// <summary>Coins and prices.</summary>
    public static readonly Color Coin = new(1f, 0.82f, 0.2f);
    /// <summary>Locked or unusable items.</summary>
    public static readonly Color Locked = new(0.32f, 0.35f, 0.42f);
    /// <summary>Darkens the game behind a menu or pop-up.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    /// <summary>Full-screen fades.</summary>
    public static readonly Color Fade = Color.Black;

    // ---- front-end surfaces (menus, shops, level selection) ----------------------------------------

    /// <summary>Menu cards, price tags and the coin pill: the panel colour, nearly opaque.</summary>
    public static readonly Color MenuPanel = Panel with { A = 0.94f };
    /// <summary>The soft dark band behind the main menu's title, over the lit skyline.</summary>
    public static readonly Color TitleBand = PanelDeep with { A = 0.75f };
    /// <summary>Thin light frame of a menu button.</summary>
    public static readonly Color ButtonFrame = new(1, 1, 1, 0.18f);
    /// <summary>Thin light frame of a menu pop-up (exit question, rating prompt).</summary>
    public static readonly Color CardFrame = new(1, 1, 1, 0.2f);
    /// <summary>Fainter frame of the level cards of the carousel.</summary>
    public static readonly Color PageFrame = new(1, 1, 1, 0.16f);
    /// <summary>The menus' loading screen: almost black navy.</summary>
    public static readonly Color LoadingCover = new(0.03f, 0.04f, 0.08f, 0.97f);
    /// <summary>Behind the studio logo at start.</summary>
    public static readonly Color SplashBackdrop = new(0.04f, 0.05f, 0.1f);
    /// <summary>Empty part of a progress bar (the level loading bar).</summary>
    public static readonly Color ProgressTrack = new(0.15f, 0.18f, 0.27f);
    /// <summary>Disabled tint of a locked level button.</summary>
    public static readonly Color LockedButtonTint = new(0.35f, 0.38f, 0.45f, 0.75f);
    /// <summary>Number on a locked level button.</summary>
    public static readonly Color TextLocked = new(0.7f, 0.72f, 0.78f, 0.7f);
    /// <summary>Background of a star of the rating prompt.</summary>
    public static readonly Color StarSlot = new(0.2f, 0.24f, 0.36f);
    /// <summary>An unlit star of the rating prompt.</summary>
    public static readonly Color StarEmpty = new(0.4f, 0.45f, 0.58f);
    /// <summary>Opaque night blue behind title cards and notices (the missions' intro and disclaimer).</summary>
    public static readonly Color NightCover = new(0.02f, 0.03f, 0.06f);
    /// <summary>The missions menu's loading screen: the night cover, a touch see-through.</summary>
    public static readonly Color NightLoadingCover = NightCover with { A = 0.96f };
    /// <summary>The band behind the missions menu's title.</summary>
    public static readonly Color NightBand = new(0.03f, 0.05f, 0.1f, 0.78f);
    /// <summary>Darkens the missions menu's backdrop behind the mission list.</summary>
    public static readonly Color ListShade = new(0.02f, 0.03f, 0.07f, 0.72f);
    /// <summary>An empty picture frame waiting for its picture (a mission not picked yet).</summary>
    public static readonly Color PicturePlaceholder = new(1, 1, 1, 0.08f);

    // ---- HUD surfaces --------------------------------------------------------------------------

    /// <summary>The round on-screen riding buttons: see-through so the road shows.</summary>
    public static readonly Color RideButton = Panel with { A = 0.55f };
    /// <summary>Inner arrest ring (the outer one is <see cref="Highlight"/>).</summary>
    public static readonly Color ArrestRing = Accent with { A = 0.85f };
    /// <summary>The red plate of the head-shot banner.</summary>
    public static readonly Color DangerPlate = new(0.75f, 0.08f, 0.08f, 0.85f);
    /// <summary>Empty part of a HUD gauge (the health bar).</summary>
    public static readonly Color GaugeTrack = new(0, 0, 0, 0.5f);
    /// <summary>Markers that point to where a hit came from.</summary>
    public static readonly Color HitMarker = new(0.95f, 0.12f, 0.1f);
    /// <summary>Behind a hint line over the game.</summary>
    public static readonly Color HintPlate = new(0, 0, 0, 0.55f);
    /// <summary>A security camera's picture-in-picture: its frame, its bright red frame and "REC" mark.</summary>
    public static readonly Color FeedFrame = new(0.05f, 0.05f, 0.06f, 0.92f);
    public static readonly Color FeedAlarm = new(1f, 0.15f, 0.12f);
    public static readonly Color FeedRec = new(1f, 0.25f, 0.2f);

    // ---- system overlays: the consent dialog and the simulated ads (flat, no shadows, brighter blue) ----

    public static readonly Color DialogBackdrop = new(0.01f, 0.02f, 0.05f, 0.78f);
    public static readonly Color DialogCard = Color.FromBytes(0x14, 0x22, 0x38);
    /// <summary>The dialog's frame and its main button.</summary>
    public static readonly Color DialogAccent = Color.FromBytes(0x25, 0x63, 0xEB);
    /// <summary>The dialog's other buttons.</summary>
    public static readonly Color DialogQuiet = Color.FromBytes(0x33, 0x41, 0x55);
    public static readonly Color DialogMuted = Color.FromBytes(0xA8, 0xB3, 0xC7);
    /// <summary>The dialog's badge.</summary>
    public static readonly Color DialogBadge = Color.FromBytes(0xF5, 0xB0, 0x0B);
    /// <summary>A text link.</summary>
    public static readonly Color Link = Color.FromBytes(0x7C, 0xB4, 0xFF);
    /// <summary>The darkening behind an ad (a shade deeper than the dialog's).</summary>
    public static readonly Color AdBackdrop = new(0.01f, 0.02f, 0.05f, 0.86f);
    /// <summary>The night-blue of a rewarded video's progress track.</summary>
    public static readonly Color AdVideo = Color.FromBytes(0x07, 0x0B, 0x14);
    /// <summary>An ad's call to action: siren red.</summary>
    public static readonly Color AdAction = Color.FromBytes(0xDC, 0x26, 0x26);

    // ---- button looks (tints multiplied onto the button colour) -----------------------------------

    public static readonly Color ButtonNormalTint = Color.White;
    public static readonly Color ButtonHoverTint = new(1.2f, 1.2f, 1.2f);
    public static readonly Color ButtonPressedTint = new(0.78f, 0.78f, 0.78f);
    public static readonly Color ButtonDisabledTint = new(0.5f, 0.5f, 0.55f, 0.7f);

    // ---- font sizes (line height in reference pixels) ----------------------------------------------

    /// <summary>The game's name on the main menu.</summary>
    public const float FontLogo = 96f;
    /// <summary>The game's name on the animated start logo.</summary>
    public const float FontSplashTitle = 84f;
    public const float FontTitle = 72f;
    /// <summary>A screen's own title (shops, level selection).</summary>
    public const float FontScreenTitle = 58f;
    /// <summary>The studio name under its logo.</summary>
    public const float FontStudio = 54f;
    /// <summary>Big read-outs and the end panels' titles (countdowns, LEVEL COMPLETE).</summary>
    public const float FontDisplay = 52f;
    /// <summary>The speedometer's number.</summary>
    public const float FontGauge = 50f;
    public const float FontHeading = 44f;
    /// <summary>The question or thanks of a menu pop-up.</summary>
    public const float FontDialogTitle = 42f;
    /// <summary>The main menu's play button, loading screens, a dialog's title.</summary>
    public const float FontHeadline = 40f;
    /// <summary>A level card's heading.</summary>
    public const float FontCardTitle = 38f;
    public const float FontLarge = 36f;
    /// <summary>The patrol report's title.</summary>
    public const float FontSubheading = 34f;
    /// <summary>The coin balance (a long balance shrinks from this to fit its pill).</summary>
    public const float FontCoins = 34f;
    /// <summary>A pop-up's title, the shop's buy button.</summary>
    public const float FontPopupTitle = 32f;
    public const float FontButton = 30f;
    public const float FontBody = 28f;
    /// <summary>Menu buttons and report lines.</summary>
    public const float FontMenuButton = 26f;
    /// <summary>Menu sub-titles and explanations, feature cards.</summary>
    public const float FontMenuText = 24f;
    public const float FontSmall = 22f;
    /// <summary>Text links and the titles of list entries.</summary>
    public const float FontCaption = 20f;
    public const float FontTiny = 18f;

    // ---- sizes ---------------------------------------------------------------------------------

    public static readonly Vector2 ButtonSize = new(320, 76);
    public static readonly Vector2 SmallButtonSize = new(220, 60);
    public static readonly Vector2 IconButtonSize = new(84, 84);
    /// <summary>Space between a panel's edge and its contents.</summary>
    public const float Margin = 24f;
    /// <summary>Space between stacked items.</summary>
    public const float Spacing = 16f;
    /// <summary>Corners of HUD panels, pop-ups and HUD buttons.</summary>
    public const float CornerRadius = 14f;
    /// <summary>Corners of menu buttons, price tags and feature cards.</summary>
    public const float MenuCornerRadius = 12f;
    /// <summary>Corners of a menu card (the exit question, the level cards).</summary>
    public const float CardCornerRadius = 20f;
    /// <summary>Corners of the rating prompt's cards.</summary>
    public const float PromptCornerRadius = 22f;
    /// <summary>Corners of the main menu's title band.</summary>
    public const float BandCornerRadius = 24f;
    /// <summary>Corners of the consent dialog's card and of its buttons.</summary>
    public const float DialogCornerRadius = 18f, DialogButtonCornerRadius = 10f;
    /// <summary>Default length of full-screen fades in real seconds.</summary>
    public const float FadeSeconds = 0.5f;
}
