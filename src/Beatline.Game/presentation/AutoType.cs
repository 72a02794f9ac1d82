using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Presentation;

/// <summary>
/// Types a text into the UI text of its own object one character every <see cref="LetterSeconds"/> of
/// real time (typing goes on while the game clock is stopped), holding back the sibling that lets the
/// player go on: the "LevelStartButton" of a menu description stays unusable, the "OK" of a dialogue
/// stays hidden, until the whole text is shown. It starts by itself each time it is enabled, with
/// <see cref="story"/>; a dialogue moves to its next line with <see cref="TypeLine"/>.
/// </summary>
public class AutoType : Component
{
    /// <summary>Real seconds per character.</summary>
    public const float LetterSeconds = 0.03f;
    /// <summary>Name the typing routine runs under.</summary>
    public const string PlayTextRoutine = "PlayText";
    /// <summary>The start button of a menu description, a sibling of this object.</summary>
    public const string StartButtonName = "LevelStartButton";
    /// <summary>The continue control of a dialogue, a sibling of this object.</summary>
    public const string OkName = "OK";

    /// <summary>The text typed into; taken from this object when the component is enabled.</summary>
    public UiText? txt;
    /// <summary>The text typed when the component is enabled.</summary>
    public string story = "";
    /// <summary>True: a menu description whose start button waits; false: a dialogue whose OK waits.</summary>
    public bool isMenuDescription;

    /// <summary>True while a text is being typed.</summary>
    public bool IsTyping => IsRoutineRunning(PlayTextRoutine);

    protected override void OnEnable()
    {
        txt = GetComponent<UiText>();
        if (txt == null) Log.Warn($"typed text: '{Owner.Name}' has no text to type into");
        else txt.Text = "";
        StartRoutine(PlayTextRoutine, PlayText(story));
    }

    /// <summary>Stops the text being typed and types <paramref name="line"/> instead, from empty.</summary>
    public void TypeLine(string line)
    {
        StopRoutine(PlayTextRoutine);
        StartRoutine(PlayTextRoutine, PlayText(line));
    }

    /// <summary>Routine: types <paramref name="story"/>, holding the sibling control back until the last
    /// character has had its time. Characters follow real time, so a slow frame shows several at once
    /// rather than slowing the typing down.</summary>
    public IEnumerator PlayText(string story)
    {
        story ??= "";
        if (txt != null) txt.Text = "";
        Hold(true);
        var typed = new System.Text.StringBuilder(story.Length);
        float elapsed = 0f;
        int shown = 0;
        // The last character, too, stays alone for its moment before the control comes back.
        float done = story.Length * LetterSeconds;
        while (true)
        {
            int due = Math.Min(story.Length, (int)(elapsed / LetterSeconds + 1e-4f) + 1);
            if (due > shown)
            {
                typed.Append(story, shown, due - shown);
                shown = due;
                if (txt != null) txt.Text = typed.ToString();
            }
            if (shown >= story.Length && elapsed + 1e-4f >= done) break;
            yield return Wait.Frame;
            elapsed += Time.UnscaledDeltaTime;
        }
        if (!isMenuDescription) Log.Info($"typed text: '{Owner.Name}' is complete");
        Hold(false);
    }

    /// <summary>Holds the sibling control back (or lets it go).</summary>
    private void Hold(bool hold)
    {
        var parent = Owner.Parent;
        var control = parent?.FindChild(isMenuDescription ? StartButtonName : OkName);
        if (control == null)
        {
            if (hold) Log.Warn($"typed text: no \"{(isMenuDescription ? StartButtonName : OkName)}\" next to '{Owner.Name}'");
            return;
        }
        var button = control.GetComponent<UiButton>();
        if (isMenuDescription)
        {
            if (button != null) button.Interactable = !hold;
            return;
        }
        // The OK is hidden: its picture and label go, and it cannot be pressed (nor by its key) meanwhile.
        var image = control.GetComponent<UiImage>();
        if (image != null) image.Enabled = !hold;
        foreach (var label in control.GetComponentsInChildren<UiText>(includeInactive: true)) label.Enabled = !hold;
        if (button != null) button.Interactable = !hold;
    }
}
