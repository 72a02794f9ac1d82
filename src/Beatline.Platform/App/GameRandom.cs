namespace Beatline.Platform.App;

/// <summary>Uniform random numbers for the game; seedable so tests and runs are repeatable.</summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int? seed = null) => _rng = seed is int s ? FromSeed(s) : new Random();

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed) => _rng = FromSeed(seed);

    /// <summary>An integer from <paramref name="min"/> up to, not including, <paramref name="maxExclusive"/>;
    /// <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/> inclusive.</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public float Value => (float)_rng.NextDouble();

    /// <summary>Neighbouring seeds (1, 2, 3...) give closely related first numbers from the runtime's
    /// seeded generator; the seed is scrambled first so each one starts somewhere else.</summary>
    private static Random FromSeed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return new Random((int)(z & 0x7FFFFFFF));
    }
}
