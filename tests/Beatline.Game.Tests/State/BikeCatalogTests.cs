/*
 * Holds the bike catalogue to its word in three ways: a flat-out trial ride is measured against
 * the card's figures, the cards are compared with one another and with the shop's items, and a
 * city is loaded to see which card the player's motorbike was set up from. The last needs the pick
 * stored in static state before the scene loads, which ReloadWithPick does.
 */
using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Physics;

namespace Beatline.Game.Tests.State;

public class BikeCatalogTests
{
    public static TheoryData<int> Shop => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Shop))]
    public void Each_bike_ridden_flat_out_reaches_100_kmh_and_its_top_speed_as_its_card_says(int index)
    {
        var card = BikeCatalog.Bikes[index];
        var (to100, top) = BikeTrial.FlatOut(card);
        Assert.InRange(to100, card.ZeroTo100Seconds - 0.1f, card.ZeroTo100Seconds + 0.1f);
        // The range is one-sided: the ride may end up to 3 km/h short of the card but not above
        // it.
        Assert.InRange(top, card.TopSpeedKmh - 3f, card.TopSpeedKmh);
        Assert.Contains($"Top speed {card.TopSpeedKmh:0} km/h", card.Features);
        Assert.Contains($"0-100 km/h {card.ZeroTo100Seconds:0.0} s", card.Features);
    }

    [Fact]
    public void The_bikes_differ_as_their_cards_say_and_the_shop_shows_those_cards()
    {
        var bikes = BikeCatalog.Bikes;
        Assert.Equal(ShopCatalog.Bikes.Items.Select(i => i.Features), bikes.Select(b => b.Features));
        Assert.Equal(ShopCatalog.Bikes.Items.Select(i => i.Price), bikes.Select(b => b.Price));
        // The free bike is the slowest off the line and the slowest at the top; every other one beats it.
        Assert.All(bikes.Skip(1), b => Assert.True(b.ZeroTo100Seconds < bikes[0].ZeroTo100Seconds && b.TopSpeedKmh > bikes[0].TopSpeedKmh));
        // Single also fails if no bike, or more than one, claims to be quickest off the line.
        Assert.Equal(bikes.Min(b => b.ZeroTo100Seconds), bikes.Single(b => b.Tagline.Contains("off the line")).ZeroTo100Seconds);
    }

    /// <summary>
    /// Picks count from 1 and card indexes from 0, so pick 4 gives card 3. Picks 0 and 7 match no
    /// bike and fall back to card 0.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    public void The_city_rides_the_bike_picked_in_the_shop_and_the_first_one_without_a_pick(int picked, int expected)
    {
        var host = ReloadWithPick(picked);
        var bike = host.Manager().player.GetComponent<MotorbikeController>()!;
        var card = BikeCatalog.Bikes[expected];
        Assert.Equal(card.TopSpeedKmh, bike.TopSpeed);
        Assert.Equal(card.Acceleration, bike.Acceleration, 4);
        Assert.Equal(card.TurnWidening, bike.TurnWidening, 4);
    }

    private static HeadlessHost ReloadWithPick(int picked)
    {
        CityHost.ResetStatics();
        var scene = LaunchOptions.ApplyLevel(1);
        // The pick is static, so it is set after the reset and before the load that uses it.
        BikeSelection.bikeSelectedOrder = picked;
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 1 });
        host.Load(scene);
        host.Step();
        return host;
    }
}
