/*
 * Pins Saturating's Add and Multiply to the range of int: a result beyond either limit stays at
 * that limit instead of wrapping round.
 */
using Hideout.Engine.Math;

namespace Hideout.Engine.Tests.Math;

public sealed class SaturatingTests
{
    [Theory]
    [InlineData(int.MaxValue, 198, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -500, int.MinValue)]
    [InlineData(500, -500, 0)]
    [InlineData(-10, int.MaxValue, int.MaxValue - 10)]
    public void Add_stops_at_the_limits(int a, int b, int sum) => Assert.Equal(sum, Saturating.Add(a, b));

    /// <summary>
    /// The last row stays just inside the range: 2 × 1,073,741,823 = 2,147,483,646, one below
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(2, int.MaxValue, int.MaxValue)]
    [InlineData(2, int.MinValue, int.MinValue)]
    [InlineData(-2, int.MaxValue, int.MinValue)]
    [InlineData(2, 1_073_741_823, 2_147_483_646)]
    public void Multiply_stops_at_the_limits(int a, int b, int product) => Assert.Equal(product, Saturating.Multiply(a, b));
}
