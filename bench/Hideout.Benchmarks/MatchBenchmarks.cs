using Hideout.Autoplay;
using Hideout.Game;

namespace Hideout.Benchmarks;

/// <summary>
/// Whole matches of level1 played by the omniscient scripted seeker through the interface, with the hiders thinking
/// and with them standing: simulated frames per second and bytes allocated per steady frame, medians over several
/// matches after a few warm-up matches. A load brings new code, and matches with loads between them come so close
/// together that the jit's quick first-tier code may stay in use for good; run quick mode with DOTNET_TC_QuickJit=0
/// (as Autoplay runs itself) for the rate the game reaches in the window, where loads are rare.
/// </summary>
public sealed class MatchBenchmarks : IQuickBenchmark
{
    private const int Matches = 7;
    private const int WarmupMatches = 4;

    public string Area => "match";

    public void Run(QuickReport report)
    {
        using var host = GameSetup.HeadlessWithContent(null, 1);
        var runner = new MatchRunner(host, "level1", SeekerMode.Omniscient);
        if (runner.Play(600f) is null)
        {
            report.Metric("match_level1_missing", 1, "");
            return;
        }

        foreach (bool still in new[] { false, true })
        {
            runner.StillHiders = still;
            for (int i = 0; i < WarmupMatches; i++)
            {
                runner.Play(600f);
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

            string prefix = still ? "match_still_hiders" : "match";
            report.Metric($"{prefix}_sim_frames_per_s", Median(rates), "frames/s");
            report.Metric($"{prefix}_alloc_bytes_per_frame", Median(bytes), "bytes");
            report.Metric($"{prefix}_game_seconds", Median(seconds), "s");
        }
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
