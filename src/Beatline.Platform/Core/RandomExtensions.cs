namespace Beatline.Platform;

/// <summary>Picks from a builder's own random source (a fixed seed keeps a scene the same on every run).</summary>
public static class RandomExtensions
{
    /// <summary>A float in [min, max).</summary>
    public static float Range(this Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>One entry of an array picked at random.</summary>
    public static T Pick<T>(this Random rng, T[] items) => items[rng.Next(items.Length)];
}
