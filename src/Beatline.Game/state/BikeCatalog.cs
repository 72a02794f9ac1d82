using System.Globalization;

namespace Beatline.Game.State;

/// <summary>How one bike of the shop rides: its name, price, top speed, how quickly it gets to 100 km/h, its
/// grip (how tightly it turns at speed) and the line under its name on the feature card.</summary>
public readonly record struct BikeCard(string Name, int Price, float TopSpeedKmh, float ZeroTo100Seconds, int Grip, string Tagline)
{
    /// <summary>Pull from a standstill (m/s²) of a bike whose pull tails off as (1 - (v / top)²), so that it
    /// reaches 100 km/h in <see cref="ZeroTo100Seconds"/>: t(v) = top / (2a) · ln((top + v) / (top - v)).</summary>
    public float Acceleration
    {
        get
        {
            float top = TopSpeedKmh / 3.6f, v = 100f / 3.6f;
            if (top <= v || ZeroTo100Seconds <= 0) return 0;
            return top / (2f * ZeroTo100Seconds) * MathF.Log((top + v) / (top - v));
        }
    }

    /// <summary>How fast the turn widens with speed (radius = 4 m + this × speed² in m/s): better grip, tighter turns.</summary>
    public float TurnWidening => Grip switch { <= 2 => 0.02f, 3 => 0.018f, _ => 0.016f };

    /// <summary>The text of the feature card.</summary>
    public string Features => string.Create(CultureInfo.InvariantCulture,
        $"{Name}\nTop speed {TopSpeedKmh:0} km/h\n0-100 km/h {ZeroTo100Seconds:0.0} s\nGrip  {new string('*', Grip)}\n{Tagline}");
}

/// <summary>The bikes of the shop, in shop order: the card of each is what the bike does on the road.</summary>
public static class BikeCatalog
{
    public static readonly IReadOnlyList<BikeCard> Bikes = new BikeCard[]
    {
        new("PATROL 250", 0, 190f, 3.3f, 2, "A reliable first bike"),
        new("NIGHT HAWK", 300, 195f, 3.0f, 3, "Black and gold interceptor"),
        new("BLUE FURY", 600, 200f, 2.5f, 3, "Fastest off the line"),
        new("WHITE THUNDER", 1000, 205f, 2.8f, 4, "White and green: the chief's own"),
    };

    /// <summary>The bike picked in the shop (1-based, as <c>BikeSelection.bikeSelectedOrder</c>); the first
    /// bike for a pick outside the shop's range (no pick in this run).</summary>
    public static BikeCard For(int order) => order >= 1 && order <= Bikes.Count ? Bikes[order - 1] : Bikes[0];
}
