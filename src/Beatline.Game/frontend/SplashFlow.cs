using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Game.State;

namespace Beatline.Game.Frontend;

/// <summary>
/// Leads from the start scene to the main menu: once the game clock runs (the consent question is
/// answered) it waits for the logo to finish, or for a click or key that skips it, then loads "MainMenu".
/// </summary>
public sealed class SplashFlow : Component
{
    /// <summary>Game seconds the logo takes on the first visit of a run.</summary>
    public float LogoSeconds = 9f;
    public string NextScene = SceneNames.MainMenu;
    /// <summary>"Click to skip" hint, shown only while the logo can be skipped.</summary>
    public SceneObject? SkipHint;
    private bool _leaving;

    protected override void OnStart() => StartRoutine(Run);

    private IEnumerator Run()
    {
        // The consent prompt stops the game clock while it asks; the logo waits for the answer.
        float wait = FindFirst<BrelvikScript>() is { PlaysThisVisit: true } ? LogoSeconds : 0.5f;
        yield return Wait.Seconds(wait);
        Leave();
    }

    protected override void OnFrame()
    {
        bool running = Time.TimeScale > 0;
        if (SkipHint != null && SkipHint.ActiveSelf != running) SkipHint.SetActive(running);
        if (_leaving || !running) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Escape) || input.GetMouseButtonDown(MouseButton.Left))
            Leave();
    }

    private void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        Engine.Scenes.Load(NextScene);
    }
}
