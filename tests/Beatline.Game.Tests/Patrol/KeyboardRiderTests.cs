using System.Numerics;
using Beatline.Game.Patrol;

namespace Beatline.Game.Tests.Patrol;

public class KeyboardRiderTests
{
    // The bike 40 degrees round a right turn at a ring corner, 36 km/h: the corner lies 4.7 m to its left and the
    // new street's line runs on off the minimap's edge (as in level 22's south-east corner). The new street's
    // right-hand lane lies to the right of the bike's nose; its middle line, where the cars coming the other way
    // wait, to the left.
    private static readonly Vector2[] RoundARingCorner = { new(-0.7f, -1.4f), new(-4.7f, 3.1f), new(110f, 102f) };

    [Theory]
    // Running off the minimap: the line goes on, so the rider keeps to the right-hand lane (it steered left
    // for the middle line, as if this were the last step to the offender, into the oncoming lane).
    [InlineData(false, 1, 5f, 40f)]
    // The same line ending on the minimap (the offender stands there): the last step aims at it on the line.
    [InlineData(true, 1, -40f, -2f)]
    // Passing in the other lane: left of the line.
    [InlineData(false, -1, -40f, -5f)]
    public void The_rider_aims_for_its_lane_of_the_street_it_turns_into(bool lineEnds, int lane, float least, float most)
    {
        float err = KeyboardRider.AimError(RoundARingCorner, RoundARingCorner.Length, lineEnds, 10f, lane);
        Assert.InRange(err, least, most);
    }
}
