using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Presentation;

/// <summary>
/// A notice that shows for a moment and blocks some buttons meanwhile: each time its object is enabled
/// the buttons become unusable, <see cref="ShowSeconds"/> of real time later the notice closes, and
/// <see cref="CloseSeconds"/> after that the buttons come back and the object switches itself off. It
/// counts real time, so it runs while the game is paused. However the notice goes away (its closing
/// animation switching it off, or a script switching it off early), the buttons it blocked come back.
/// </summary>
public class FadeImageCustom : Component
{
    /// <summary>Real seconds the notice stays up.</summary>
    public const float ShowSeconds = 4f;
    /// <summary>Real seconds from closing the notice to releasing the buttons.</summary>
    public const float CloseSeconds = 1f;

    /// <summary>The buttons blocked while the notice is up.</summary>
    public SceneObject?[] ButtonsState = Array.Empty<SceneObject?>();

    private bool _blocking;

    protected override void OnEnable() => StartRoutine(ShowNotice);

    protected override void OnDisable()
    {
        if (_blocking) SetButtons(true);
    }

    /// <summary>Routine: blocks the buttons, shows the notice, closes it, releases the buttons.</summary>
    public IEnumerator ShowNotice()
    {
        SetButtons(false);
        yield return Wait.RealSeconds(ShowSeconds);
        Tween.Toggle(Owner);
        Log.Info($"notice '{Owner.Name}' closing");
        yield return Wait.RealSeconds(CloseSeconds);
        Log.Info($"notice '{Owner.Name}' done; its buttons are usable again");
        SetButtons(true);
        Owner.SetActive(false);
    }

    private void SetButtons(bool usable)
    {
        _blocking = !usable;
        foreach (var o in ButtonsState)
        {
            var button = o.IsLive() ? o!.GetComponent<UiButton>() : null;
            if (button != null) button.Interactable = usable;
        }
    }
}
