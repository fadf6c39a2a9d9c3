namespace Hideout.Engine.Math;

/// <summary>Stored counts (coins, cups) stop at the 32-bit limits instead of wrapping round to the other sign.</summary>
public static class Saturating
{
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    public static int Multiply(int a, int b)
    {
        long product = (long)a * b;
        return product > int.MaxValue ? int.MaxValue : product < int.MinValue ? int.MinValue : (int)product;
    }
}
