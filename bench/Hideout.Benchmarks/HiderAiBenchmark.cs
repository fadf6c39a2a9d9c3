/*
 * Simulates one walled yard twice with the same seed, thinking and idle, and reports the rates and
 * the difference through QuickReport. Each Measure call owns a fresh headless host, so no world
 * state passes between the two runs. Inside a run the yard is built and baked first, then the
 * hiders are added, then one frame is stepped before their minds may be switched off. A single
 * frame counter drives the seeker's position through warm-up and measurement alike.
 */
using System.Diagnostics;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Physics;
using Hideout.Game;
using Hideout.TestSupport;

namespace Hideout.Benchmarks;

/// <summary>
/// Cost of the graded hider intelligence: a 60 x 60 yard with walls, a seeker walking a loop through it and
/// five hiders (one per level and a second Hard), each with an agent. Frames are timed with the hiders
/// thinking and again with their intelligence switched off; the difference is the intelligence's share.
/// </summary>
public sealed class HiderAiBenchmark : IQuickBenchmark
{
    private const float Delta = 1f / 60f;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;

    private static readonly HideAndSeekAI.AIDifficultyLevel[] Levels =
    {
        HideAndSeekAI.AIDifficultyLevel.Easy,
        HideAndSeekAI.AIDifficultyLevel.Medium,
        HideAndSeekAI.AIDifficultyLevel.Hard,
        HideAndSeekAI.AIDifficultyLevel.Expert,
        HideAndSeekAI.AIDifficultyLevel.Hard,
    };

    public string Area => "hiderai";

    public void Run(QuickReport report)
    {
        var (thinkingSeconds, thinkingBytes) = Measure(thinking: true);
        var (idleSeconds, _) = Measure(thinking: false);
        double perFrame = thinkingSeconds / MeasuredFrames;
        // Timing noise can make the idle run the slower one, so a negative difference is reported
        // as zero.
        double aiShare = System.Math.Max(0, thinkingSeconds - idleSeconds) / MeasuredFrames;
        report.Metric("hider_ai_sim_frames_per_s", 1.0 / perFrame, "frames/s");
        // Microseconds per hider: 0.3 s of difference over 3000 frames is 100 us a frame, or 20 us
        // for each of five hiders.
        report.Metric("hider_ai_us_per_hider_frame", aiShare * 1e6 / Levels.Length, "us");
        // Unlike the time share, this counts the whole frame's allocations in the thinking run,
        // with nothing subtracted.
        report.Metric("hider_ai_bytes_per_frame", thinkingBytes / (double)MeasuredFrames, "bytes");
    }

    private static (double Seconds, long Bytes) Measure(bool thinking)
    {
        using var host = GameSetup.Headless(seed: 1234);
        host.FrameDelta = Delta;
        var world = host.World;
        var stage = new Stage(world);
        var seeker = BuildYard(stage);
        var hiders = new List<HideAndSeekAI>();
        for (int i = 0; i < Levels.Length; i++)
        {
            var hider = stage.Hider(new Vector3(-20f + (i * 10f), 0f, 20f), $"Hider{i}");
            var ai = hider.AddComponent<HideAndSeekAI>();
            ai.difficultyLevel = Levels[i];
            ai.obstaclesMask = LayerMasks.Of(LayerTable.Obstacle);
            hiders.Add(ai);
        }

        host.Step();
        if (!thinking)
        {
            foreach (var ai in hiders)
            {
                ai.Enabled = false;
            }
        }

        int frame = 0;
        for (; frame < WarmupFrames; frame++)
        {
            WalkSeeker(seeker, frame);
            host.Step();
        }

        // Counts this thread's allocations only; work done on other threads would not show.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int end = frame + MeasuredFrames; frame < end; frame++)
        {
            WalkSeeker(seeker, frame);
            host.Step();
        }

        double seconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        return (seconds, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
    }

    // The seeker walks a 16-unit circle round the middle of the yard, once every 20 seconds.
    private static void WalkSeeker(SceneObject seeker, int frame)
    {
        // One turn takes 1200 frames, so warm-up ends half way round and the 3000 measured frames
        // cover two and a half turns.
        float a = frame * Delta * (MathF.PI * 2f / 20f);
        seeker.Transform.Position = new Vector3(MathF.Cos(a) * 16f, 0f, MathF.Sin(a) * 16f);
        // Faces along the tangent, the derivative of the position, so the seeker looks where it
        // walks.
        seeker.Transform.Rotation = VectorMath.LookRotation(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)));
    }

    private static SceneObject BuildYard(Stage stage)
    {
        stage.Ground(60f);
        for (int i = 0; i < 12; i++)
        {
            // Walls stand every 30 degrees, alternately at radius 10 and 22. With a half-length of
            // 3 they reach at most about 13 outwards and 19 inwards, which leaves the seeker's
            // circle at 16 clear.
            float angle = i * (MathF.PI * 2f / 12f);
            float radius = i % 2 == 0 ? 10f : 22f;
            stage.Wall(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 6f, 0.5f, yaw: i * 30f, bottom: -1f, name: $"Wall{i}");
        }

        stage.Bake();
        return stage.Seeker(Vector3.Zero, radius: 0f);
    }
}
