using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>The settings one can step through on the settings screen.</summary>
public enum SettingRow { MasterVolume, MusicVolume, EffectsVolume, MouseSensitivity, InvertMouse, Fullscreen, WindowSize, Graphics, TouchButtons }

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

    /// <summary>What the key note says while a binding waits for its key.</summary>
    public const string PressAKey = "Press the new key (Esc keeps the old one)";

    private PlayerSettings _settings = new();
    private SceneObject? _previousModal;

    /// <summary>The settings as they are now (stored and in force).</summary>
    public PlayerSettings Settings => _settings;

    /// <summary>Index of the key binding waiting for its new key, or -1.</summary>
    public int Waiting { get; private set; } = -1;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>Shows the screen with the stored settings.</summary>
    public void Open()
    {
        _settings = PlayerSettings.Load(Engine.Prefs);
        Waiting = -1;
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
                var size = PlayerSettings.StepWindowSize((s.WindowWidth, s.WindowHeight), d, Engine.App.DisplaySize);
                (s.WindowWidth, s.WindowHeight) = size;
                break;
            }
            case SettingRow.Graphics: s.Graphics = (s.Graphics + d + 3) % 3; break;
            case SettingRow.TouchButtons: s.TouchButtons = (TouchButtons)(((int)s.TouchButtons + d + 3) % 3); break;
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
        for (int i = 0; i < _settings.Keys.Length; i++) _settings.Keys[i] = KeyBindings.Actions[i].GameKey;
        Commit();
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
        if (Waiting < 0) return;
        var input = Engine.Input;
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
        for (int i = 0; i < KeyTexts.Length; i++)
            if (KeyTexts[i] != null) KeyTexts[i]!.Text = i == Waiting ? "..." : KeyBindings.Describe(s.Keys[i]);
        if (KeyNote != null) KeyNote.Text = Waiting >= 0 ? $"{KeyBindings.Actions[Waiting].Label}: {PressAKey}" : "Click a key to change it.";
    }

    private void Set(SettingRow row, string text)
    {
        var t = Values[(int)row];
        if (t != null) t.Text = text;
    }
}
