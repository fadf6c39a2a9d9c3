using Hideout.Engine.Hosting;
using Hideout.Game;

namespace Hideout.Benchmarks;

/// <summary>
/// Six state-machine hiders and a walking seeker in a 60 × 60 indoor arena, headless. The per-hider cost is the
/// frame time with the hiders less the frame time of the same arena without them, over six (their agents' walking
/// included). Where the time goes comes from the runtime's CPU samples of a long run with the hiders: the share of
/// in-frame samples under hider code, under navigation code called from it (nearest points, and the path planning
/// of its destinations), under physics code called from it (the sight probes' rays), and under the agents' walk.
/// </summary>
public sealed class EnemyAiBenchmarks : IQuickBenchmark
{
    private const int WarmupFrames = 3600;

    // A round covers 100 s of play, so each sees the hiders meet the seeker, flee and settle again.
    private const int FramesPerRound = 6000;
    private const int StateFrames = 36000;

    // Some two hours of play: a few thousand samples at the sampler's pace of about one per millisecond.
    private const int ProfiledFrames = 500000;

    public string Area => "enemyai";

    public void Run(QuickReport report)
    {
        using var withHiders = EnemyAiBenchmarksArena.Build(EnemyAiBenchmarksArena.HiderCount);
        using var withoutHiders = EnemyAiBenchmarksArena.Build(0);
        withHiders.Step(WarmupFrames);
        withoutHiders.Step(WarmupFrames);
        Check(withHiders);

        double full = QuickReport.MedianNanoseconds(() => withHiders.Step(FramesPerRound), FramesPerRound);
        double empty = QuickReport.MedianNanoseconds(() => withoutHiders.Step(FramesPerRound), FramesPerRound);
        double bytes = QuickReport.AllocatedBytesPerOperation(() => withHiders.Step(FramesPerRound), FramesPerRound);
        double perHider = (full - empty) / EnemyAiBenchmarksArena.HiderCount / 1000.0;

        report.Metric("enemyai_sim_frames_per_s", 1e9 / full, "frames/s");
        report.Metric("enemyai_frame_us", full / 1000.0, "us");
        report.Metric("enemyai_frame_us_without_hiders", empty / 1000.0, "us");
        report.Metric("enemyai_us_per_hider_frame", perHider, "us");
        report.Metric("enemyai_frame_alloc_bytes", bytes, "bytes");

        var (states, stuck) = EnemyAiBenchmarksArena.StateShares(withHiders, StateFrames);
        foreach (var (state, share) in states)
        {
            report.Metric("enemyai_state_share_" + state.ToString().ToLowerInvariant(), share * 100.0, "%");
        }

        report.Metric("enemyai_hider_stuck_share", stuck * 100.0, "%");
        report.Metric("enemyai_seeker_skipped_waypoints", withHiders.World.FindFirst<EnemyAiBenchmarksSeeker>()!.SkippedWaypoints, "waypoints");

        var profile = EnemyAiBenchmarksProfile.Record(withHiders, ProfiledFrames);
        double samples = System.Math.Max(profile.FrameSamples, 1);
        report.Metric("enemyai_profile_frame_samples", profile.FrameSamples, "samples");
        report.Metric("enemyai_share_hider_code", 100.0 * profile.InHider / samples, "%");
        report.Metric("enemyai_share_hider_nav_queries", 100.0 * profile.HiderNavigation / samples, "%");
        report.Metric("enemyai_share_hider_raycasts", 100.0 * profile.HiderRaycasts / samples, "%");
        report.Metric("enemyai_share_agent_movement", 100.0 * profile.AgentMovement / samples, "%");
        report.Metric("enemyai_us_per_hider_frame_own_code", full / 1000.0 * profile.InHider / samples / EnemyAiBenchmarksArena.HiderCount, "us");
    }

    // A benchmark of hiders that never start or never move measures nothing.
    private static void Check(HeadlessHost host)
    {
        var ais = host.World.FindAll<EnemyAI>();
        if (ais.Length != EnemyAiBenchmarksArena.HiderCount || Array.Exists(ais, ai => !ai.Enabled || ai.patrolPoints is null))
        {
            throw new InvalidOperationException("enemyai: the hiders did not start.");
        }
    }
}
