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

        var keys = KeyBindings.Actions.Select(a => (a.Id, a.Label, a.Mode, KeyBindings.Describe(a.GameKey))).ToList();
        float y2 = BindingPage(keyRows, new BindingNames("", "KEYS", "KeyLabel", "BtnKey", "SettingsMenu.Rebind"), keysX, keys, menu.StartRebind, menu.KeyTexts);
        var pads = PadBindings.Actions.Select(a => (a.Id, a.Label, a.Mode, PadBindings.Describe(a.DefaultButton))).ToList();
        float y3 = BindingPage(padRows, new BindingNames("Pad", "BUTTONS", "PadLabel", "BtnPad", "SettingsMenu.RebindPad"), keysX, pads, menu.StartPadRebind, menu.PadTexts);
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

    /// <summary>How one page of bindings names its objects: its headings' prefix and unit ("RIDING KEYS"), its
    /// labels, its buttons and their click handlers, each followed by the action's id.</summary>
    private sealed record BindingNames(string HeadingPrefix, string Unit, string LabelPrefix, string ButtonPrefix, string HandlerPrefix);

    /// <summary>A page of bindings: "RIDING ..." over the riding actions, "ON-FOOT ..." where the on-foot ones
    /// start, and a row per action with its name and the button that rebinds it (its label kept in
    /// <paramref name="texts"/>). Returns the height under the last row.</summary>
    private static float BindingPage(UiRect rows, BindingNames names, float x,
        IReadOnlyList<(string Id, string Label, BindingMode Mode, string Current)> actions, Action<int> rebind, UiText?[] texts)
    {
        Heading(rows, names.HeadingPrefix + "RidingHeading", "RIDING " + names.Unit, x, 86);
        float y = 124;
        bool onFoot = false;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            if (action.Mode == BindingMode.OnFoot && !onFoot)
            {
                onFoot = true;
                y += 8;
                Heading(rows, names.HeadingPrefix + "OnFootHeading", "ON-FOOT " + names.Unit, x, y);
                y += 38;
            }
            Label(rows, $"{names.LabelPrefix}.{action.Id}", action.Label, x, y, 280, UiTheme.FontSmall);
            int index = i;
            var button = UiFactory.Button(rows, $"{names.ButtonPrefix}.{action.Id}", action.Current, Anchors.TopLeft, new Vector2(x + 300, y),
                new Vector2(200, KeyRowHeight - 3), ButtonKind.Secondary, () => rebind(index), $"{names.HandlerPrefix}.{action.Id}", UiTheme.FontSmall, framed: true);
            button.Owner.AddComponent<UiNavigation>();
            texts[i] = button.Label;
            y += KeyRowHeight;
        }
        return y;
    }

    private static void Heading(UiParent card, string name, string text, float x, float y) =>
        UiFactory.Text(card, name, text, new Vector2(500, 34), Anchors.TopLeft, new Vector2(x, y), UiTheme.FontMenuButton, UiTheme.DialogBadge, TextAlign.Left, bold: true);

    private static void Label(UiParent card, string name, string text, float x, float y, float width, float size) =>
        UiFactory.Text(card, name, text, new Vector2(width, 30), Anchors.TopLeft, new Vector2(x, y), size, align: TextAlign.Left);

    /// <summary>"&lt; value &gt;": the arrows step the setting down and up.</summary>
    private static void Stepper(UiParent card, SettingsMenu menu, SettingRow row, float x, float y)
    {
        // From x the parts span 0 to 44, 48 to 228 and 232 to 276, leaving gaps of 4 around the
        // value.
        var size = new Vector2(44, 40);
        var down = UiFactory.Button(card, $"Btn{row}Down", "<", Anchors.TopLeft, new Vector2(x, y - 4), size, ButtonKind.Secondary, () => menu.Step(row, -1), $"SettingsMenu.{row}.Down", UiTheme.FontMenuButton, framed: true);
        var up = UiFactory.Button(card, $"Btn{row}Up", ">", Anchors.TopLeft, new Vector2(x + 232, y - 4), size, ButtonKind.Secondary, () => menu.Step(row, +1), $"SettingsMenu.{row}.Up", UiTheme.FontMenuButton, framed: true);
        down.Owner.AddComponent<UiNavigation>();
        up.Owner.AddComponent<UiNavigation>();
        // Indexed by the enum's value, not by the position in Rows, so reordering Rows keeps each
        // value with its setting.
        menu.Values[(int)row] = UiFactory.Text(card, $"{row}Value", "", new Vector2(180, 36), Anchors.TopLeft, new Vector2(x + 48, y - 2), UiTheme.FontSmall, bold: true);
    }
}
