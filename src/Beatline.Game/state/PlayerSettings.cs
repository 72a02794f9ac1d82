using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Storage;

namespace Beatline.Game.State;

/// <summary>When the on-screen riding buttons show: with a touch screen only (the default), always, or never.</summary>
public enum TouchButtons { WithTouchScreen = 0, Always = 1, Never = 2 }

/// <summary>
/// The player's settings: volumes, mouse, window, graphics quality, on-screen buttons and key bindings.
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
    /// <summary>Prefix of a key binding's key; the action's id follows ("Key.ride.throttle").</summary>
    public const string BindingPrefix = "Key.";

    /// <summary>Mouse sensitivity range, in percent of the shipped speed.</summary>
    public const int MinSensitivity = 10, MaxSensitivity = 300;
    /// <summary>Window sizes offered on the settings screen.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>The window size one step smaller (<paramref name="direction"/> -1) or larger (+1) than
    /// <paramref name="current"/> among <see cref="WindowSizes"/> that fit on a display of
    /// <paramref name="display"/> (all of them when its size is not known): it stops at the smallest and the
    /// largest rather than going round. A size not in the list steps to the nearest listed one that way.</summary>
    public static (int Width, int Height) StepWindowSize((int Width, int Height) current, int direction, (int Width, int Height) display)
    {
        bool known = display.Width > 0 && display.Height > 0;
        var fitting = new List<(int Width, int Height)>();
        foreach (var size in WindowSizes)
            if (!known || (size.Width <= display.Width && size.Height <= display.Height)) fitting.Add(size);
        if (fitting.Count == 0) fitting.Add(WindowSizes[0]);
        int at = fitting.IndexOf(current);
        if (current.Width <= 0 || current.Height <= 0) return direction > 0 ? fitting[0] : fitting[^1];
        if (at < 0)
        {
            // Not a listed size (or one too large now): the next listed size that way, by area.
            long area = (long)current.Width * current.Height;
            at = direction > 0 ? fitting.FindIndex(f => (long)f.Width * f.Height > area) : fitting.FindLastIndex(f => (long)f.Width * f.Height < area);
            if (at < 0) at = direction > 0 ? fitting.Count - 1 : 0;
            return fitting[at];
        }
        return fitting[Math.Clamp(at + Math.Sign(direction), 0, fitting.Count - 1)];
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
    /// <summary>Key of each action in <see cref="KeyBindings.Actions"/>, same order.</summary>
    public Key[] Keys = KeyBindings.Actions.Select(a => a.GameKey).ToArray();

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
        };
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
            (PrefKeys.Graphics, Graphics), (TouchButtonsKey, (int)TouchButtons),
        };
        for (int i = 0; i < Keys.Length; i++) values.Add((BindingPrefix + KeyBindings.Actions[i].Id, (int)Keys[i]));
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
        engine.App.Fullscreen = Fullscreen;
        engine.App.WindowSize = (WindowWidth, WindowHeight);
        engine.App.GraphicsQuality = Graphics;
        engine.Input.OnScreenButtons = (int)TouchButtons;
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
