namespace Beatline.Platform.Input;

/// <summary>One gamepad action the player can rebind: its id (stored), what the settings screen calls it, the
/// mode it belongs to, the key the game reads for it (<see cref="Key.None"/> for the ones read as pad actions:
/// fire, aim, guns) and the button it starts on.</summary>
public sealed record PadAction(string Id, string Label, BindingMode Mode, Key GameKey, PadButton DefaultButton);

/// <summary>Which gamepad layout is in force: the menus (also a paused game or a dialog over it), riding or on foot.</summary>
public enum PadContext { Menu, Riding, OnFoot }

/// <summary>
/// The gamepad's buttons. A button stands for a key the game reads, so everything a key does a button does
/// too: on foot A jumps (Space), Y uses (E), X reloads (R), B rides again (B), the D-pad throws a grenade (Q) or
/// detonates (F), the left stick pressed sprints; RT fires, LT aims and the shoulders change guns. Start pauses
/// (Esc) in play. The menus have their own layout: the D-pad and the left stick move, A is Enter, B is Esc,
/// Start is Enter (Esc over a paused game). Besides its action a button answers the interface's hotkeys of its
/// layout (A the dialogues' and panels' Enter, Y a dialogue's next line, D-pad down the
/// ammunition box); a press that
/// clicked a button does nothing else that frame. Rebinding an action to a button another action of the same
/// mode uses swaps the two.
/// </summary>
public sealed class PadBindings
{
    /// <summary>Every action that can be rebound, riding first, then on foot.</summary>
    public static readonly IReadOnlyList<PadAction> Actions = new PadAction[]
    {
        new("ride.handbrake", "Hand brake", BindingMode.Riding, Key.Space, PadButton.South),
        new(FireId, "Fire", BindingMode.OnFoot, Key.None, PadButton.RightTrigger),
        new(AimId, "Aim", BindingMode.OnFoot, Key.None, PadButton.LeftTrigger),
        new("foot.jump", "Jump / climb", BindingMode.OnFoot, Key.Space, PadButton.South),
        new("foot.sprint", "Sprint", BindingMode.OnFoot, Key.LeftShift, PadButton.LeftStick),
        new("foot.use", "Use / carry", BindingMode.OnFoot, Key.E, PadButton.North),
        new("foot.reload", "Reload", BindingMode.OnFoot, Key.R, PadButton.West),
        new(NextGunId, "Next gun", BindingMode.OnFoot, Key.None, PadButton.RightShoulder),
        new(PreviousGunId, "Previous gun", BindingMode.OnFoot, Key.None, PadButton.LeftShoulder),
        new("foot.grenade", "Grenade", BindingMode.OnFoot, Key.Q, PadButton.DpadUp),
        new("foot.detonate", "Detonate", BindingMode.OnFoot, Key.F, PadButton.DpadRight),
        new("foot.bike", "Back to the bike", BindingMode.OnFoot, Key.B, PadButton.East),
    };

    /// <summary>Ids of the actions read as pad actions rather than keys.</summary>
    public const string FireId = "foot.fire", AimId = "foot.aim", NextGunId = "foot.nextgun", PreviousGunId = "foot.prevgun";

    /// <summary>Buttons that keep their own job and cannot be bound: Start (pause, and cancelling a rebinding).</summary>
    public static bool CanBind(PadButton button) => button != PadButton.Start && Enum.IsDefined(button);

    /// <summary>Fixed buttons of each layout, after the actions: (button, key it stands for).</summary>
    private static readonly (PadButton, Key)[] MenuKeys =
    {
        (PadButton.DpadUp, Key.Up), (PadButton.DpadDown, Key.Down), (PadButton.DpadLeft, Key.Left), (PadButton.DpadRight, Key.Right),
        (PadButton.South, Key.Enter), (PadButton.East, Key.Escape), (PadButton.North, Key.Tab),
    };
    private static readonly (PadButton, Key)[] RidingKeys =
    {
        (PadButton.Start, Key.Escape), (PadButton.South, Key.Enter), (PadButton.North, Key.R), (PadButton.Select, Key.H),
        (PadButton.DpadUp, Key.M), (PadButton.DpadDown, Key.N),
    };
    private static readonly (PadButton, Key)[] OnFootKeys =
    {
        // A dialogue's next line on Y (use, which also takes a gun from a rack), the ammunition box on the D-pad.
        (PadButton.Start, Key.Escape), (PadButton.South, Key.Enter), (PadButton.North, Key.Tab), (PadButton.DpadDown, Key.T),
    };

    private readonly PadButton[] _bound = new PadButton[Actions.Count];
    private readonly List<(PadButton, Key)>[] _keys = { new(), new(), new() };
    private readonly (PadButton, Key)[] _menuOverPlay;

    public PadBindings()
    {
        // Over a paused game Start goes back to it, as Esc does; in the menus it is Enter.
        _menuOverPlay = MenuKeys.Append((PadButton.Start, Key.Escape)).ToArray();
        Reset();
    }

    /// <summary>Raised after any change (rebind or reset).</summary>
    public event Action? Changed;

    /// <summary>The button action <paramref name="index"/> (into <see cref="Actions"/>) is on.</summary>
    public PadButton ButtonOf(int index) => _bound[index];

    /// <summary>The button of the action with this id (an unknown id throws).</summary>
    public PadButton ButtonOf(string id) => _bound[IndexOf(id) is int i and >= 0 ? i : throw new ArgumentException($"no pad action '{id}'", nameof(id))];

    /// <summary>Binds action <paramref name="index"/> to <paramref name="button"/>; an action of the same mode on that
    /// button takes this one's old button. False (nothing changes) for a button that cannot be bound or an index out of range.</summary>
    public bool Rebind(int index, PadButton button)
    {
        if (index < 0 || index >= _bound.Length || !CanBind(button)) return false;
        var mode = Actions[index].Mode;
        for (int i = 0; i < _bound.Length; i++)
            if (i != index && Actions[i].Mode == mode && _bound[i] == button) _bound[i] = _bound[index];
        _bound[index] = button;
        Rebuild();
        return true;
    }

    /// <summary>Every action back on its own button.</summary>
    public void Reset()
    {
        for (int i = 0; i < _bound.Length; i++) _bound[i] = Actions[i].DefaultButton;
        Rebuild();
    }

    /// <summary>The (button, key) pairs of a layout, the actions' first. <paramref name="overPlay"/>: the menu
    /// layout over a paused game.</summary>
    public IReadOnlyList<(PadButton Button, Key Key)> KeysOf(PadContext context, bool overPlay = false) =>
        context == PadContext.Menu && overPlay ? _menuOverPlay : _keys[(int)context];

    /// <summary>Index of the action with this id, or -1.</summary>
    public static int IndexOf(string id)
    {
        for (int i = 0; i < Actions.Count; i++) if (Actions[i].Id == id) return i;
        return -1;
    }

    /// <summary>The name printed on a pad's button (the common layout's letters).</summary>
    public static string Describe(PadButton button) => button switch
    {
        PadButton.South => "A", PadButton.East => "B", PadButton.West => "X", PadButton.North => "Y",
        PadButton.LeftShoulder => "LB", PadButton.RightShoulder => "RB", PadButton.LeftTrigger => "LT", PadButton.RightTrigger => "RT",
        PadButton.Start => "START", PadButton.Select => "BACK",
        PadButton.DpadUp => "D-PAD UP", PadButton.DpadDown => "D-PAD DOWN", PadButton.DpadLeft => "D-PAD LEFT", PadButton.DpadRight => "D-PAD RIGHT",
        PadButton.LeftStick => "L-STICK", PadButton.RightStick => "R-STICK",
        _ => button.ToString().ToUpperInvariant(),
    };

    private void Rebuild()
    {
        _keys[(int)PadContext.Menu].Clear();
        _keys[(int)PadContext.Menu].AddRange(MenuKeys);
        _keys[(int)PadContext.Menu].Add((PadButton.Start, Key.Enter));
        foreach (var (context, mode, fixedKeys) in new[] { (PadContext.Riding, BindingMode.Riding, RidingKeys), (PadContext.OnFoot, BindingMode.OnFoot, OnFootKeys) })
        {
            var list = _keys[(int)context];
            list.Clear();
            for (int i = 0; i < _bound.Length; i++)
                if (Actions[i].Mode == mode && Actions[i].GameKey != Key.None) list.Add((_bound[i], Actions[i].GameKey));
            list.AddRange(fixedKeys);
        }
        Changed?.Invoke();
    }
}
