using System.Numerics;

namespace Beatline.Platform.Packages.Bike;

/// <summary>
/// The roads a <see cref="MotorbikeController"/> rides on, as its keyboard help needs them: the lane the
/// bike is in and which ways the roads lead from a place (the arms of a crossing). The scene that has
/// streets supplies one; without it the bike rides without help.
/// </summary>
public interface IRideLanes
{
    /// <summary>The lane at <paramref name="position"/> for a bike facing <paramref name="heading"/>: the
    /// direction of the road there closest to the heading (unit, on the ground) and how far to the right of
    /// the middle of the lane it keeps to the position is, metres (negative to its left); with
    /// <paramref name="ownLane"/> that lane is the one traffic keeps to in that direction, wherever the bike is.
    /// False off the roads.</summary>
    bool TryGetLane(Vector3 position, Vector3 heading, bool ownLane, out Vector3 direction, out float offRight);

    /// <summary>Whether a road runs through <paramref name="position"/> in <paramref name="direction"/> (a
    /// unit direction on the ground) and leads on that way.</summary>
    bool LeadsAlong(Vector3 position, Vector3 direction);
}
