using System.Numerics;

namespace Beatline.Game.Bots;

/// <summary>
/// Where a person's hand puts the crosshair when they mean to aim at a point: off by an angle that grows with
/// the distance, and that shrinks while the view holds still (a steadied aim), wandering to a new offset a few
/// times a second. The offset is drawn from the bot's own seeded random numbers, so a run repeats.
/// </summary>
public sealed class BotAim
{
    /// <summary>Error in degrees of a settled aim at a target next to the player.</summary>
    public const float SettledErrorDegrees = 0.35f;
    /// <summary>Degrees of error added per metre to the target.</summary>
    public const float ErrorDegreesPerMetre = 0.045f;
    /// <summary>How many times larger the error is right after a turn than once settled.</summary>
    public const float UnsettledFactor = 4f;
    /// <summary>Seconds of holding still for the extra error of a turn to fall to about a third.</summary>
    public const float SettleSeconds = 0.45f;
    /// <summary>Seconds between two new offsets of the wandering hand.</summary>
    public const float WanderSeconds = 0.2f;
    /// <summary>A view further than this (degrees) from where it is being turned to is still turning, not held still;
    /// the hand's own small wander and following a walking target do not count.</summary>
    public const float TurningDegrees = 4f;

    private readonly Random _random;
    private Vector2 _unit;
    private float _nextWander;
    private float _still;

    public BotAim(int seed) => _random = new Random(seed);

    /// <summary>Seconds the view has been held still.</summary>
    public float StillSeconds => _still;

    /// <summary>The error's size in degrees at <paramref name="distance"/> metres after <paramref name="stillSeconds"/> of holding still.</summary>
    public static float ErrorDegrees(float distance, float stillSeconds)
    {
        float settled = SettledErrorDegrees + ErrorDegreesPerMetre * MathF.Max(0f, distance);
        float shake = 1f + (UnsettledFactor - 1f) * MathF.Exp(-MathF.Max(0f, stillSeconds) / SettleSeconds);
        return settled * shake;
    }

    /// <summary>Follows the time: <paramref name="degreesToGo"/> is how far the view was from where it was being
    /// turned to this frame (0 when the bot did not turn it).</summary>
    public void Update(float time, float dt, float degreesToGo)
    {
        if (degreesToGo > TurningDegrees) _still = 0;
        else _still += dt;
        if (time >= _nextWander)
        {
            _nextWander = time + WanderSeconds;
            // A point in the unit disc, more often near the middle.
            double a = _random.NextDouble() * Math.PI * 2, r = Math.Sqrt(_random.NextDouble()) * 0.9 + _random.NextDouble() * 0.1;
            _unit = new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
        }
    }

    /// <summary>The error to add to the yaw and pitch (degrees) of an aim at <paramref name="distance"/> metres now.</summary>
    public Vector2 Offset(float distance) => _unit * ErrorDegrees(distance, _still);
}
