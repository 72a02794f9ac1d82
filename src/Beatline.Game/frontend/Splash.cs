using System.Collections;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>Fades the studio logo and its background in and out, once per run.</summary>
public sealed class BrelvikScript : Component
{
    /// <summary>True until the first fade of the run has started.</summary>
    public static bool GameStart = true;

    public UiImage? Logo;
    public SceneObject? BG;
    public SceneObject? ParentObject;
    public SceneObject? BGMainMenuSound;

    /// <summary>True when this visit plays the fade (the first of the run).</summary>
    public bool PlaysThisVisit { get; private set; }

    protected override void OnCreate()
    {
        if (!GameStart) return;
        GameStart = false;
        PlaysThisVisit = true;
        Logo?.CrossFadeAlpha(0f, 0f, false);
        StartRoutine(StartAnim);
    }

    /// <summary>Logo fully shown from second 4 to 6, gone at 8; ends at 10 (game seconds).</summary>
    public IEnumerator StartAnim()
    {
        yield return Wait.Seconds(1f);
        var rect = Logo?.GetComponent<UiRect>();
        if (rect != null) rect.Position = Vector2.Zero;
        Logo?.CrossFadeAlpha(1f, 3f, false);
        Background()?.CrossFadeAlpha(1f, 3f, false);
        yield return Wait.Seconds(5f);
        Logo?.CrossFadeAlpha(0f, 2f, false);
        Background()?.CrossFadeAlpha(0f, 2f, false);
        yield return Wait.Seconds(2f);
    }

    private UiImage? Background() => BG?.GetComponent<UiImage>();
}

/// <summary>Ends the animated logo and makes sure it plays only once per run.</summary>
public sealed class LogoAnim : Component
{
    /// <summary>True once the animated logo has ended in this run.</summary>
    public static bool OnAnimDone;

    /// <summary>The menu sound object, shown when the logo is done (optional).</summary>
    public SceneObject? SoundObj;

    protected override void OnCreate()
    {
        if (OnAnimDone) Finish();
    }

    /// <summary>Called by the logo animation when it ends.</summary>
    public void OnAnimEnd()
    {
        OnAnimDone = true;
        Finish();
    }

    public void CallAd() => Log.Info("logo animation: ad call point reached");

    private void Finish()
    {
        SoundObj?.SetActive(true);
        Owner.Parent?.SetActive(false);
    }
}
