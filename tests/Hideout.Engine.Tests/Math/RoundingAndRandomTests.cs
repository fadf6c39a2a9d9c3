/*
 * Checks the rounding of halves and the ranges, spread and repeatability of EngineRandom. Seeds
 * are fixed, so the sampling tests draw the same numbers on each run and cannot fail by chance.
 */
using Hideout.Engine.Math;

namespace Hideout.Engine.Tests.Math;

public sealed class RoundingAndRandomTests
{
    [Theory]
    [InlineData(22.5, 22)]
    [InlineData(23.5, 24)]
    [InlineData(-0.5, 0)]
    [InlineData(-1.5, -2)]
    [InlineData(0.5, 0)]
    [InlineData(2.4999, 2)]
    [InlineData(2.5001, 3)]
    [InlineData(-7.6, -8)]
    public void HalfToEven_sends_halves_to_the_even_neighbour(double value, int expected)
    {
        Assert.Equal(expected, Rounding.HalfToEven(value));
        // Halves are exact in float too, and 2.4999 and 2.5001 stay on their own side of 2.5 after
        // the cast, so both overloads must agree.
        Assert.Equal(expected, Rounding.HalfToEven((float)value));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_range_covers_the_lower_bound_and_never_reaches_the_upper(int min, int max)
    {
        var random = new EngineRandom(1234);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // The widest row, -2 to 2, holds only four values, so 2000 draws are ample to meet each
        // one.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void Float_range_and_value_stay_within_both_bounds()
    {
        var random = new EngineRandom(99);
        // Starting from the opposite extremes lets the first draw replace both.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float r = random.Range(-2f, 3f);
            Assert.InRange(r, -2f, 3f);
            float v = random.Value();
            Assert.InRange(v, 0f, 1f);
            lowest = MathF.Min(lowest, v);
            highest = MathF.Max(highest, v);
            Assert.True(random.InsideUnitSphere().LengthSquared() <= 1f);
        }

        // Spread over the whole interval, not bunched at one end.
        Assert.True(lowest < 0.001f && highest > 0.999f);
        // An interval of no width gives back its bound.
        Assert.Equal(4f, random.Range(4f, 4f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new EngineRandom(7);
        var b = new EngineRandom(7);

        // The sequences are drawn lazily during the comparison, but each takes from its own
        // generator, so interleaved draws do not disturb them.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }
}
