using System.Diagnostics;
using System.Globalization;

namespace Hideout.Benchmarks;

/// <summary>Prints `name: value unit` lines and offers a median-of-runs timer.</summary>
public sealed class QuickReport
{
    private readonly TextWriter _out;

    public QuickReport(TextWriter output) => _out = output;

    public void Metric(string name, double value, string unit) =>
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    /// <summary>
    /// Runs <paramref name="body"/> (which does <paramref name="iterations"/> operations) in several rounds after a
    /// warm-up and returns the median time per operation in nanoseconds.
    /// </summary>
    public static double MedianNanoseconds(Action body, int iterations, int rounds = 9, int warmupRounds = 3)
    {
        for (int i = 0; i < warmupRounds; i++)
        {
            body();
        }

        var samples = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            body();
            long elapsed = Stopwatch.GetTimestamp() - start;
            samples[r] = elapsed * (1e9 / Stopwatch.Frequency) / iterations;
        }

        Array.Sort(samples);
        return samples[rounds / 2];
    }

    /// <summary>Bytes allocated on this thread per operation while running <paramref name="body"/> once.</summary>
    public static double AllocatedBytesPerOperation(Action body, int iterations)
    {
        body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)iterations;
    }
}
