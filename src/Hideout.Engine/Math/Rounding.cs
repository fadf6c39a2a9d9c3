namespace Hideout.Engine.Math;

public static class Rounding
{
    /// <summary>Rounds to the nearest integer, halves to the even neighbour (22.5 gives 22, 23.5 gives 24).</summary>
    public static int HalfToEven(float value) => (int)System.Math.Round(value, MidpointRounding.ToEven);

    public static int HalfToEven(double value) => (int)System.Math.Round(value, MidpointRounding.ToEven);
}
