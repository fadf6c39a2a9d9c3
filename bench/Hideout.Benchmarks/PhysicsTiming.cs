using System.Diagnostics;

namespace Hideout.Benchmarks;

/// <summary>
/// Median timing after a warm-up long enough for the runtime's tiered compiler to install its optimised code;
/// a few warm-up rounds alone would time first-tier code, which is not what a game sees after its first second.
/// </summary>
internal static class PhysicsTiming
{
    private const double WarmUpSeconds = 0.4;

    public static double MedianNanoseconds(Action body, int iterations)
    {
        long end = Stopwatch.GetTimestamp() + (long)(WarmUpSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            body();
        }

        return QuickReport.MedianNanoseconds(body, iterations, rounds: 15);
    }
}
