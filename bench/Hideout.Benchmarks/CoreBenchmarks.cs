/*
 * Measures the time and allocation of one engine frame for two worlds, one full of updating
 * behaviours and one full of waiting routines. Each loop builder returns a world whose first frame
 * has already run, and Measure then plays rounds of frames on it, checks that it really ran, and
 * reports two metrics. The worlds are separate, so neither load shows up in the other's figures.
 */
using Hideout.Engine.Hosting;
using Hideout.Game;

namespace Hideout.Benchmarks;

/// <summary>The frame loop's own cost: per-frame steps of many behaviours, and many routines waiting.</summary>
public sealed class CoreBenchmarks : IQuickBenchmark
{
    /// <summary>
    /// The metric names spell out 1000, so they must change along with this.
    /// </summary>
    internal const int Count = 1000;
    private const int FramesPerRound = 2000;
    internal const float FrameDelta = 1f / 60f;

    public string Area => "core";

    public void Run(QuickReport report)
    {
        var behaviours = BehavioursLoop();
        Measure(report, behaviours, "frame_us_1000_behaviours", "frame_alloc_bytes_1000_behaviours");

        var routines = RoutinesLoop();
        Measure(report, routines, "routines_us_1000", "routines_alloc_bytes_1000");
    }

    private static void Measure(QuickReport report, EngineLoop loop, string timeName, string allocName)
    {
        // One round; both QuickReport calls get FramesPerRound as well, so their results are per
        // frame.
        void Frames()
        {
            for (int i = 0; i < FramesPerRound; i++)
            {
                loop.Frame(FrameDelta);
            }
        }

        long before = loop.World.Time.FrameCount;
        double nanoseconds = QuickReport.MedianNanoseconds(Frames, FramesPerRound);
        double bytes = QuickReport.AllocatedBytesPerOperation(Frames, FramesPerRound);
        // The behaviours world holds 0 routines and the other all 1000; any other count means some
        // ended or never started, and the figures would mislead.
        if (loop.World.Routines.Count is not (0 or Count) || loop.World.Time.FrameCount == before)
        {
            throw new InvalidOperationException($"{timeName}: the loop did not run what it was given.");
        }

        report.Metric(timeName, nanoseconds / 1000.0, "us");
        report.Metric(allocName, bytes, "bytes");
    }

    /// <summary>A world of <see cref="Count"/> spinning behaviours, its first frame run.</summary>
    internal static EngineLoop BehavioursLoop()
    {
        var world = GameSetup.CreateWorld();
        for (int i = 0; i < Count; i++)
        {
            world.CreateObject("Spinner " + i).AddComponent<CoreBenchmarksSpinner>();
        }

        var loop = new EngineLoop(world);
        // Keeps first-frame start-up work out of the measured rounds.
        loop.Frame(FrameDelta);
        return loop;
    }

    private static EngineLoop RoutinesLoop()
    {
        var world = GameSetup.CreateWorld();
        for (int i = 0; i < Count; i++)
        {
            var owner = world.CreateObject("Ticker " + i).AddComponent<CoreBenchmarksTicker>();
            // Tick never ends and waits 0.1 s each time, about 6 frames at 1/60 s, so in most
            // frames a routine is only waiting.
            owner.StartRoutine(owner.Tick());
        }

        var loop = new EngineLoop(world);
        loop.Frame(FrameDelta);
        return loop;
    }
}
