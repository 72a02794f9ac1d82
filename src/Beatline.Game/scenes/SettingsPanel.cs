using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>Builds the settings screen (hidden) on a canvas: general settings on the left, key bindings for
/// riding and on foot on the right (or the gamepad's buttons, one button switching), reset and back below. The main menu and both pause menus share it.</summary>
internal static class SettingsPanel
{
    public const string Name = "SettingsPanel";

    private static readonly Vector2 CardSize = new(1180, 680);
    private const float RowHeight = 44f, KeyRowHeight = 29f;

    private static readonly (SettingRow Row, string Label)[] Rows =
    {
        (SettingRow.MasterVolume, "Master volume"),
        (SettingRow.MusicVolume, "Music volume"),
        (SettingRow.EffectsVolume, "Effects volume"),
        (SettingRow.MouseSensitivity, "Mouse sensitivity"),
        (SettingRow.InvertMouse, "Invert mouse"),
        (SettingRow.Fullscreen, "Fullscreen"),
        (SettingRow.WindowSize, "Window size"),
        (SettingRow.Graphics, "Graphics quality"),
        (SettingRow.TouchButtons, "Touch buttons"),
        (SettingRow.FrameRateLimit, "Frame rate limit"),
    };

    /// <summary>Builds the screen under <paramref name="canvas"/>, last so it draws over the menus; <paramref name="closed"/>
    /// runs when the player leaves it.</summary>
    public static SettingsMenu Build(SceneObject canvas, Action? closed)
    {
        var shade = UiFactory.Backdrop(canvas, Name, UiTheme.DialogBackdrop);
        var menu = shade.Owner.AddComponent<SettingsMenu>();
        MenuStage.ClickSound(shade.Owner);
        menu.Closed = closed;
        var card = UiFactory.Card(shade.Owner, "SettingsCard", Anchors.Center, Vector2.Zero, CardSize);
        UiFactory.Text(card, "Title", "SETTINGS", new Vector2(600, 56), Anchors.Top, new Vector2(0, 40), UiTheme.FontDialogTitle, bold: true);

        Heading(card, "GeneralHeading", "GENERAL", 40, 86);
        for (int i = 0; i < Rows.Length; i++)
        {
            var (row, label) = Rows[i];
            float y = 130 + i * RowHeight;
            Label(card, $"{row}Label", label, 40, y, 280, UiTheme.FontMenuText);
            Stepper(card, menu, row, 330, y);
        }
        // Positions of widgets anchored top left are their top-left corners.
        var note = UiFactory.Text(card, "GraphicsNote", "Edge smoothing follows the graphics quality from the next start.", new Vector2(540, 28), Anchors.TopLeft, new Vector2(40, 130 + Rows.Length * RowHeight + 4), UiTheme.FontTiny, UiTheme.DialogMuted, TextAlign.Left);

        float keysX = 640;
        // The keys and the gamepad's buttons share the right half; the button at the top switches.
        var keyRows = UiFactory.Group(card, "KeyRows", Anchors.Center, Vector2.Zero, Vector2.Zero).Fill();
        var padRows = UiFactory.Group(card, "PadRows", Anchors.Center, Vector2.Zero, Vector2.Zero).Fill();
        menu.KeyRows = keyRows.Owner;
        menu.PadRows = padRows.Owner;
        var page = UiFactory.Button(card, "BtnPadPage", "GAMEPAD", Anchors.TopLeft, new Vector2(keysX + 330, 84), new Vector2(170, 36),
            ButtonKind.Secondary, menu.TogglePage, "SettingsMenu.TogglePage", UiTheme.FontSmall, framed: true);
        page.Owner.AddComponent<UiNavigation>();
        menu.PageText = page.Label;

        Heading(keyRows, "RidingHeading", "RIDING KEYS", keysX, 86);
        float y2 = 124;
        bool onFoot = false;
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            if (action.Mode == BindingMode.OnFoot && !onFoot)
            {
                onFoot = true;
                y2 += 8;
                Heading(keyRows, "OnFootHeading", "ON-FOOT KEYS", keysX, y2);
                y2 += 38;
            }
            Label(keyRows, $"KeyLabel.{action.Id}", action.Label, keysX, y2, 280, UiTheme.FontSmall);
            int index = i;
            var button = UiFactory.Button(keyRows, $"BtnKey.{action.Id}", KeyBindings.Describe(action.GameKey), Anchors.TopLeft, new Vector2(keysX + 300, y2),
                new Vector2(200, KeyRowHeight - 3), ButtonKind.Secondary, () => menu.StartRebind(index), $"SettingsMenu.Rebind.{action.Id}", UiTheme.FontSmall, framed: true);
            button.Owner.AddComponent<UiNavigation>();
            menu.KeyTexts[i] = button.Label;
            y2 += KeyRowHeight;
        }

        Heading(padRows, "PadRidingHeading", "RIDING BUTTONS", keysX, 86);
        float y3 = 124;
        onFoot = false;
        for (int i = 0; i < PadBindings.Actions.Count; i++)
        {
            var action = PadBindings.Actions[i];
            if (action.Mode == BindingMode.OnFoot && !onFoot)
            {
                onFoot = true;
                y3 += 8;
                Heading(padRows, "PadOnFootHeading", "ON-FOOT BUTTONS", keysX, y3);
                y3 += 38;
            }
            Label(padRows, $"PadLabel.{action.Id}", action.Label, keysX, y3, 280, UiTheme.FontSmall);
            int index = i;
            var button = UiFactory.Button(padRows, $"BtnPad.{action.Id}", PadBindings.Describe(action.DefaultButton), Anchors.TopLeft, new Vector2(keysX + 300, y3),
                new Vector2(200, KeyRowHeight - 3), ButtonKind.Secondary, () => menu.StartPadRebind(index), $"SettingsMenu.RebindPad.{action.Id}", UiTheme.FontSmall, framed: true);
            button.Owner.AddComponent<UiNavigation>();
            menu.PadTexts[i] = button.Label;
            y3 += KeyRowHeight;
        }
        padRows.Owner.SetActive(false);
        menu.KeyNote = UiFactory.Text(card, "KeyNote", "", new Vector2(520, 26), Anchors.TopLeft, new Vector2(keysX, MathF.Max(y2, y3) + 2), UiTheme.FontTiny, UiTheme.DialogMuted, TextAlign.Left);

        var reset = UiFactory.Button(card, "BtnResetKeys", "RESET KEYS", Anchors.Bottom, new Vector2(-140, -16), new Vector2(240, 48), ButtonKind.Secondary, menu.ResetKeys, "SettingsMenu.ResetKeys", UiTheme.FontMenuButton, framed: true);
        reset.Owner.AddComponent<UiNavigation>();
        var back = UiFactory.Button(card, "BtnSettingsBack", "BACK", Anchors.Bottom, new Vector2(140, -16), new Vector2(240, 48), ButtonKind.Primary, menu.Back, "SettingsMenu.Back", UiTheme.FontMenuButton, framed: true);
        back.Hotkey = Key.Escape;
        back.Owner.AddComponent<UiNavigation>();
        shade.Owner.SetActive(false);
        return menu;
    }

    private static void Heading(UiParent card, string name, string text, float x, float y) =>
        UiFactory.Text(card, name, text, new Vector2(500, 34), Anchors.TopLeft, new Vector2(x, y), UiTheme.FontMenuButton, UiTheme.DialogBadge, TextAlign.Left, bold: true);

    private static void Label(UiParent card, string name, string text, float x, float y, float width, float size) =>
        UiFactory.Text(card, name, text, new Vector2(width, 30), Anchors.TopLeft, new Vector2(x, y), size, align: TextAlign.Left);

    /// <summary>"&lt; value &gt;": the arrows step the setting down and up.</summary>
    private static void Stepper(UiParent card, SettingsMenu menu, SettingRow row, float x, float y)
    {
        var size = new Vector2(44, 40);
        var down = UiFactory.Button(card, $"Btn{row}Down", "<", Anchors.TopLeft, new Vector2(x, y - 4), size, ButtonKind.Secondary, () => menu.Step(row, -1), $"SettingsMenu.{row}.Down", UiTheme.FontMenuButton, framed: true);
        var up = UiFactory.Button(card, $"Btn{row}Up", ">", Anchors.TopLeft, new Vector2(x + 232, y - 4), size, ButtonKind.Secondary, () => menu.Step(row, +1), $"SettingsMenu.{row}.Up", UiTheme.FontMenuButton, framed: true);
        down.Owner.AddComponent<UiNavigation>();
        up.Owner.AddComponent<UiNavigation>();
        menu.Values[(int)row] = UiFactory.Text(card, $"{row}Value", "", new Vector2(180, 36), Anchors.TopLeft, new Vector2(x + 48, y - 2), UiTheme.FontSmall, bold: true);
    }
}
