using System.Globalization;
using System.Numerics;

namespace Hideout.SceneGen.Writing;

/// <summary>
/// Decimal rounding on a double's exact binary value, ties to even, then back to the nearest double: the numbers
/// in the files are the authored ones rounded to a few places, the same on every machine.
/// </summary>
internal static class Decimals
{
    public static double Round(double value, int digits)
    {
        if (!double.IsFinite(value) || value == 0)
        {
            return value;
        }

        long bits = BitConverter.DoubleToInt64Bits(value);
        bool negative = bits < 0;
        int exponent = (int)((bits >> 52) & 0x7FF);
        long fraction = bits & 0xFFFFFFFFFFFFFL;
        BigInteger mantissa = exponent == 0 ? fraction : fraction | (1L << 52);
        int power = (exponent == 0 ? 1 : exponent) - 1075;

        // value = mantissa * 2^power; scaled = value * 10^digits = numerator / denominator.
        BigInteger numerator = mantissa * BigInteger.Pow(10, digits);
        BigInteger denominator = BigInteger.One;
        if (power >= 0)
        {
            numerator <<= power;
        }
        else
        {
            denominator <<= -power;
        }

        var quotient = BigInteger.DivRem(numerator, denominator, out var remainder);
        int half = (remainder * 2).CompareTo(denominator);
        if (half > 0 || (half == 0 && !quotient.IsEven))
        {
            quotient += 1;
        }

        string text = (negative ? "-" : "") + quotient.ToString(CultureInfo.InvariantCulture) + "e-" + digits.ToString(CultureInfo.InvariantCulture);
        return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>A number as the files write it: rounded to four places, whole numbers without a point.</summary>
    public static string Format(double value)
    {
        double r = Round(value, 4);
        if (r == System.Math.Floor(r) && System.Math.Abs(r) < 1e9)
        {
            return ((long)r).ToString(CultureInfo.InvariantCulture);
        }

        return r.ToString("R", CultureInfo.InvariantCulture);
    }
}
