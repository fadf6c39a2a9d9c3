namespace Hideout.Game;

/// <summary>Coin sums that stop at the 32-bit limits instead of wrapping round to the other sign.</summary>
public static class CoinMath
{
    public static int Add(int balance, int amount) =>
        (int)System.Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
