using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>Small helpers the menu screens share.</summary>
internal static class FrontendUtil
{
    /// <summary>Writes a text into the first child of a display object (coin displays, loading overlays).</summary>
    public static void SetFirstChildText(SceneObject? display, string text)
    {
        if (display == null || display.ChildCount == 0) return;
        var label = display.GetChild(0).GetComponent<UiText>();
        if (label != null) label.Text = text;
    }

    /// <summary>Font size of a coin display's balance (the badge fits six digits at this size).</summary>
    public const float CoinFontSize = UiTheme.FontCoins;
    /// <summary>Digits that fit in a coin display at <see cref="CoinFontSize"/>.</summary>
    private const int CoinDigitsAtFullSize = 6;

    /// <summary>Writes a balance into a coin display's first child; a long balance gets a smaller font so it
    /// stays inside its badge.</summary>
    public static void ShowCoins(SceneObject? display, int coins)
    {
        if (display == null || display.ChildCount == 0) return;
        var label = display.GetChild(0).GetComponent<UiText>();
        if (label == null) return;
        label.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int digits = label.Text.Length;
        label.FontSize = digits <= CoinDigitsAtFullSize ? CoinFontSize : CoinFontSize * CoinDigitsAtFullSize / digits;
    }

    /// <summary>Plays the click sound of the audio source on the component's own object.</summary>
    public static void Click(Component owner) => owner.GetComponent<AudioSource>()?.Play();

    /// <summary>Shows or hides an optional object.</summary>
    public static void Show(SceneObject? obj, bool visible) => obj?.SetActive(visible);

    /// <summary>Plays the open/close animation of a panel (toggles it); shows or hides it when it has none.</summary>
    public static void TogglePanel(SceneObject? panel)
    {
        if (panel == null) return;
        var toggle = panel.GetComponent<PanelToggle>();
        if (toggle != null) toggle.Toggle();
        else panel.SetActive(!panel.ActiveSelf);
    }
}
