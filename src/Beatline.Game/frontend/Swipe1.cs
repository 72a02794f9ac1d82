using System.Collections;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Gestures;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>
/// A carousel of level pages moved by swipes: a swipe right shows the previous page, a swipe left the
/// next one, one slide at a time. The start button is usable only for an unlocked page.
/// </summary>
public sealed class Swipe1 : Component
{
    /// <summary>Page in view, 1-based.</summary>
    public static int levelno;

    /// <summary>The strip of pages that slides sideways.</summary>
    public SceneObject? buttonPanel;
    /// <summary>The start button of the page in view.</summary>
    public SceneObject? start;
    private int currentIndex;
    private bool canMove = true;
    public int maxLevelsUnlocked;

    /// <summary>Width of a page on the strip, in interface units.</summary>
    public const float PageWidth = 1024f;
    private const float SlideSeconds = 0.5f;
    private const int LastPageIndex = 6;

    public int CurrentIndex => currentIndex;
    public bool CanMove => canMove;

    protected override void OnEnable()
    {
        var hub = GestureHub.For(Engine);
        hub.SwipeStart += OnSwipeStart;
        hub.Swipe += OnSwipe;
        hub.SwipeEnd += OnSwipeEnd;
    }

    protected override void OnDisable()
    {
        var hub = GestureHub.For(Engine);
        hub.SwipeStart -= OnSwipeStart;
        hub.Swipe -= OnSwipe;
        hub.SwipeEnd -= OnSwipeEnd;
    }

    /// <summary>Opens on the page of the newest open level (the last page when that lies beyond the pages).</summary>
    protected override void OnStart()
    {
        _home = buttonPanel?.GetComponent<UiRect>()?.Position ?? Vector2.Zero;
        ShowNewest();
    }

    private Vector2 _home;

    /// <summary>Reads the open levels again and jumps to the newest one's page (after a level was opened).</summary>
    public void ShowNewest()
    {
        maxLevelsUnlocked = State.PrefKeys.ReadLevelsUnlocked(Engine.Prefs, 1);
        currentIndex = Math.Clamp(maxLevelsUnlocked, 1, LastPageIndex + 1) - 1;
        levelno = currentIndex + 1;
        var rect = buttonPanel?.GetComponent<UiRect>();
        if (rect != null) rect.Position = _home - new Vector2(currentIndex * PageWidth, 0);
        RefreshStart();
    }

    private void OnSwipeStart(Vector2 _) { }
    private void OnSwipe(Vector2 _) { }

    private void OnSwipeEnd(SwipeDirection direction)
    {
        if (direction == SwipeDirection.Right) MoveRight();
        else if (direction == SwipeDirection.Left) MoveLeft();
        Log.Info($"carousel: page {levelno}");
    }

    /// <summary>Shows the previous page.</summary>
    public void MoveRight()
    {
        if (!canMove || currentIndex < 1) return;
        Slide(+PageWidth);
        currentIndex--;
        levelno = currentIndex + 1;
        RefreshStart();
    }

    /// <summary>Shows the next page.</summary>
    public void MoveLeft()
    {
        if (!canMove || currentIndex > LastPageIndex - 1) return;
        Slide(-PageWidth);
        currentIndex++;
        levelno = currentIndex + 1;
        RefreshStart();
    }

    private void Slide(float dx)
    {
        canMove = false;
        FrontendUtil.Click(this);
        var rect = buttonPanel?.GetComponent<UiRect>();
        if (rect != null)
        {
            var slide = buttonPanel!.GetComponent<PageSlide>() ?? buttonPanel.AddComponent<PageSlide>();
            slide.Begin(rect.Position, rect.Position + new Vector2(dx, 0), SlideSeconds);
        }
        StartRoutine(ChangePos);
    }

    /// <summary>Ends a slide: removes the strip's tween and accepts the next swipe.</summary>
    public IEnumerator ChangePos()
    {
        yield return Wait.Seconds(SlideSeconds);
        var slide = buttonPanel?.GetComponent<PageSlide>();
        if (slide != null) { slide.Finish(); Destroy(slide); }
        canMove = true;
    }

    private void RefreshStart()
    {
        var button = start?.GetComponent<UiButton>();
        if (button != null) button.Interactable = maxLevelsUnlocked >= levelno;
    }
}

/// <summary>Slides an interface rectangle from one position to another with an ease-out.</summary>
public sealed class PageSlide : Component
{
    private Vector2 _from, _to;
    private float _duration, _elapsed;
    private bool _running;

    public void Begin(Vector2 from, Vector2 to, float seconds)
    {
        _from = from; _to = to; _duration = MathF.Max(0.01f, seconds); _elapsed = 0; _running = true;
    }

    /// <summary>Puts the rectangle at the end position at once.</summary>
    public void Finish()
    {
        if (!_running) return;
        _running = false;
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.Position = _to;
    }

    protected override void OnFrame()
    {
        if (!_running) return;
        _elapsed += Time.DeltaTime;
        float t = MathUtil.Clamp01(_elapsed / _duration);
        float eased = 1 - (1 - t) * (1 - t);
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.Position = Vector2.Lerp(_from, _to, eased);
        if (t >= 1) _running = false;
    }
}
