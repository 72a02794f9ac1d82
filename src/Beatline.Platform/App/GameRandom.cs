namespace Beatline.Platform.App;

/// <summary>Uniform random numbers for the game; seedable so tests are repeatable.</summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int? seed = null) => _rng = seed is int s ? new Random(s) : new Random();

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed) => _rng = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>;
    /// <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/> inclusive.</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public float Value => (float)_rng.NextDouble();

    /// <summary>Replaces the source of numbers (tests force a pick with it).</summary>
    public Func<int, int, int>? Override { get; set; }

    internal int Pick(int min, int maxExclusive) => Override?.Invoke(min, maxExclusive) ?? Range(min, maxExclusive);
}
