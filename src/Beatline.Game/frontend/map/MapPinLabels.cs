using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>Keeps each pin's label over its pin on screen as the map camera pans, zooms and turns.</summary>
public class MapPinLabels : Component
{
    /// <summary>The labels and the pins they belong to.</summary>
    public readonly List<(Pin Pin, UiRect Label)> Labels = new();
    /// <summary>Reference pixels the label sits above its pin.</summary>
    public float Lift = 34f;

    protected override void OnLateFrame()
    {
        var camera = Camera.Main(Engine);
        var canvas = GetComponent<UiCanvas>();
        if (camera == null || canvas == null) return;
        float scale = MathF.Max(1e-3f, canvas.ScaleFactor);
        for (int i = 0; i < Labels.Count; i++)
        {
            var (pin, label) = Labels[i];
            var p = camera.WorldToScreenPoint(pin.Transform.Position);
            label.Position = new Vector2(p.X / scale, p.Y / scale - Lift);
        }
    }
}
