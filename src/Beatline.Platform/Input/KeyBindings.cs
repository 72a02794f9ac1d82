namespace Beatline.Platform.Input;

/// <summary>Which set of key bindings is in force: none (menus read the keys as they are), riding or on foot.</summary>
public enum BindingMode { None, Riding, OnFoot }

/// <summary>One thing the player can rebind: its id (stored), what the settings screen calls it, the mode it
/// belongs to and the key the game reads for it (which is also the key it starts bound to).</summary>
public sealed record BindingAction(string Id, string Label, BindingMode Mode, Key GameKey);

/// <summary>
/// The player's key bindings. The game reads each action by its own key (<see cref="BindingAction.GameKey"/>);
/// while a mode is in force, <see cref="InputState"/> asks here which key on the keyboard stands for it.
/// Binding an action to a key another action of the same mode uses swaps the two, so no key ever does
/// two things at once and none is lost.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Every action that can be rebound, riding first, then on foot.</summary>
    public static readonly IReadOnlyList<BindingAction> Actions = new BindingAction[]
    {
        new("ride.throttle", "Throttle", BindingMode.Riding, Key.W),
        new("ride.reverse", "Brake / reverse", BindingMode.Riding, Key.S),
        new("ride.left", "Steer left", BindingMode.Riding, Key.A),
        new("ride.right", "Steer right", BindingMode.Riding, Key.D),
        new("ride.handbrake", "Hand brake", BindingMode.Riding, Key.Space),
        new("foot.forward", "Walk forward", BindingMode.OnFoot, Key.W),
        new("foot.back", "Walk back", BindingMode.OnFoot, Key.S),
        new("foot.left", "Step left", BindingMode.OnFoot, Key.A),
        new("foot.right", "Step right", BindingMode.OnFoot, Key.D),
        new("foot.sprint", "Sprint", BindingMode.OnFoot, Key.LeftShift),
        new("foot.jump", "Jump / climb", BindingMode.OnFoot, Key.Space),
        new("foot.use", "Use", BindingMode.OnFoot, Key.E),
        new("foot.reload", "Reload", BindingMode.OnFoot, Key.R),
        new("foot.bike", "Back to the bike", BindingMode.OnFoot, Key.B),
    };

    private readonly Key[] _bound = new Key[Actions.Count];

    public KeyBindings() => Reset();

    /// <summary>Raised after any change (rebind or reset).</summary>
    public event Action? Changed;

    /// <summary>The key action <paramref name="index"/> (into <see cref="Actions"/>) is bound to.</summary>
    public Key KeyOf(int index) => _bound[index];

    /// <summary>Whether <paramref name="key"/> may be bound: letters, digits, Space, Shift, Ctrl, Alt, Tab and
    /// the arrows. Esc, Enter and the function keys keep their own jobs (pause, menus, fullscreen, screenshot).</summary>
    public static bool CanBind(Key key) =>
        key is >= Key.A and <= Key.Z or >= Key.Alpha0 and <= Key.Alpha9
            or Key.Space or Key.Tab or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl
            or Key.LeftAlt or Key.RightAlt or Key.Up or Key.Down or Key.Left or Key.Right;

    /// <summary>Binds action <paramref name="index"/> to <paramref name="key"/>; an action of the same mode that
    /// had the key takes the old key of this one. False (nothing changes) for a key that cannot be bound or an
    /// index out of range.</summary>
    public bool Rebind(int index, Key key)
    {
        if (index < 0 || index >= _bound.Length || !CanBind(key)) return false;
        var mode = Actions[index].Mode;
        for (int i = 0; i < _bound.Length; i++)
            if (i != index && Actions[i].Mode == mode && _bound[i] == key) _bound[i] = _bound[index];
        _bound[index] = key;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every action back on its own key.</summary>
    public void Reset()
    {
        for (int i = 0; i < _bound.Length; i++) _bound[i] = Actions[i].GameKey;
        Changed?.Invoke();
    }

    /// <summary>The keyboard key that stands for the game's <paramref name="gameKey"/> in <paramref name="mode"/>:
    /// the key its action is bound to, or the key itself when no action of the mode reads it.</summary>
    public Key KeyFor(BindingMode mode, Key gameKey)
    {
        if (mode == BindingMode.None) return gameKey;
        for (int i = 0; i < _bound.Length; i++)
        {
            var action = Actions[i];
            if (action.Mode == mode && action.GameKey == gameKey) return _bound[i];
        }
        return gameKey;
    }

    /// <summary>Index of the action with this id, or -1.</summary>
    public static int IndexOf(string id)
    {
        for (int i = 0; i < Actions.Count; i++) if (Actions[i].Id == id) return i;
        return -1;
    }

    /// <summary>A short name of a key for the settings screen.</summary>
    public static string Describe(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "L-SHIFT", Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL", Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT", Key.RightAlt => "R-ALT",
        _ => key.ToString().ToUpperInvariant(),
    };
}
