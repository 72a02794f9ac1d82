using Beatline.Game.Patrol;
using Beatline.Platform.Packages.Bike;

namespace Beatline.Game.Tests.Patrol;

/// <summary>The autopilot rides the bike with a player's gamepad inputs, following the route guidance.</summary>
public class AutopilotTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 45)]
    [InlineData(2, 2)]
    [InlineData(2, 45)]
    [InlineData(2, 101)]
    public void Following_the_route_reaches_the_first_offenders_without_touching_a_wall(int level, int seed)
    {
        var host = CityHost.Load(level, seed);
        host.FrameDelta = 1f / 60f;
        var pilot = new Autopilot();
        var gm = host.Manager();
        var bike = gm.player.GetComponent<MotorbikeController>()!;
        for (int frame = 0; frame < 60 * 150 && gm.enemiesCaught == 0 && gm.enemiesNotCaught == 0; frame++)
        {
            pilot.Frame(host.Engine, host.FrameDelta);
            host.Step();
        }
        pilot.Frame(host.Engine, host.FrameDelta); // sees how the chase ended
        Assert.Equal(1, pilot.Caught);
        Assert.Equal(0, pilot.Escaped);
        Assert.Equal(0, pilot.WallContacts);
        // Its counts are the bike's own.
        Assert.Equal(bike.ContactCount - bike.VehicleContactCount, pilot.WallContacts);
        Assert.Equal(bike.VehicleContactCount, pilot.CarContacts);
    }
}
