using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>The settings one can step through on the settings screen.</summary>
public enum SettingRow { MasterVolume, MusicVolume, EffectsVolume, MouseSensitivity, InvertMouse, Fullscreen, WindowSize, Graphics, TouchButtons, FrameRateLimit }

/// <summary>
/// The settings screen, opened from the main menu and from the pause menus: each change is stored and put
/// into force at once. A key binding is changed by clicking it and pressing the new key (Esc keeps the old
/// one). While the screen is open it alone takes the pointer and the keys.
/// </summary>
public sealed class SettingsMenu : Component
{
    /// <summary>Value texts, one per <see cref="SettingRow"/>.</summary>
    public UiText?[] Values = new UiText?[Enum.GetValues<SettingRow>().Length];
    /// <summary>The caption of each key binding's button, same order as <see cref="KeyBindings.Actions"/>.</summary>
    public UiText?[] KeyTexts = new UiText?[KeyBindings.Actions.Count];
    /// <summary>The line under the keys that says what happens (waiting for a key, a key that cannot be bound).</summary>
    public UiText? KeyNote;
    /// <summary>Called after the screen closed (the menu that opened it shows itself again).</summary>
    public Action? Closed;
    /// <summary>The caption of each gamepad binding's button, same order as <see cref="PadBindings.Actions"/>.</summary>
    public UiText?[] PadTexts = new UiText?[PadBindings.Actions.Count];
    /// <summary>The keys' rows and the gamepad's rows: one of the two shows.</summary>
    public SceneObject? KeyRows, PadRows;
    /// <summary>Caption of the button that switches between the keys and the gamepad.</summary>
    public UiText? PageText;

    /// <summary>What the note says while a gamepad binding waits for its button.</summary>
    public const string PressAButton = "Press the new button (START keeps the old one)";

    /// <summary>What the key note says while a binding waits for its key.</summary>
    public const string PressAKey = "Press the new key (Esc keeps the old one)";

    private PlayerSettings _settings = new();
    private SceneObject? _previousModal;

    /// <summary>The settings as they are now (stored and in force).</summary>
    public PlayerSettings Settings => _settings;

    /// <summary>Index of the key binding waiting for its new key, or -1.</summary>
    public int Waiting { get; private set; } = -1;

    /// <summary>Index of the gamepad binding waiting for its new button, or -1.</summary>
    public int WaitingPad { get; private set; } = -1;
    private int _padWaitFrom;

    /// <summary>The gamepad's buttons show instead of the keys.</summary>
    public bool PadPage { get; private set; }

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>Shows the screen with the stored settings.</summary>
    public void Open()
    {
        _settings = PlayerSettings.Load(Engine.Prefs);
        Waiting = -1;
        StopWaitingForPad();
        // A player on the pad finds the pad's page first.
        ShowPage(Engine.Input.PadInUse);
        Owner.SetActive(true);
        _previousModal = Engine.Ui.ModalRoot;
        Engine.Ui.ModalRoot = Owner;
        Refresh();
    }

    /// <summary>Back: cancels a binding that waits for its key, else closes the screen.</summary>
    public void Back()
    {
        FrontendUtil.Click(this);
        if (Waiting >= 0) { Waiting = -1; Refresh(); return; }
        if (WaitingPad >= 0) { StopWaitingForPad(); Refresh(); return; }
        if (Engine.Ui.ModalRoot == Owner) Engine.Ui.ModalRoot = _previousModal;
        Owner.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Steps a setting one notch down (-1) or up (+1), then stores and applies it.</summary>
    public void Step(SettingRow row, int direction)
    {
        FrontendUtil.Click(this);
        int d = Math.Sign(direction);
        var s = _settings;
        switch (row)
        {
            case SettingRow.MasterVolume: s.MasterVolume = Math.Clamp(s.MasterVolume + 10 * d, 0, 100); break;
            case SettingRow.MusicVolume: s.MusicVolume = Math.Clamp(s.MusicVolume + 10 * d, 0, 100); break;
            case SettingRow.EffectsVolume: s.EffectsVolume = Math.Clamp(s.EffectsVolume + 10 * d, 0, 100); break;
            case SettingRow.MouseSensitivity: s.MouseSensitivity = Math.Clamp(s.MouseSensitivity + 10 * d, PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity); break;
            case SettingRow.InvertMouse: s.InvertMouse = !s.InvertMouse; break;
            case SettingRow.Fullscreen: s.Fullscreen = !s.Fullscreen; break;
            case SettingRow.WindowSize:
            {
                // The sizes that fit the monitor, stopping at the smallest and the largest rather than going round.
                var sizes = ScreenModes.WindowSizes(Engine.App.MonitorSize);
                (s.WindowWidth, s.WindowHeight) = PlayerSettings.StepWindowSize((s.WindowWidth, s.WindowHeight), d, sizes);
                break;
            }
            case SettingRow.Graphics: s.Graphics = (s.Graphics + d + 3) % 3; break;
            case SettingRow.TouchButtons: s.TouchButtons = (TouchButtons)(((int)s.TouchButtons + d + 3) % 3); break;
            case SettingRow.FrameRateLimit: s.FrameRateLimit = ScreenModes.StepFrameRate(s.FrameRateLimit, d); break;
        }
        Commit();
    }

    /// <summary>Starts waiting for the new key of binding <paramref name="index"/>.</summary>
    public void StartRebind(int index)
    {
        FrontendUtil.Click(this);
        if (index < 0 || index >= KeyBindings.Actions.Count) return;
        Waiting = index;
        Refresh();
    }

    /// <summary>Every key binding back to its own key.</summary>
    public void ResetKeys()
    {
        FrontendUtil.Click(this);
        Waiting = -1;
        StopWaitingForPad();
        for (int i = 0; i < _settings.Keys.Length; i++) _settings.Keys[i] = KeyBindings.Actions[i].GameKey;
        for (int i = 0; i < _settings.PadButtons.Length; i++) _settings.PadButtons[i] = PadBindings.Actions[i].DefaultButton;
        Commit();
    }

    /// <summary>Switches between the keys and the gamepad's buttons.</summary>
    public void TogglePage()
    {
        FrontendUtil.Click(this);
        Waiting = -1;
        StopWaitingForPad();
        ShowPage(!PadPage);
    }

    private void ShowPage(bool pad)
    {
        PadPage = pad;
        KeyRows?.SetActive(!pad);
        PadRows?.SetActive(pad);
        if (PageText != null) PageText.Text = pad ? "KEYBOARD" : "GAMEPAD";
        Refresh();
    }

    /// <summary>Starts waiting for the new button of gamepad binding <paramref name="index"/>; the press that
    /// chose it does not count.</summary>
    public void StartPadRebind(int index)
    {
        FrontendUtil.Click(this);
        if (index < 0 || index >= PadBindings.Actions.Count) return;
        Waiting = -1;
        WaitingPad = index;
        _padWaitFrom = Time.FrameCount;
        // Until a button is chosen, the pad's buttons stand for nothing (B would go back, A click again).
        Engine.Input.PadKeysSuspended = true;
        Refresh();
    }

    private void StopWaitingForPad()
    {
        WaitingPad = -1;
        if (IsLive()) Engine.Input.PadKeysSuspended = false;
    }

    private bool IsLive() => Owner.Engine != null;

    /// <summary>Binds the waiting gamepad action to <paramref name="button"/> (the other action of its mode on it
    /// takes its old one). Start keeps the old button.</summary>
    public bool BindPad(PadButton button)
    {
        if (WaitingPad < 0) return false;
        if (button == PadButton.Start) { StopWaitingForPad(); Refresh(); return false; }
        var pads = new PadBindings();
        for (int i = 0; i < _settings.PadButtons.Length; i++) pads.Rebind(i, _settings.PadButtons[i]);
        if (!pads.Rebind(WaitingPad, button)) return false;
        for (int i = 0; i < _settings.PadButtons.Length; i++) _settings.PadButtons[i] = pads.ButtonOf(i);
        StopWaitingForPad();
        Commit();
        return true;
    }

    protected override void OnDisable()
    {
        if (WaitingPad >= 0) StopWaitingForPad();
    }

    /// <summary>Binds the waiting action to <paramref name="key"/> (the other action of its mode on that key
    /// takes its old one). A key that cannot be bound leaves the binding waiting and says so.</summary>
    public bool Bind(Key key)
    {
        if (Waiting < 0) return false;
        var bindings = new KeyBindings();
        for (int i = 0; i < _settings.Keys.Length; i++) bindings.Rebind(i, _settings.Keys[i]);
        if (!bindings.Rebind(Waiting, key))
        {
            if (KeyNote != null) KeyNote.Text = $"{KeyBindings.Describe(key)} cannot be bound; press another key (Esc keeps the old one)";
            return false;
        }
        for (int i = 0; i < _settings.Keys.Length; i++) _settings.Keys[i] = bindings.KeyOf(i);
        Waiting = -1;
        Commit();
        return true;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (WaitingPad >= 0 && Time.FrameCount > _padWaitFrom && input.TryGetPressedPadButton(out var button)) BindPad(button);
        if (Waiting < 0) return;
        if (!input.TryGetPressedKey(out var key) || key == Key.Escape) return;
        Bind(key);
    }

    private void Commit()
    {
        if (!_settings.Save(Engine.Prefs)) Log.Warn("settings: not stored; they hold for this run only");
        _settings.Apply(Engine);
        Refresh();
    }

    /// <summary>Writes every value and key onto the screen.</summary>
    public void Refresh()
    {
        var s = _settings;
        Set(SettingRow.MasterVolume, $"{s.MasterVolume}%");
        Set(SettingRow.MusicVolume, $"{s.MusicVolume}%");
        Set(SettingRow.EffectsVolume, $"{s.EffectsVolume}%");
        Set(SettingRow.MouseSensitivity, $"{s.MouseSensitivity}%");
        Set(SettingRow.InvertMouse, s.InvertMouse ? "ON" : "OFF");
        Set(SettingRow.Fullscreen, s.Fullscreen ? "ON" : "OFF");
        Set(SettingRow.WindowSize, s.WindowWidth > 0 ? $"{s.WindowWidth} x {s.WindowHeight}" : $"{Engine.App.ScreenWidth} x {Engine.App.ScreenHeight}");
        Set(SettingRow.Graphics, s.Graphics switch { 0 => "LOW", 2 => "HIGH", _ => "AUTOMATIC" });
        Set(SettingRow.TouchButtons, s.TouchButtons switch { TouchButtons.Always => "ALWAYS", TouchButtons.Never => "NEVER", _ => "TOUCH SCREEN" });
        Set(SettingRow.FrameRateLimit, ScreenModes.DescribeFrameRate(s.FrameRateLimit, Engine.App.MonitorRefreshRate));
        for (int i = 0; i < KeyTexts.Length; i++)
            if (KeyTexts[i] != null) KeyTexts[i]!.Text = i == Waiting ? "..." : KeyBindings.Describe(s.Keys[i]);
        for (int i = 0; i < PadTexts.Length; i++)
            if (PadTexts[i] != null) PadTexts[i]!.Text = i == WaitingPad ? "..." : PadBindings.Describe(s.PadButtons[i]);
        if (KeyNote != null)
            KeyNote.Text = Waiting >= 0 ? $"{KeyBindings.Actions[Waiting].Label}: {PressAKey}"
                : WaitingPad >= 0 ? $"{PadBindings.Actions[WaitingPad].Label}: {PressAButton}"
                : PadPage ? "Choose an action and press A to change its button." : "Click a key to change it.";
    }

    private void Set(SettingRow row, string text)
    {
        var t = Values[(int)row];
        if (t != null) t.Text = text;
    }
}
