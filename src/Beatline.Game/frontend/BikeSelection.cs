using Beatline.Platform;

namespace Beatline.Game.Frontend;

/// <summary>The bike shop. Its statics carry the chosen bike and the rating-offer flag across scenes.</summary>
public class BikeSelection : Component
{
    /// <summary>The bike the player rides, 1 to 4; 0 until a bike has been picked in this run.</summary>
    public static int bikeSelectedOrder = 0;

    /// <summary>Set when the player goes on to the next level; the shop may then offer the rating prompt.</summary>
    public static bool Spe_offer = false;
}
