/*
 * Checks RandomSource: sequences that repeat for a seed, float ranges that include both ends, and
 * int ranges that exclude the upper one. The exact end points are tested through the static
 * helpers UnitFromStep and Blend, since random draws would seldom hit them. The statistical tests
 * use fixed seeds, so their counts come out the same on every run.
 */
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tests.Mathematics.Behavior;

public class RandomSourceTests
{
    [Fact]
    public void SameSeed_GivesTheSameSequence_OtherSeedsDiffer()
    {
        var a = new RandomSource(99);
        var b = new RandomSource(99);
        var c = new RandomSource(100);
        int same = 0;
        for (int i = 0; i < 1000; i++)
        {
            uint x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            // The draw from c sits in the condition, so it happens on every pass and the three
            // sources stay in step.
            if (x == c.NextUInt())
            {
                same++;
            }
        }

        // A few equal draws may happen by chance, so fewer than three are tolerated.
        Assert.True(same < 3, $"{same} equal draws between neighbouring seeds");
    }

    /// <summary>
    /// The width of -3e38 to 3e38 is 6e38, more than a float can hold, so computing max - min would
    /// give infinity. In the reversed pair 3 to 1, the blend still starts at the first argument.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0.1f)]
    [InlineData(0f, 255f)]
    [InlineData(2000f, 3000f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3e38f, 3e38f)]
    [InlineData(3f, 1f)]
    public void FloatRange_IsClosed_BothEndsReachable(float min, float max)
    {
        // The lowest and highest of the 2^24 + 1 steps land exactly on the ends.
        Assert.Equal(0f, RandomSource.UnitFromStep(0));
        Assert.Equal(1f, RandomSource.UnitFromStep(1u << 24));
        Assert.Equal(min, RandomSource.Blend(min, max, 0f));
        Assert.Equal(max, RandomSource.Blend(min, max, 1f));

        var random = new RandomSource(5);
        // Sorted because InRange needs the lower bound first, which the reversed pair doesn't
        // supply.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        for (int i = 0; i < 20000; i++)
        {
            Assert.InRange(random.Range(min, max), lo, hi);
        }
    }

    [Fact]
    public void FloatRange_IsUniform()
    {
        var random = new RandomSource(11);
        var buckets = new int[10];
        const int draws = 100000;
        for (int i = 0; i < draws; i++)
        {
            // A value of exactly 1 would give index 10, past the end of the array, so it is
            // counted in the last bucket.
            buckets[Math.Min((int)(random.Value * 10f), 9)]++;
        }

        foreach (int count in buckets)
        {
            // Each bucket expects 10000 draws and may be off by 5 percent: 9500 to 10500.
            Assert.InRange(count, draws / 10 * 0.95, draws / 10 * 1.05);
        }
    }

    [Fact]
    public void IntRange_ExcludesMax_AndCoversEveryValue()
    {
        var random = new RandomSource(1);
        var seen = new int[3];
        for (int i = 0; i < 30000; i++)
        {
            int r = random.Range(0, 3);
            Assert.InRange(r, 0, 2);
            seen[r]++;
        }

        foreach (int count in seen)
        {
            // Three values share 30000 draws, so each should come near 10000.
            Assert.InRange(count, 9000, 11000);
        }
    }

    /// <summary>
    /// The first argument is included and the second excluded, in either direction: 5 to 2 yields
    /// 5, 4 or 3, and 5 to 4 only 5. An empty range returns its minimum. The full range is wider
    /// than int.MaxValue, so its width overflows an int.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, 5)]
    [InlineData(5, 4, 5, 5)]
    [InlineData(5, 2, 3, 5)]
    [InlineData(-2, 2, -2, 1)]
    [InlineData(int.MinValue, int.MaxValue, int.MinValue, int.MaxValue - 1)]
    public void IntRange_StaysInside_EvenForEmptyReversedOrFullRanges(int min, int max, int lo, int hi)
    {
        var random = new RandomSource(2);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Range(min, max), lo, hi);
        }
    }
}
