namespace Beatline.Platform.Tests;

/// <summary>Random floats for test layouts.</summary>
internal static class RandomRange
{
    /// <summary>A float in [min, max).</summary>
    public static float Range(this Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
