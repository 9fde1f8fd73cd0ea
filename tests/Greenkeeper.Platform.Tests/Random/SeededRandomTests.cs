/*
 * The seeded random source is checked for repeatable sequences, for staying inside its limits and
 * for being separate in each scene. The range tests draw thousands of numbers from fixed seeds, so
 * a failure can be repeated exactly.
 */
namespace Greenkeeper.Platform.Tests.Random;

using Greenkeeper.Platform.Random;
using Greenkeeper.Platform.Scene;

public class SeededRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_another_seed_another()
    {
        // Int and float draws alternate, so the comparison also covers how the two kinds share one
        // sequence.
        static List<float> Draw(int seed)
        {
            var r = new SeededRandom(seed);
            var list = new List<float>();
            for (int i = 0; i < 100; i++) list.Add(i % 2 == 0 ? r.Range(0, 1000) : r.Range(0f, 1f));
            return list;
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
        Assert.Equal(Draw(0), Draw(0));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(0, 7)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Int_range_stays_in_min_to_max_exclusive_and_reaches_every_value_of_a_small_span(int min, int max)
    {
        var r = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The cast to long is needed: for the full int range, max - min in int wraps to -1, which
        // would pass as a small span and then fail the count.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    /// <summary>
    /// An empty or reversed span does not throw: Range(5, 2) gives 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void Int_range_with_an_empty_span_returns_min(int min, int max) =>
        Assert.Equal(min, new SeededRandom(1).Range(min, max));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.7f, 0.1f)]
    [InlineData(-1.1f, -0.2f)]
    [InlineData(1e6f, 1e6f + 0.125f)]
    [InlineData(2f, 2f)]
    [InlineData(1f, -1f)]
    public void Float_range_stays_within_min_and_max_inclusive(float min, float max)
    {
        // One row passes its limits reversed, 1 and -1, so they are sorted before the check. Near
        // 1e6 floats lie 0.0625 apart, so that row has just three possible values and rounding
        // shows easily.
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        var r = new SeededRandom(3);
        for (int i = 0; i < 20_000; i++) Assert.InRange(r.Range(min, max), lo, hi);

        // This seed's first draw is the top of the range, where rounding can overshoot.
        Assert.InRange(new SeededRandom(10234613).Range(min, max), lo, hi);
    }

    [Fact]
    public void Each_scene_has_its_own_seeded_source()
    {
        var a = new Scene(5);
        var b = new Scene(5);
        // If the scenes shared one source, the second draw would be the next number of the
        // sequence and not the same one.
        Assert.Equal(a.Random.Range(0, 1_000_000), b.Random.Range(0, 1_000_000));
        Assert.Equal(5, a.Seed);
    }
}
