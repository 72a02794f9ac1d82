using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>Shows the distance between two positions on the slider of its own object, every physics
/// step: the distance in metres divided by <see cref="Scale"/>; and in metres on <see cref="readout"/>
/// when one is set, so the bar's end is never mistaken for "arrived".</summary>
public class BikeCopDistance : Component
{
    /// <summary>Metres that make one unit of the slider.</summary>
    public const float Scale = 100f;

    /// <summary>The slider on this object, found when the component starts.</summary>
    public UiSlider? slider;
    /// <summary>One end (the bike).</summary>
    public Transform? player;
    /// <summary>The other end; nothing is shown while it is not set.</summary>
    public Transform? enemy;

    /// <summary>The distance in metres as text (optional).</summary>
    public UiText? readout;

    private int _shown = -1;

    protected override void OnStart() => slider = GetComponent<UiSlider>();

    protected override void OnPhysicsStep()
    {
        if (enemy == null || player == null || slider == null) return;
        float metres = Vector3.Distance(player.Position, enemy.Position);
        slider.Value = metres / Scale;
        if (readout == null) return;
        int shown = (int)MathF.Round(metres);
        if (shown == _shown) return;
        _shown = shown;
        readout.Text = $"{shown} m";
    }
}
