using Hideout.Autoplay;
using Hideout.Engine.Hosting;
using Hideout.Game;

namespace Hideout.Benchmarks;

/// <summary>
/// Whole matches of level1 played by the omniscient scripted seeker through the interface: simulated frames per
/// second and bytes allocated per steady frame, medians over several matches after one warm-up match.
/// </summary>
public sealed class MatchBenchmarks : IQuickBenchmark
{
    private const int Matches = 7;

    public string Area => "match";

    public void Run(QuickReport report)
    {
        using var host = HeadlessHost.WithContent(null, 1, typeof(LevelManager).Assembly);
        var runner = new MatchRunner(host, "level1", SeekerMode.Omniscient);
        if (runner.Play(600f) is null)
        {
            report.Metric("match_level1_missing", 1, "");
            return;
        }

        var rates = new double[Matches];
        var bytes = new double[Matches];
        var seconds = new double[Matches];
        for (int i = 0; i < Matches; i++)
        {
            var result = runner.Play(600f)!;
            rates[i] = result.SimFramesPerSecond;
            bytes[i] = result.AllocatedBytesPerFrame;
            seconds[i] = result.GameSeconds;
        }

        report.Metric("match_sim_frames_per_s", Median(rates), "frames/s");
        report.Metric("match_alloc_bytes_per_frame", Median(bytes), "bytes");
        report.Metric("match_game_seconds", Median(seconds), "s");
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
