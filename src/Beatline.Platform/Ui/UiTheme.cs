using System.Numerics;

namespace Beatline.Platform.Ui;

/// <summary>
/// The game's interface palette and standard sizes, so every menu, shop and HUD looks alike: dark navy
/// panels that let a little of the city show through, police blue for the main actions, a warm amber
/// highlight, white text, red for danger and gold for coins. Sizes are reference pixels of the
/// 1280x720 canvas.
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

    // ---- button looks (tints multiplied onto the button colour) -----------------------------------

    public static readonly Color ButtonNormalTint = Color.White;
    public static readonly Color ButtonHoverTint = new(1.2f, 1.2f, 1.2f);
    public static readonly Color ButtonPressedTint = new(0.78f, 0.78f, 0.78f);
    public static readonly Color ButtonDisabledTint = new(0.5f, 0.5f, 0.55f, 0.7f);

    // ---- font sizes (line height in reference pixels) ----------------------------------------------

    public const float FontTitle = 72f;
    public const float FontHeading = 44f;
    public const float FontLarge = 36f;
    public const float FontButton = 30f;
    public const float FontBody = 28f;
    public const float FontSmall = 22f;
    public const float FontTiny = 18f;

    // ---- sizes ---------------------------------------------------------------------------------

    public static readonly Vector2 ButtonSize = new(320, 76);
    public static readonly Vector2 SmallButtonSize = new(220, 60);
    public static readonly Vector2 IconButtonSize = new(84, 84);
    /// <summary>Space between a panel's edge and its contents.</summary>
    public const float Margin = 24f;
    /// <summary>Space between stacked items.</summary>
    public const float Spacing = 16f;
    public const float CornerRadius = 14f;
    /// <summary>Default length of full-screen fades in real seconds.</summary>
    public const float FadeSeconds = 0.5f;
}
