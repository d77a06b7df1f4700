/*
 * Samples GameRandom with fixed seeds and judges the extremes or the set of values seen over many
 * draws. Each test builds its own generator, because every draw moves the generator's state on.
 * The coverage checks are repeatable only because a seed fixes the whole sequence, which the last
 * test verifies.
 */
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class RandomDrawTests
{
    [Theory]
    [InlineData(2, 4)]
    [InlineData(4, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 1)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Integer_ranges_include_both_ends_and_nothing_outside(int a, int b)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(a, b));

        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        Assert.All(seen, v => Assert.InRange(v, lo, hi));
        // Widening to long keeps the subtraction from overflowing on wide ranges. With the bounds
        // check above, the count proves full coverage: -1 to 1 must give 3 distinct values.
        Assert.Equal((long)hi - lo + 1, seen.Count); // every value in between, both ends included
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(3f, 3f)]
    public void Float_ranges_stay_within_their_bounds_in_either_order(float a, float b)
    {
        var random = new GameRandom(11);
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b), min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            var v = random.Range(a, b);
            min = MathF.Min(min, v); max = MathF.Max(max, v);
        }

        Assert.InRange(min, lo, hi);
        Assert.InRange(max, lo, hi);
        // Bounds 1 and 2 need a draw below 1.01 and one above 1.99. A zero-width range is let
        // through, since the strict comparisons could not hold.
        Assert.True(hi - lo == 0 || (min < lo + (hi - lo) * 0.01f && max > hi - (hi - lo) * 0.01f), "the draws should cover the range");
    }

    [Fact]
    public void Points_lie_inside_the_unit_circle_and_fill_it()
    {
        var random = new GameRandom(3);
        var quadrants = new HashSet<(bool, bool)>();
        float farthest = 0;
        for (int i = 0; i < 2000; i++)
        {
            var p = random.InsideUnitCircle();
            Assert.True(p.Length() <= 1f);
            farthest = MathF.Max(farthest, p.Length());
            quadrants.Add((p.X > 0, p.Y > 0));
        }

        Assert.Equal(4, quadrants.Count);
        // Points from a much smaller disc would still reach four quadrants, so the radius is
        // checked too.
        Assert.True(farthest > 0.95f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        // Mixes the three kinds of draw, so they must all advance one reproducible state.
        static List<float> Draw(GameRandom r) => Enumerable.Range(0, 50).Select(i => i % 3 == 0 ? r.Range(0, 100) : i % 3 == 1 ? r.Range(0f, 1f) : r.InsideUnitCircle().X).ToList();

        var first = Draw(new GameRandom(42));
        Assert.Equal(first, Draw(new GameRandom(42)));
        Assert.NotEqual(first, Draw(new GameRandom(43)));
        var reseeded = new GameRandom(1);
        reseeded.Reseed(42);
        Assert.Equal(first, Draw(reseeded));
    }
}
