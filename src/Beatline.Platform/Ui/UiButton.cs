namespace Beatline.Platform.Ui;

/// <summary>A button: tints its target graphic for normal, hover, pressed and disabled looks and runs
/// <see cref="OnClick"/> when pressed and released over it. A button that is not
/// <see cref="Interactable"/> never clicks, by pointer, hotkey, keyboard selection or code.</summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    /// <summary>The graphic that shows the state tint; the button's own graphic when left empty.</summary>
    public Graphic? TargetGraphic;
    /// <summary>The button's words (its child "Label" when the widget kit made it); none on an icon button.</summary>
    public UiText? Label;
    public Color NormalColor = Color.White;
    public Color HoverColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>Keyboard key that also clicks the button while it is shown (Enter on a main button, Esc on Back).</summary>
    public Input.Key Hotkey = Input.Key.None;
    /// <summary>Takes part in keyboard navigation (arrow keys / Tab select, Enter clicks). Buttons below a
    /// <see cref="UiNavigation"/> take part too.</summary>
    public bool Navigable;
    public readonly SceneEvent OnClick = new();

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Highlighted for keyboard navigation (shows the hover look).</summary>
    public bool IsSelected { get; set; }

    /// <summary>The tint for the current state, multiplied onto the target graphic's <see cref="Graphic.DrawColor"/>
    /// when it is drawn (above 1 brightens).</summary>
    public Color StateTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : (IsHovered || IsSelected) ? HoverColor : NormalColor;

    /// <summary>Usable now: interactable, running, and not inside a widget group that is switched off.</summary>
    public bool IsUsable => Interactable && IsActiveAndEnabled && (GetComponent<UiRect>()?.WorldInteractable ?? true);

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        IsHovered = IsPressed = IsSelected = false;
    }

    /// <summary>Clicks the button as the pointer would, if it is usable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}
