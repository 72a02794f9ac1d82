using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// The hit marker: a cross over the crosshair, reaching past its ring, that shows for a moment each time a shot hits a
/// soldier or a prop that takes damage (white), red and a little longer when the shot finished it. A dark cross under
/// it keeps it readable on a bright sky or a lit wall. Misses show nothing, so the player can tell a hit from a miss
/// at any range. Runs on game time (a pause holds it).
/// </summary>
public sealed class HitMarker : Component
{
    /// <summary>Seconds a hit shows.</summary>
    public const float HitSeconds = 0.3f;
    /// <summary>Seconds a finishing hit shows.</summary>
    public const float FinishSeconds = 0.45f;
    public static readonly Color HitColour = new(1f, 1f, 1f, 0.95f);
    public static readonly Color FinishColour = new(0.95f, 0.12f, 0.1f, 1f);

    public UiImage? Image;
    /// <summary>The dark cross drawn under <see cref="Image"/>, shown with it.</summary>
    public UiImage? Shadow;
    public WeaponInventory? Inventory;
    private WeaponInventory? _listening;
    private float _until = -1f;

    /// <summary>True while the marker shows.</summary>
    public bool Showing => Image != null && Image.Enabled;
    /// <summary>True when the marker shows a finishing hit.</summary>
    public bool ShowingFinish { get; private set; }

    protected internal override void OnEnable()
    {
        Listen();
        Show(Time.GameTime < _until);
    }

    protected internal override void OnDisable()
    {
        if (_listening != null) _listening.Hit -= OnHit;
        _listening = null;
    }

    protected internal override void OnFrame()
    {
        if (_listening != Inventory) Listen();
        if (Image != null && Image.Enabled && Time.GameTime >= _until) { Show(false); ShowingFinish = false; }
    }

    private void Show(bool shown)
    {
        if (Image != null) Image.Enabled = shown;
        if (Shadow != null) Shadow.Enabled = shown;
    }

    private void Listen()
    {
        if (_listening != null) _listening.Hit -= OnHit;
        _listening = Inventory;
        if (_listening != null) _listening.Hit += OnHit;
    }

    private void OnHit(bool finished)
    {
        if (Image == null) return;
        ShowingFinish = finished || (ShowingFinish && Time.GameTime < _until);
        Image.Color = ShowingFinish ? FinishColour : HitColour;
        Show(true);
        _until = Time.GameTime + (ShowingFinish ? FinishSeconds : HitSeconds);
    }
}
