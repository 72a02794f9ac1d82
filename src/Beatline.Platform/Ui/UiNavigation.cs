namespace Beatline.Platform.Ui;

/// <summary>
/// Puts every button below this object (a menu panel) into keyboard navigation: arrow keys and Tab
/// move the selection among the usable buttons of the topmost interface, Enter clicks the selected one.
/// Single buttons can opt in with <see cref="UiButton.Navigable"/> instead.
/// </summary>
public sealed class UiNavigation : Component
{
    /// <summary>Selects the first button of the group (reading order) each time the group is shown,
    /// so Enter works at once.</summary>
    public bool SelectFirstOnShow;

    protected internal override void OnEnable()
    {
        if (SelectFirstOnShow) Engine.Ui.RequestSelectFirst(Owner);
    }
}
