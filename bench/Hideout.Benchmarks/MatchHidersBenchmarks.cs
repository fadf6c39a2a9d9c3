using System.Diagnostics;
using Hideout.Autoplay;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Physics;
using Hideout.Game;

namespace Hideout.Benchmarks;

/// <summary>
/// What the hiders' intelligence costs in a real level: the sweeping scripted seeker walks its route for 100 game
/// seconds with the hiders' colliders switched off (the view cone finds nobody to catch and the seeker walks through
/// them, so every hider thinks to the end and the seeker's walk is the same in every run), once with the
/// hiders thinking and once with their intelligence switched off before the start steps, alternately. The
/// difference of the median frame times, divided by the number of hiders, is the cost per hider per frame.
/// </summary>
public sealed class MatchHidersBenchmarks : IQuickBenchmark
{
    private const int Runs = 5;
    private const int WarmupRuns = 4;
    private const float MeasuredSeconds = 100f;
    private const int WarmupFrames = 120;

    private static readonly string[] Scenes = { "level1", "level2" };

    public string Area => "matchhiders";

    public void Run(QuickReport report)
    {
        foreach (string scene in Scenes)
        {
            Measure(report, scene);
        }
    }

    private static void Measure(QuickReport report, string scene)
    {
        using var host = GameSetup.HeadlessWithContent(null, 1);
        if (Play(host, scene, thinking: true) is null)
        {
            report.Metric($"{scene}_missing", 1, "");
            return;
        }

        // Every load brings code the jit has not optimised yet; play both ways a few times before timing.
        for (int i = 0; i < WarmupRuns; i++)
        {
            Play(host, scene, thinking: i % 2 == 1);
        }

        var on = new double[Runs];
        var off = new double[Runs];
        var bytes = new double[Runs];
        int hiders = 0;
        for (int i = 0; i < Runs; i++)
        {
            var thinking = Play(host, scene, thinking: true)!.Value;
            (on[i], bytes[i], hiders) = thinking;
            off[i] = Play(host, scene, thinking: false)!.Value.SecondsPerFrame;
        }

        double medianOn = Median(on), medianOff = Median(off);
        report.Metric($"{scene}_hiders_thinking_sim_frames_per_s", 1.0 / medianOn, "frames/s");
        report.Metric($"{scene}_hiders_off_sim_frames_per_s", 1.0 / medianOff, "frames/s");
        report.Metric($"{scene}_us_per_hider_frame", Math.Max(0, medianOn - medianOff) * 1e6 / Math.Max(1, hiders), "us");
        report.Metric($"{scene}_hiders_thinking_bytes_per_frame", Median(bytes), "bytes");
        report.Metric($"{scene}_hiders", hiders, "");
    }

    private static (double SecondsPerFrame, double BytesPerFrame, int Hiders)? Play(HeadlessHost host, string scene, bool thinking)
    {
        var world = host.World;
        if (!host.LoadScene(scene))
        {
            return null;
        }

        foreach (var body in world.FindAll<EnemyController>())
        {
            foreach (var collider in body.SceneObject.GetComponents<Collider>())
            {
                collider.Enabled = false;
            }
        }

        var minds = new List<Behaviour>();
        minds.AddRange(world.FindAll<HideAndSeekAI>());
        minds.AddRange(world.FindAll<EnemyAI>());
        foreach (var mind in minds)
        {
            mind.Enabled = thinking;
        }

        var seeker = new SweepSeeker(world);
        var level = world.FindFirst<LevelManager>();
        for (int frame = 0; frame < WarmupFrames || !seeker.Started; frame++)
        {
            if (frame > 600)
            {
                return null;
            }

            seeker.Step();
            host.Loop.Frame(host.FrameDelta);
        }

        double end = world.Time.Time + MeasuredSeconds;
        long frames = 0;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        while (world.Time.Time < end && level is { gameEnded: false })
        {
            seeker.Step();
            host.Loop.Frame(host.FrameDelta);
            frames++;
        }

        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (seconds / frames, bytes / (double)frames, minds.Count);
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
