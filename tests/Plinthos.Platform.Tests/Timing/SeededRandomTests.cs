/*
 * Checks that SeededRandom repeats exactly for a given seed and that its int and float draws keep
 * their bounds. Fixed seeds make the sampling tests give the same result on each run; the seedless
 * constructor is tested just for differing seeds.
 */
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Tests.Timing;

public sealed class SeededRandomTests
{
    // Reference outputs of xoshiro128** seeded by splitmix64 of the seed's 32 bits, computed independently.
    [Theory]
    [InlineData(0, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325, 1553311962 })]
    [InlineData(42, new uint[] { 1776835114, 4165204688, 17111135, 2317295270, 2792088233 })]
    [InlineData(-1, new uint[] { 331202089, 2303545133, 2732085799, 1755962312, 20464611 })]
    public void A_seed_gives_the_same_sequence_on_every_run_and_platform(int seed, uint[] expected)
    {
        var random = new SeededRandom(seed);

        // The expected array merely sets the number of draws; its elements are ignored by the
        // lambda. Drawing must not alter Seed, as the next line checks.
        Assert.Equal(expected, expected.Select(_ => random.NextUInt()));
        Assert.Equal(seed, random.Seed);
    }

    [Fact]
    public void Equal_seeds_agree_on_every_kind_of_draw_and_other_seeds_do_not()
    {
        static List<double> Draws(int seed)
        {
            var r = new SeededRandom(seed);
            // Mixes the kinds of draw on one generator, 200 numbers in all, so a change in how one
            // kind consumes the sequence also shifts those after it.
            return Enumerable.Range(0, 50).SelectMany(_ => new double[] { r.Next(), r.Range(0, 10), r.Range(0.2f, 0.4f), r.Value }).ToList();
        }

        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));
    }

    [Fact]
    public void Time_seeded_generators_made_back_to_back_differ()
    {
        // Both are made within moments of each other, so a seed taken from a coarse clock alone
        // could repeat.
        Assert.NotEqual(new SeededRandom().Seed, new SeededRandom().Seed);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(0, 10)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Range_of_ints_stays_in_min_inclusive_max_exclusive(int min, int max)
    {
        // The seed varies with the row. The int.MinValue to int.MaxValue row has a width of 2^32 -
        // 1, which doesn't fit in an int.
        var random = new SeededRandom(min ^ max);
        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Range(min, max);
            // InRange includes its upper bound, hence max - 1.
            Assert.InRange(value, min, max - 1);
        }
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(10, 3)]
    public void Range_of_ints_with_an_empty_range_gives_the_minimum(int min, int max)
    {
        // Neither an empty nor a reversed range throws: (10, 3) gives 10.
        Assert.Equal(min, new SeededRandom(1).Range(min, max));
    }

    [Fact]
    public void Range_of_ints_is_uniform_and_reaches_both_ends()
    {
        var random = new SeededRandom(3);
        var counts = new int[6];
        for (var i = 0; i < 60_000; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        // Each of six values is expected 10,000 times with a standard deviation near 91, so the
        // margin of 500 is wide yet still catches a real bias.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Fact]
    public void Next_is_never_negative()
    {
        var random = new SeededRandom(11);
        Assert.All(Enumerable.Range(0, 10_000).Select(_ => random.Next()), n => Assert.True(n >= 0));
    }

    [Fact]
    public void Value_and_float_range_include_both_ends()
    {
        // Tests the helpers directly, since a draw of exactly 0 or uint.MaxValue is far too rare
        // to wait for.
        Assert.Equal(0f, SeededRandom.ToUnit(0));
        Assert.Equal(1f, SeededRandom.ToUnit(uint.MaxValue));
        Assert.Equal(0.6f, SeededRandom.Lerp(0.6f, 0.8f, 0f));
        Assert.Equal(0.8f, SeededRandom.Lerp(0.6f, 0.8f, 1f));
        Assert.Equal(0.3f, SeededRandom.Lerp(0.3f, 0.1f, 0f));
        // Exact equality matters: computing a + (b - a) * t can miss the end by a rounding step.
        Assert.Equal(0.1f, SeededRandom.Lerp(0.3f, 0.1f, 1f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(0.2f, 0.4f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.8f, 0.6f)]
    [InlineData(5f, 5f)]
    public void Range_of_floats_stays_between_the_bounds(float a, float b)
    {
        var random = new SeededRandom(5);
        // Starts at opposite extremes, so the first draw sets both.
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < 20_000; i++)
        {
            var value = random.Range(a, b);
            // Bounds may come reversed, as in (0.8, 0.6), so they are ordered before the check.
            Assert.InRange(value, Math.Min(a, b), Math.Max(a, b));
            (low, high) = (Math.Min(low, value), Math.Max(high, value));
        }
        // The draws spread over the whole range, not a corner of it.
        Assert.True(high - low >= 0.99f * Math.Abs(b - a));
    }

    [Fact]
    public void Value_stays_in_the_unit_interval()
    {
        var random = new SeededRandom(9);
        Assert.All(Enumerable.Range(0, 10_000).Select(_ => random.Value), v => Assert.InRange(v, 0f, 1f));
    }
}
