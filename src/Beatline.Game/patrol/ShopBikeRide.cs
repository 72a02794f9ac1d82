using Beatline.Game.Frontend;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Bike;

namespace Beatline.Game.Patrol;

/// <summary>
/// Makes the patrol bike ride as the card of the bike picked in the shop says (<see cref="BikeCatalog"/>):
/// its top speed, its pull from a standstill and its grip, set when the scene is made.
/// </summary>
public class ShopBikeRide : Component
{
    /// <summary>The bike as it was set up.</summary>
    public BikeCard Card { get; private set; }

    protected override void OnCreate()
    {
        var bike = GetComponent<MotorbikeController>();
        if (bike == null) return;
        Card = BikeCatalog.For(BikeSelection.bikeSelectedOrder);
        Apply(bike, Card);
    }

    /// <summary>Sets a bike's top speed, pull and grip from a card.</summary>
    public static void Apply(MotorbikeController bike, BikeCard card)
    {
        bike.TopSpeed = card.TopSpeedKmh;
        bike.Acceleration = card.Acceleration;
        bike.TurnWidening = card.TurnWidening;
    }
}
