using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Presentation;

/// <summary>
/// Enter skips a cutscene, and a line at the foot of the screen says so while one plays.
/// Esc pauses a cutscene: the HUD and its pause button are hidden while one plays (up to half a minute in
/// the city), so without this the player could not stop the game then. The game clock stops (the cutscene's
/// waits count game time) and a small PAUSED card with RESUME shows; Esc or RESUME goes on where it stopped.
/// </summary>
public class CutscenePause : Component
{
    /// <summary>Draws over the cutscene's captions and fades.</summary>
    public const int CanvasSortOrder = 60;
    public const string CardName = "CutscenePauseCard";
    public const string ResumeName = "BtnCutsceneResume";

    public const string SkipName = "BtnCutsceneSkip";
    public const string SkipHintText = "ENTER: skip    ESC: pause";
    private SceneObject? _screen, _hint;
    private float _savedScale = 1f;
    private bool _savedCursor;

    /// <summary>True while this pause holds the game.</summary>
    public bool IsPaused { get; private set; }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (IsPaused)
        {
            if (input.GetKeyDown(Key.Escape)) Resume();
            return;
        }
        var cutscenes = GetComponent<CutSceneManager_New>();
        bool playing = cutscenes != null && cutscenes.IsPlaying;
        if (playing != (_hint.IsLive() && _hint!.ActiveSelf)) Hint().SetActive(playing);
        if (!playing || Engine.Time.TimeScale == 0f) return;
        if (input.GetKeyDown(Key.Enter)) { Skip(); return; }
        if (input.GetKeyDown(Key.Escape)) Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _savedScale = Engine.Time.TimeScale;
        _savedCursor = Engine.Input.CursorLocked;
        Engine.Time.TimeScale = 0f;
        Engine.Input.CursorLocked = false;
        Screen().SetActive(true);
        Log.Info("cutscene paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        // Something else may have stopped the clock meanwhile (an end panel): leave that alone.
        if (Engine.Time.TimeScale == 0f) Engine.Time.TimeScale = _savedScale;
        Engine.Input.CursorLocked = _savedCursor;
        if (_screen.IsLive()) _screen!.SetActive(false);
    }

    /// <summary>Skips the cutscene (from the pause card too).</summary>
    public void Skip()
    {
        Resume();
        GetComponent<CutSceneManager_New>()?.Skip();
        if (_hint.IsLive()) _hint!.SetActive(false);
    }

    private SceneObject Hint()
    {
        if (_hint.IsLive()) return _hint!;
        var canvas = UiFactory.Canvas(Owner.Scene!, "CutsceneSkipHint", CanvasSortOrder - 1);
        var plate = UiFactory.Panel(canvas, "SkipHint", Anchors.BottomRight, new Vector2(-20, -16), new Vector2(330, 40), UiTheme.Dim);
        UiFactory.Text(plate, "Words", SkipHintText, new Vector2(310, 36), Anchors.Center, Vector2.Zero, UiTheme.FontSmall, UiTheme.Text);
        _hint = canvas.Owner;
        return _hint;
    }

    protected override void OnDestroyed()
    {
        if (IsPaused) Engine.Time.TimeScale = _savedScale;
    }

    private SceneObject Screen()
    {
        if (_screen.IsLive()) return _screen!;
        var canvas = UiFactory.Canvas(Owner.Scene!, "CutscenePause", CanvasSortOrder);
        UiFactory.Backdrop(canvas, "Dim");
        var card = UiFactory.Panel(canvas, CardName, Anchors.Center, Vector2.Zero, new Vector2(420, 260));
        UiFactory.Text(card, "Title", "PAUSED", new Vector2(380, 60), Anchors.Top, new Vector2(0, 24), UiTheme.FontHeading, bold: true);
        UiFactory.Button(card, ResumeName, "RESUME", Anchors.Top, new Vector2(0, 100), UiTheme.ButtonSize, onClick: Resume);
        UiFactory.Button(card, SkipName, "SKIP [ENTER]", Anchors.Top, new Vector2(0, 170), UiTheme.ButtonSize, ButtonKind.Secondary, Skip).Hotkey = Key.Enter;
        _screen = canvas.Owner;
        return _screen;
    }
}
