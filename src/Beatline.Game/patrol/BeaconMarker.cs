using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>
/// The offender's distance in metres on a label that stays on the beacon over the offender in the 3D view,
/// seen through the buildings between; hidden while the beacon is out of the picture (the arrow and the
/// turn announcement lead the way then) or no offender is handed out. The label sits under a canvas that fills the window, anchored at its top left.
/// </summary>
public class BeaconMarker : Component
{
    /// <summary>The beacon following the offender.</summary>
    public OffenderBeacon? beacon;
    /// <summary>The bike the distance is measured from.</summary>
    public Transform? bike;
    /// <summary>The label (pivot at its bottom middle).</summary>
    public UiRect? label;
    /// <summary>The label's text.</summary>
    public UiText? text;
    /// <summary>Height over the offender the label points at, metres.</summary>
    public float height = 6f;
    /// <summary>Reference pixels kept clear of the screen's edges.</summary>
    public float margin = 40f;

    private int _shown = -1;

    /// <summary>The distance on the label, metres (as rounded for the screen).</summary>
    public int ShownDistance => _shown;

    protected override void OnLateFrame()
    {
        if (label == null) return;
        var camera = Camera.Main(Engine);
        var canvas = label.Owner.GetComponentInParent<UiCanvas>();
        bool live = beacon != null && beacon.HasOffender && bike != null && camera != null && canvas != null;
        Vector3 p = default;
        if (live) p = camera!.WorldToScreenPoint(beacon!.Transform.Position + Vector3.UnitY * height);
        var pixels = live ? camera!.PixelSize : Vector2.Zero;
        bool shown = live && p.Z > camera!.NearClip && p.X >= 0 && p.X <= pixels.X && p.Y >= 0 && p.Y <= pixels.Y;
        if (label.Owner.ActiveSelf != shown) label.Owner.SetActive(shown);
        if (!shown) return;
        float scale = MathF.Max(1e-3f, canvas!.ScaleFactor);
        var screen = pixels / scale;
        var at = new Vector2(p.X / scale, p.Y / scale);
        at.X = Math.Clamp(at.X, margin + label.Size.X / 2, MathF.Max(margin + label.Size.X / 2, screen.X - margin - label.Size.X / 2));
        at.Y = Math.Clamp(at.Y, margin + label.Size.Y, MathF.Max(margin + label.Size.Y, screen.Y - margin));
        label.Position = at;
        var from = bike!.Position;
        var to = beacon!.Transform.Position;
        int metres = NextTurn.Rounded(new Vector2(to.X - from.X, to.Z - from.Z).Length());
        if (metres != _shown && text != null)
        {
            _shown = metres;
            text.Text = $"OFFENDER {metres} m";
        }
    }
}
