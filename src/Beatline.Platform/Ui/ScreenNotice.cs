using System.Numerics;

namespace Beatline.Platform.Ui;

/// <summary>
/// A line for the player at the top of the window, over every screen and kept across scene loads, for
/// something the player must know and cannot fix from inside the game (progress that cannot be saved).
/// Each text is shown at most once per run, for <see cref="ShowSeconds"/> of real time; a text asked for
/// before any scene runs waits for the first one.
/// </summary>
public sealed class ScreenNotice
{
    /// <summary>Real seconds a notice stays up.</summary>
    public const float ShowSeconds = 12f;
    /// <summary>Drawn above the game's canvases and the ads.</summary>
    public const int CanvasSortOrder = 1500;
    /// <summary>Object name of the notice's text.</summary>
    public const string TextName = "ScreenNoticeText";

    private readonly Engine _engine;
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private string? _pending;
    private SceneObject? _root;
    private UiText? _text;
    private float _left;

    internal ScreenNotice(Engine engine) => _engine = engine;

    /// <summary>The text on screen now, or null.</summary>
    public string? Current => _left > 0 && _text != null ? _text.Text : null;

    /// <summary>Shows <paramref name="text"/> unless it was shown before in this run. Safe from any thread.</summary>
    public void ShowOnce(string text)
    {
        lock (_shown)
        {
            if (!_shown.Add(text)) return;
            _pending = text;
        }
    }

    /// <summary>Puts a waiting text on screen and takes the one shown down when its time is up.</summary>
    internal void Update(float realDelta)
    {
        string? next;
        lock (_shown) { next = _pending; }
        if (next != null && Build())
        {
            lock (_shown) _pending = null;
            _text!.Text = next;
            _root!.SetActive(true);
            _left = ShowSeconds;
            Log.Info($"shown to the player: {next}");
            return;
        }
        if (_left <= 0) return;
        _left -= realDelta;
        if (_left <= 0 && _root.IsLive()) _root!.SetActive(false);
    }

    private bool Build()
    {
        if (_root.IsLive()) return true;
        var scene = _engine.Scenes.Active;
        if (scene == null) return false;
        var canvas = UiFactory.Canvas(scene, "[Notice]", CanvasSortOrder);
        _root = canvas.Owner;
        var plate = UiFactory.Panel(_root, "ScreenNotice", Anchors.Top, new Vector2(0, 18), new Vector2(980, 56), UiTheme.DangerPlate);
        plate.RaycastTarget = false;
        _text = UiFactory.Text(plate, TextName, "", new Vector2(940, 48), Anchors.Center, Vector2.Zero, UiTheme.FontSmall, UiTheme.Text, bold: true);
        _text.RaycastTarget = false;
        _engine.KeepAcrossLoads(_root);
        return true;
    }
}
