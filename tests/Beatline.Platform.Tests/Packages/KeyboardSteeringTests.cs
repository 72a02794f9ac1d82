using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;
using static Beatline.Platform.Tests.Packages.VehiclesTestScene;

namespace Beatline.Platform.Tests.Packages;

public class KeyboardSteeringTests
{
    /// <summary>One street along z through x = 0 and one avenue along x through z = -60, each 12 m wide with a
    /// lane 2.3 m either side of its middle, crossing at (0, -60); both run 400 m each way.</summary>
    private sealed class Cross : IRideLanes
    {
        public const float AvenueZ = -60f;
        private const float Half = 6f;

        public bool TryGetLane(Vector3 p, Vector3 heading, bool ownLane, out Vector3 direction, out float offRight)
        {
            direction = Vector3.Zero;
            offRight = 0;
            bool street = MathF.Abs(p.X) <= Half, avenue = MathF.Abs(p.Z - AvenueZ) <= Half;
            if (!street && !avenue) return false;
            var alongZ = new Vector3(0, 0, heading.Z >= 0 ? 1 : -1);
            var alongX = new Vector3(heading.X >= 0 ? 1 : -1, 0, 0);
            direction = street && (!avenue || MathF.Abs(heading.Z) >= MathF.Abs(heading.X)) ? alongZ : alongX;
            var right = new Vector3(-direction.Z, 0, direction.X);
            float side = Vector3.Dot(p - (direction == alongZ ? Vector3.Zero : new Vector3(0, 0, AvenueZ)), right);
            offRight = side - (ownLane || side >= -1.2f ? 2.3f : -2.3f);
            return true;
        }

        public bool LeadsAlong(Vector3 p, Vector3 d) =>
            MathF.Abs(d.Z) >= MathF.Abs(d.X) ? MathF.Abs(p.X) <= Half : MathF.Abs(p.Z - AvenueZ) <= Half;
    }

    private static (HeadlessHost Host, MotorbikeController Bike) Ride(bool help, Vector3 at, float speedKmh, float headingDegrees = 0)
    {
        MotorbikeController bike = null!;
        var host = Run(s =>
        {
            bike = VehiclesBikeTests.Bike(s, at);
            if (help) bike.Lanes = new Cross();
        });
        var heading = new Vector3(MathF.Sin(headingDegrees * MathUtil.Deg2Rad), 0, -MathF.Cos(headingDegrees * MathUtil.Deg2Rad));
        bike.Place(at, heading, speedKmh);
        return (host, bike);
    }

    /// <summary>Degrees from the bike's heading to a direction, positive to the right.</summary>
    private static float Off(MotorbikeController bike, Vector3 towards)
    {
        var h = bike.Transform.Forward;
        var right = new Vector3(-h.Z, 0, h.X);
        return MathF.Atan2(Vector3.Dot(towards, right), Vector3.Dot(towards, h)) * MathUtil.Rad2Deg;
    }

    [Theory]
    [InlineData(22f, 0.95f, 1.01f)]
    [InlineData(130f, 0.3f, 0.5f)]
    public void A_held_key_turns_the_bars_in_less_far_at_speed_and_letting_go_brings_them_back(float kmh, float least, float most)
    {
        var (host, bike) = Ride(help: false, Vector3.Zero, kmh);
        host.Hold(Key.D).StepSeconds(0.06f);
        Assert.True(bike.Steer > 0 && bike.Steer < least, $"the bars snapped to {bike.Steer:0.00} at once");
        host.StepSeconds(0.8f);
        Assert.InRange(bike.Steer, least, most);
        host.Release(Key.D).StepSeconds(0.3f);
        Assert.Equal(0f, bike.Steer, 3);
    }

    [Theory]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.D, 1f)]
    public void A_turn_held_through_a_crossing_settles_on_the_new_street_and_the_lane_keeps_it_there(Key key, float side)
    {
        var newStreet = new Vector3(side, 0, 0);
        // Returns how far (degrees) the bike was off the new street's heading when the turn settled, and the
        // most it turned past that heading while the key stayed held (riding into the new lane).
        (float AtSettle, float Past) HeldThrough(bool help, out MotorbikeController bike)
        {
            // In the right-hand lane, 14 m short of the crossing's middle at 30 km/h; the key held for 2.8 s, well
            // on after the turn settled, as a rider does who holds it a little long through the crossing.
            var (host, b) = Ride(help, new Vector3(2.3f, 0, Cross.AvenueZ + 14f), 30f);
            bike = b;
            host.Hold(Key.W).StepSeconds(0.45f);
            host.Release(Key.W).Hold(key);
            float past = float.NegativeInfinity, atSettle = float.NaN;
            for (int i = 0; i < 140; i++)
            {
                host.Step();
                past = MathF.Max(past, -side * Off(b, newStreet));
                if (b.TurnSettled && float.IsNaN(atSettle)) atSettle = Off(b, newStreet);
            }
            if (help) Assert.True(b.TurnSettled, "the turn did not settle, or did not stay settled while the key was held");
            host.Release(key).Hold(Key.W).StepSeconds(2.5f);
            return (atSettle, past);
        }
        var helped = HeldThrough(help: true, out var bike);
        Assert.InRange(helped.AtSettle, -0.5f, 0.5f);
        Assert.InRange(helped.Past, -1f, 20f);
        Assert.False(bike.TurnSettled);
        // Let go, it rides on along the new street in a lane.
        Assert.InRange(Off(bike, newStreet), -2f, 2f);
        Assert.InRange(MathF.Abs(bike.Transform.Position.Z - Cross.AvenueZ), 1.6f, 3.0f);

        float free = HeldThrough(help: false, out _).Past;
        Assert.True(free > 30f, $"without the help the bike should turn on past the street ({free:0} degrees off)");
    }

    [Theory]
    // Keys pressed with the crossing's middle 20 to 30 m ahead, as a rider who turns early does (the bike would
    // turn on its own tight curve at once and run into the block short of the crossing).
    [InlineData(Key.D, 1f, 20f, 35f, 2.3f)]
    [InlineData(Key.A, -1f, 20f, 35f, 2.3f)]
    [InlineData(Key.D, 1f, 30f, 30f, 2.3f)]
    [InlineData(Key.A, -1f, 30f, 40f, 2.3f)]
    // Already in the other lane (passing), 40 m short.
    [InlineData(Key.A, -1f, 40f, 44f, -2.3f)]
    public void A_turn_started_short_of_the_crossing_follows_a_curve_into_the_new_street(Key key, float side, float short_, float kmh, float lane)
    {
        var (host, bike) = Ride(help: true, new Vector3(lane, 0, Cross.AvenueZ + short_), kmh);
        host.Hold(key);
        float worstOff = 0;
        for (int i = 0; i < 240; i++)
        {
            // The rider keeps the pace with the throttle.
            if (bike.Speed < kmh) host.Hold(Key.W); else host.Release(Key.W);
            host.Step();
            var p = bike.Transform.Position;
            // Metres outside the two roads (12 m wide each); the pavement and the buildings begin there.
            float off = MathF.Min(MathF.Abs(p.X), MathF.Abs(p.Z - Cross.AvenueZ)) - 6f;
            worstOff = MathF.Max(worstOff, off);
        }
        Assert.True(worstOff <= 0f, $"the bike ran {worstOff:0.0} m off the road, onto the pavement");
        Assert.True(bike.TurnSettled, $"the turn did not settle on the new street: heading {bike.Transform.Forward}, at {bike.Transform.Position}, {bike.Speed:0} km/h");
        host.Release(key).Hold(Key.W).StepSeconds(1.5f);
        Assert.InRange(Off(bike, new Vector3(side, 0, 0)), -3f, 3f);
        // In its own lane of the new street.
        Assert.InRange((bike.Transform.Position.Z - Cross.AvenueZ) * side, 1.3f, 3.3f);
    }

    [Theory]
    // A key tapped at speed short of a crossing, to move over and pass: the bike moves over on its street
    // rather than being swung round into the side road as an early turn (at 140 km/h the curve into the avenue
    // ran it across the pavement into the corner block).
    [InlineData(Key.A, 140f, 37f, 0.6f)]
    [InlineData(Key.A, 120f, 30f, 0.5f)]
    [InlineData(Key.D, 120f, 30f, 0.4f)]
    public void A_key_tapped_at_speed_short_of_a_crossing_moves_the_bike_over_on_its_street(Key key, float kmh, float short_, float hold)
    {
        var (host, bike) = Ride(help: true, new Vector3(2.3f, 0, Cross.AvenueZ + short_), kmh);
        host.Hold(Key.W).Hold(key).StepSeconds(hold);
        host.Release(key);
        float worstOff = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            var p = bike.Transform.Position;
            worstOff = MathF.Max(worstOff, MathF.Min(MathF.Abs(p.X), MathF.Abs(p.Z - Cross.AvenueZ)) - 6f);
        }
        Assert.True(worstOff <= 0f, $"the bike ran {worstOff:0.0} m off the road, onto the pavement");
        Assert.InRange(Off(bike, -Vector3.UnitZ), -15f, 15f);
    }

    [Fact]
    public void With_no_key_held_the_bike_comes_back_to_its_lane_and_rides_along_it()
    {
        // 1.5 m right of the lane's middle and 8 degrees off the street, throttle only.
        var (host, bike) = Ride(help: true, new Vector3(3.8f, 0, 300f), 50f, headingDegrees: 8f);
        host.Hold(Key.W).StepSeconds(0.1f);
        host.StepSeconds(5f);
        Assert.InRange(bike.Transform.Position.X, 2.0f, 2.6f);
        Assert.InRange(Off(bike, -Vector3.UnitZ), -1.5f, 1.5f);

        var (freeHost, free) = Ride(help: false, new Vector3(3.8f, 0, 300f), 50f, headingDegrees: 8f);
        freeHost.Hold(Key.W).StepSeconds(5.1f);
        Assert.True(free.Transform.Position.X > 10f, "without the help the bike keeps its heading");
    }

    [Fact]
    public void Away_from_a_crossing_a_held_key_turns_the_bike_right_round()
    {
        var (host, bike) = Ride(help: true, new Vector3(2.3f, 0, 200f), 15f);
        host.Hold(Key.W).Hold(Key.A).StepSeconds(3f);
        // Turned past the side street it does not have: more than a right angle, on its way round.
        Assert.True(bike.Transform.Forward.Z > 0.3f, $"heading {bike.Transform.Forward}");
    }

    [Fact]
    public void The_gamepad_stick_steers_as_pushed_without_the_help()
    {
        var (host, bike) = Ride(help: true, new Vector3(2.3f, 0, Cross.AvenueZ + 14f), 30f);
        host.Input.PadLeftStick = new Vector2(-1, 0);
        host.StepSeconds(2.5f);
        Assert.False(bike.KeyboardSteering);
        Assert.True(MathF.Abs(Off(bike, -Vector3.UnitX)) > 60f, "the stick was held to the street's heading");
        Assert.Equal(-1f, bike.Steer, 2);
    }
}

public class KeyboardSteeringAcrossTests
{
    /// <summary>Only an avenue along x through z = 0 (12 m wide): a bike heading along z is across it.</summary>
    private sealed class AvenueOnly : IRideLanes
    {
        public bool TryGetLane(Vector3 p, Vector3 heading, bool ownLane, out Vector3 direction, out float offRight)
        {
            direction = new Vector3(heading.X >= 0 ? 1 : -1, 0, 0);
            offRight = 0;
            return MathF.Abs(p.Z) <= 6f;
        }

        // At a crossing's edge every way seems to lead on.
        public bool LeadsAlong(Vector3 p, Vector3 d) => true;
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.A, -1f)]
    public void Riding_across_a_road_a_held_key_turns_the_bike_the_way_it_says(Key key, float side)
    {
        MotorbikeController bike = null!;
        var host = Run(s =>
        {
            bike = VehiclesBikeTests.Bike(s, new Vector3(0, 0, 4f));
            bike.Lanes = new AvenueOnly();
        });
        // Heading along -z across the avenue, which runs along x.
        bike.Place(new Vector3(0, 0, 4f), -Vector3.UnitZ, 25f);
        host.Hold(key).StepSeconds(0.8f);
        Assert.False(bike.TurnSettled);
        Assert.True(bike.Transform.Forward.X * side > 0.5f, $"heading {bike.Transform.Forward} after holding {key}");
    }
}

public class RollingBackSteeringTests
{
    [Theory]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.D, 1f)]
    public void Throttle_and_a_steering_key_while_still_rolling_back_turn_the_bike_the_way_the_key_says(Key key, float side)
    {
        MotorbikeController bike = null!;
        var host = Run(s => bike = VehiclesBikeTests.Bike(s, Vector3.Zero));
        bike.Place(Vector3.Zero, -Vector3.UnitZ, -20f);
        host.Hold(Key.W).Hold(key).StepSeconds(0.8f);
        Assert.True(bike.Transform.Forward.X * side > 0.2f, $"heading {bike.Transform.Forward} after W and {key}");
        // Reversing on purpose (brake held) still turns the nose the other way, as a bike pushed backwards does.
        MotorbikeController reversing = null!;
        var back = Run(s => reversing = VehiclesBikeTests.Bike(s, Vector3.Zero));
        reversing.Place(Vector3.Zero, -Vector3.UnitZ, -20f);
        back.Hold(Key.S).Hold(key).StepSeconds(0.8f);
        Assert.True(reversing.Transform.Forward.X * side < -0.05f, $"heading {reversing.Transform.Forward} reversing with {key}");
    }
}

public class LetGoTurnTests
{
    /// <summary>A street along z through x = 0 crossing an avenue along x through z = 0, both 12 m wide.</summary>
    private sealed class Crossing : IRideLanes
    {
        public bool TryGetLane(Vector3 p, Vector3 heading, bool ownLane, out Vector3 direction, out float offRight)
        {
            bool street = MathF.Abs(p.X) <= 7f, avenue = MathF.Abs(p.Z) <= 7f;
            direction = street && (!avenue || MathF.Abs(heading.Z) >= MathF.Abs(heading.X))
                ? new Vector3(0, 0, heading.Z >= 0 ? 1 : -1) : new Vector3(heading.X >= 0 ? 1 : -1, 0, 0);
            offRight = 0;
            return street || avenue;
        }

        public bool LeadsAlong(Vector3 p, Vector3 d) => MathF.Abs(d.Z) >= MathF.Abs(d.X) ? MathF.Abs(p.X) <= 7f : MathF.Abs(p.Z) <= 7f;
    }

    [Theory]
    [InlineData(0.55f, true)]   // let go a third of the way round: the turn is finished onto the avenue
    [InlineData(0.12f, false)]  // a touch of the key: the bike stays on its street
    public void A_key_let_go_part_way_through_a_turn_at_a_crossing_has_the_turn_finished(float hold, bool finished)
    {
        MotorbikeController bike = null!;
        var host = Run(s =>
        {
            bike = VehiclesBikeTests.Bike(s, new Vector3(2.3f, 0, 8f));
            bike.Lanes = new Crossing();
        });
        bike.Place(new Vector3(2.3f, 0, 8f), -Vector3.UnitZ, 25f);
        host.Hold(Key.D).StepSeconds(hold);
        host.Release(Key.D).StepSeconds(2f);
        var f = bike.Transform.Forward;
        if (finished) Assert.True(f.X > 0.97f, $"heading {f}: the turn onto the avenue was not finished");
        else Assert.True(-f.Z > 0.97f, $"heading {f}: a touch of the key turned the bike off its street");
    }
}
