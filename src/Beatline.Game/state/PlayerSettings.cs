using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Storage;

namespace Beatline.Game.State;

/// <summary>When the on-screen riding buttons show: with a touch screen only (the default), always, or never.</summary>
public enum TouchButtons { WithTouchScreen = 0, Always = 1, Never = 2 }

/// <summary>
/// The player's settings: volumes, mouse, window, graphics quality, on-screen buttons, frame-rate limit, key
/// bindings and gamepad buttons.
/// They live in the preference store beside the progress (so one durable write keeps them), are applied
/// to the engine the moment they change and again at every launch. Stored values out of range read as
/// the nearest sound value, with a log line from the store.
/// </summary>
public sealed class PlayerSettings
{
    public const string MasterVolumeKey = "MasterVolume", MusicVolumeKey = "MusicVolume", EffectsVolumeKey = "EffectsVolume";
    public const string MouseSensitivityKey = "MouseSensitivity", InvertMouseKey = "InvertMouse";
    public const string FullscreenKey = "Fullscreen", WindowWidthKey = "WindowWidth", WindowHeightKey = "WindowHeight";
    public const string TouchButtonsKey = "TouchButtons";
    public const string FrameRateLimitKey = "FrameRateLimit";
    /// <summary>Prefix of a key binding's key; the action's id follows ("Key.ride.throttle").</summary>
    public const string BindingPrefix = "Key.";
    /// <summary>Prefix of a gamepad binding's key; the pad action's id follows ("Pad.foot.jump").</summary>
    public const string PadBindingPrefix = "Pad.";

    /// <summary>Mouse sensitivity range, in percent of the shipped speed.</summary>
    public const int MinSensitivity = 10, MaxSensitivity = 300;
    /// <summary>Window sizes offered on the settings screen.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>The window size one step smaller (<paramref name="direction"/> -1) or larger (+1) than
    /// <paramref name="current"/> among <paramref name="offered"/> (smallest first): it stops at the smallest
    /// and the largest rather than going round. A size not offered (none chosen yet, or one too large for this
    /// monitor) steps to the nearest offered one that way.</summary>
    public static (int Width, int Height) StepWindowSize((int Width, int Height) current, int direction, IReadOnlyList<(int Width, int Height)> offered)
    {
        if (offered.Count == 0) return current;
        if (current.Width <= 0 || current.Height <= 0) return direction > 0 ? offered[0] : offered[^1];
        for (int i = 0; i < offered.Count; i++)
            if (offered[i] == current) return offered[Math.Clamp(i + Math.Sign(direction), 0, offered.Count - 1)];
        // Not offered: the next offered size that way, by area.
        long area = (long)current.Width * current.Height;
        if (direction > 0)
        {
            for (int i = 0; i < offered.Count; i++)
                if ((long)offered[i].Width * offered[i].Height > area) return offered[i];
            return offered[^1];
        }
        for (int i = offered.Count - 1; i >= 0; i--)
            if ((long)offered[i].Width * offered[i].Height < area) return offered[i];
        return offered[0];
    }

    /// <summary>Volumes in percent.</summary>
    public int MasterVolume = 100, MusicVolume = 100, EffectsVolume = 100;
    /// <summary>Mouse look speed in percent of the shipped speed.</summary>
    public int MouseSensitivity = 100;
    public bool InvertMouse;
    public bool Fullscreen;
    /// <summary>Window size; 0 x 0 leaves the window as it opened.</summary>
    public int WindowWidth, WindowHeight;
    /// <summary>0 low, 1 automatic, 2 high.</summary>
    public int Graphics = PrefKeys.DefaultGraphics;
    public TouchButtons TouchButtons = TouchButtons.WithTouchScreen;
    /// <summary>Most frames a second (one of <see cref="ScreenModes.FrameRateLimits"/>); 0 follows the monitor.</summary>
    public int FrameRateLimit;
    /// <summary>Key of each action in <see cref="KeyBindings.Actions"/>, same order.</summary>
    public Key[] Keys = KeyBindings.Actions.Select(a => a.GameKey).ToArray();
    /// <summary>Button of each action in <see cref="PadBindings.Actions"/>, same order.</summary>
    public PadButton[] PadButtons = PadBindings.Actions.Select(a => a.DefaultButton).ToArray();

    /// <summary>Reads the settings; keys not stored keep their defaults.</summary>
    public static PlayerSettings Load(PreferenceStore prefs)
    {
        var s = new PlayerSettings
        {
            MasterVolume = prefs.GetInt(MasterVolumeKey, 100, 0, 100),
            MusicVolume = prefs.GetInt(MusicVolumeKey, 100, 0, 100),
            EffectsVolume = prefs.GetInt(EffectsVolumeKey, 100, 0, 100),
            MouseSensitivity = prefs.GetInt(MouseSensitivityKey, 100, MinSensitivity, MaxSensitivity),
            InvertMouse = prefs.GetInt(InvertMouseKey, 0, 0, 1) == 1,
            Fullscreen = prefs.GetInt(FullscreenKey, 0, 0, 1) == 1,
            WindowWidth = prefs.GetInt(WindowWidthKey, 0, 0, 16384),
            WindowHeight = prefs.GetInt(WindowHeightKey, 0, 0, 16384),
            Graphics = prefs.GetInt(PrefKeys.Graphics, PrefKeys.DefaultGraphics, 0, 2),
            TouchButtons = (TouchButtons)prefs.GetInt(TouchButtonsKey, 0, 0, 2),
            FrameRateLimit = prefs.GetInt(FrameRateLimitKey, 0, 0, ScreenModes.FrameRateLimits.Max()),
        };
        if (!ScreenModes.FrameRateLimits.Contains(s.FrameRateLimit))
        {
            Log.Warn($"settings: '{FrameRateLimitKey}' holds {s.FrameRateLimit}, which is no limit the settings offer; the frame rate follows the monitor");
            s.FrameRateLimit = 0;
        }
        // A stored binding that is no key one may bind is dropped (the action keeps its own key); the rest are
        // replayed through the bindings' own swap rule so two actions of a mode never end up on one key.
        var bindings = new KeyBindings();
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            string key = BindingPrefix + KeyBindings.Actions[i].Id;
            if (!prefs.HasKey(key)) continue;
            int stored = prefs.GetInt(key, 0);
            if (!Enum.IsDefined(typeof(Key), stored) || !bindings.Rebind(i, (Key)stored))
                Log.Warn($"settings: '{key}' holds {stored}, which is no key to bind; '{KeyBindings.Actions[i].Label}' keeps {KeyBindings.Describe(KeyBindings.Actions[i].GameKey)}");
        }
        for (int i = 0; i < s.Keys.Length; i++) s.Keys[i] = bindings.KeyOf(i);
        // The pad's buttons the same way: a stored value that is no bindable button is dropped.
        var pads = new PadBindings();
        for (int i = 0; i < PadBindings.Actions.Count; i++)
        {
            string key = PadBindingPrefix + PadBindings.Actions[i].Id;
            if (!prefs.HasKey(key)) continue;
            int stored = prefs.GetInt(key, 0);
            if (!Enum.IsDefined(typeof(PadButton), stored) || !pads.Rebind(i, (PadButton)stored))
                Log.Warn($"settings: '{key}' holds {stored}, which is no gamepad button to bind; '{PadBindings.Actions[i].Label}' keeps {PadBindings.Describe(PadBindings.Actions[i].DefaultButton)}");
        }
        for (int i = 0; i < s.PadButtons.Length; i++) s.PadButtons[i] = pads.ButtonOf(i);
        return s;
    }

    /// <summary>Writes every setting in one durable write; false (with the store's log line) when it could not be stored.</summary>
    public bool Save(PreferenceStore prefs)
    {
        var values = new List<(string, int)>
        {
            (MasterVolumeKey, MasterVolume), (MusicVolumeKey, MusicVolume), (EffectsVolumeKey, EffectsVolume),
            (MouseSensitivityKey, MouseSensitivity), (InvertMouseKey, InvertMouse ? 1 : 0),
            (FullscreenKey, Fullscreen ? 1 : 0), (WindowWidthKey, WindowWidth), (WindowHeightKey, WindowHeight),
            (PrefKeys.Graphics, Graphics), (TouchButtonsKey, (int)TouchButtons), (FrameRateLimitKey, FrameRateLimit),
        };
        for (int i = 0; i < Keys.Length; i++) values.Add((BindingPrefix + KeyBindings.Actions[i].Id, (int)Keys[i]));
        for (int i = 0; i < PadButtons.Length; i++) values.Add((PadBindingPrefix + PadBindings.Actions[i].Id, (int)PadButtons[i]));
        return prefs.SetInts(values.ToArray());
    }

    /// <summary>Puts the settings into force: audio mix, mouse, key bindings, window and graphics quality.</summary>
    public void Apply(Engine engine)
    {
        engine.Audio.MasterVolume = MasterVolume / 100f;
        engine.Audio.MusicVolume = MusicVolume / 100f;
        engine.Audio.EffectsVolume = EffectsVolume / 100f;
        engine.Input.MouseSensitivity = MouseSensitivity / 100f;
        engine.Input.InvertMouseY = InvertMouse;
        var bindings = engine.Input.Bindings;
        bindings.Reset();
        for (int i = 0; i < Keys.Length; i++) bindings.Rebind(i, Keys[i]);
        var pads = engine.Input.PadBindings;
        pads.Reset();
        for (int i = 0; i < PadButtons.Length; i++) pads.Rebind(i, PadButtons[i]);
        engine.App.Fullscreen = Fullscreen;
        engine.App.WindowSize = (WindowWidth, WindowHeight);
        engine.App.GraphicsQuality = Graphics;
        engine.Input.OnScreenButtons = (int)TouchButtons;
        engine.App.FrameRateLimit = FrameRateLimit;
    }

    /// <summary>Reads the stored settings and puts them into force (at launch).</summary>
    public static PlayerSettings ApplyStored(Engine engine)
    {
        var settings = Load(engine.Prefs);
        settings.Apply(engine);
        return settings;
    }

    /// <summary>Whether on-screen buttons show under <paramref name="setting"/>, given whether a touch screen has been used.</summary>
    public static bool ShowTouchButtons(TouchButtons setting, bool touchScreenUsed) => setting switch
    {
        TouchButtons.Always => true,
        TouchButtons.Never => false,
        _ => touchScreenUsed,
    };
}
