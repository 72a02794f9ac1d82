using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>Shows the distance between two positions on the slider of its own object, every physics
/// step: the distance in metres divided by <see cref="Scale"/>.</summary>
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

    protected override void OnStart() => slider = GetComponent<UiSlider>();

    protected override void OnPhysicsStep()
    {
        if (enemy == null || player == null || slider == null) return;
        slider.Value = Vector3.Distance(player.Position, enemy.Position) / Scale;
    }
}
