using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// What the two dialogue triggers share: a trigger volume that fires its entry event when an object with
/// one of <see cref="activatorTags"/> walks in (and plays the volume's own sound), and a dialogue panel
/// <see cref="PointUI"/> whose "Next" button steps through <see cref="PointText"/>. The panel's child
/// "PointText" carries the typed text (<see cref="AutoType"/>): its routine "PlayText" is stopped and started
/// by name with the next line. The panel types its own first line when it is shown, so the first press shows line 1.
/// </summary>
public abstract class DialogueTrigger : Component
{
    /// <summary>Child of the panel with the typed text.</summary>
    public const string PointTextName = "PointText";
    /// <summary>Child of the panel with the next-line button.</summary>
    public const string NextName = "Next";

    /// <summary>The dialogue panel, with the children "PointText" and "Next".</summary>
    public SceneObject? PointUI;
    /// <summary>The dialogue lines.</summary>
    public string[] PointText = Array.Empty<string>();
    /// <summary>Index of the line shown.</summary>
    public int text_Index;
    /// <summary>Tags of the objects that fire the volume.</summary>
    public List<string> activatorTags = new();
    /// <summary>Fired when an activator enters.</summary>
    public readonly SceneEvent TriggerEnter_Events = new();
    /// <summary>The on-foot HUD, found on the first frame (not for a cutscene panel).</summary>
    public UIControllerFPS? uicontroller;
    /// <summary>The panel belongs to a cutscene: no HUD and no click.</summary>
    public bool isCutscene;

    protected override void OnStart()
    {
        if (isCutscene) return;
        uicontroller = Find(ShooterGame.HudName)?.GetComponent<UIControllerFPS>();
        if (uicontroller == null) Log.Warn($"dialogue '{Owner.Name}': no on-foot HUD on '{ShooterGame.HudName}' for the click");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActivator(other)) return;
        TriggerEnter_Events.Invoke();
        var source = GetComponent<AudioSource>();
        if (source != null) source.Play();
    }

    /// <summary>True when the entering object's tag is one of <see cref="activatorTags"/>.</summary>
    protected bool IsActivator(Collider other) => activatorTags.Contains(other.Owner.Tag);

    /// <summary>The "Next" button: stops the typing and types the next line; the last line hides "Next".</summary>
    public void UpdatePointText()
    {
        if (!isCutscene) Click();
        var typed = PointUI.IsLive() ? PointUI!.FindChild(PointTextName)?.GetComponent<AutoType>() : null;
        if (typed == null)
        {
            Log.Warn($"dialogue '{Owner.Name}': the panel has no typed '{PointTextName}'");
            return;
        }
        typed.StopRoutine(AutoType.PlayTextRoutine);
        if (text_Index >= PointText.Length - 1) return;
        text_Index++;
        if (typed.IsActiveAndEnabled) typed.StartRoutine(AutoType.PlayTextRoutine, typed.PlayText(PointText[text_Index]));
        else Log.Warn($"dialogue '{Owner.Name}': the panel is hidden; line {text_Index} is not typed");
        if (text_Index == PointText.Length - 1) PointUI!.FindChild(NextName)?.SetActive(false);
    }

    private void Click()
    {
        if (!uicontroller.IsLive()) return;
        var source = uicontroller!.GetComponent<AudioSource>();
        if (source != null && source.IsActiveAndEnabled) source.PlayOneShot(uicontroller.buttonPress);
    }
}

/// <summary>A mission's dialogue trigger: entry and exit events and a dialogue panel stepped by its "Next" button.</summary>
public class CustomTriggerActionScript : DialogueTrigger
{
    /// <summary>Fired when an activator leaves.</summary>
    public readonly SceneEvent TriggerExit_Events = new();

    protected override void OnTriggerExit(Collider other)
    {
        if (IsActivator(other)) TriggerExit_Events.Invoke();
    }
}

/// <summary>The tutorial's dialogue trigger: an entry event and a dialogue panel, no exit event.</summary>
public class TutorialDialogueScript : DialogueTrigger
{
}
