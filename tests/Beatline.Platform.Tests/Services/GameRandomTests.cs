/*
 * Checks that the seeded random source repeats for equal seeds, differs irregularly between
 * neighbouring seeds, and keeps integer ranges within their bounds.
 */
using Beatline.Platform.App;

namespace Beatline.Platform.Tests.Services;

public class GameRandomTests
{
    [Fact]
    public void Same_seed_repeats_and_neighbouring_seeds_start_apart()
    {
        Assert.Equal(new GameRandom(7).Range(0, 1000), new GameRandom(7).Range(0, 1000));
        // The runtime's seeded generator steps its first number by an almost fixed amount from one seed
        // to the next; scrambled seeds must not.
        var firsts = Enumerable.Range(1, 21).Select(s => new GameRandom(s).Value).ToArray();
        // Differences wrap into 0 to 1, so going from 0.9 to 0.1 counts as 0.2. The median of the
        // 20 steps then serves as the typical one.
        var steps = firsts.Zip(firsts.Skip(1), (a, b) => ((b - a) % 1 + 1) % 1).ToArray();
        float typical = steps.OrderBy(x => x).ElementAt(steps.Length / 2);
        int alike = steps.Count(x => MathF.Abs(x - typical) < 0.02f);
        Assert.True(alike < 6, $"{alike} of {steps.Length} seed-to-seed steps are the same");
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(0, 1)]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Range_stays_within_the_half_open_range(int min, int max)
    {
        var r = new GameRandom(1);
        for (int i = 0; i < 200; i++)
        {
            int v = r.Range(min, max);
            // An empty or reversed range gives min: 5 to 2 returns 5.
            if (max <= min) Assert.Equal(min, v);
            else Assert.InRange(v, min, max - 1);
        }
    }
}
