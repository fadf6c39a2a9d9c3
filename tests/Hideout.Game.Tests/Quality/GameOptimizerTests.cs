using Hideout.Engine.Math;
using Hideout.Engine.Rendering;

namespace Hideout.Game.Tests.Quality;

public class GameOptimizerTests
{
    /// <summary>
    /// Overwritten whenever a host is built, so it belongs to the latest one. Sharing it works
    /// because xUnit runs the tests of one class one after another.
    /// </summary>
    private static GameOptimizer? _last;

    private static QualityHost Host(Action<GameOptimizer>? author = null) => new((_, obj) =>
    {
        var optimizer = obj.AddComponent<GameOptimizer>();
        // The callback runs before the first step, so authored tables and switches are in place
        // when the optimizer starts.
        author?.Invoke(optimizer);
        _last = optimizer;
    });

    // Under a cap below 60 the thresholds shrink with it (at 30: below 22.5 is slow, above 29 fast); a higher cap
    // leaves them as they are.
    [Theory]
    [InlineData(30f, 60, new[] { 1, 0, 0, 0 })]
    [InlineData(60f, 60, new[] { 3, 4, 4, 4 })]
    [InlineData(45f, 60, new[] { 2, 2, 2 })]
    [InlineData(58f, 60, new[] { 2, 2, 2 })]
    [InlineData(30f, 30, new[] { 3, 4, 4 })]
    [InlineData(25f, 30, new[] { 2, 2, 2 })]
    [InlineData(22f, 30, new[] { 1, 0, 0 })]
    [InlineData(50f, 90, new[] { 2, 2, 2 })]
    [InlineData(60f, 90, new[] { 3, 4 })]
    public void A_steady_rate_moves_one_step_per_check_and_holds_at_the_ends(float fps, int cap, int[] levelAfterEachCheck)
    {
        using var host = Host(o => o.targetFPS = cap);
        var optimizer = _last!;
        host.Host.FrameDelta = 1f / fps;
        host.Host.Step();
        Assert.Equal(2, optimizer.currentQualityLevel);

        foreach (int expected in levelAfterEachCheck)
        {
            // A check every two seconds of game time; each window ends a little after one.
            host.RunAt(fps, 2f);
            Assert.Equal(expected, optimizer.currentQualityLevel);
        }
    }

    // Vertical sync holds the rate at the monitor's refresh rate (divided by the syncs a frame waits), which counts as
    // a cap of its own; the lower of it and the chosen cap counts. Off, or with the rate unknown, it changes nothing.
    [Theory]
    [InlineData(30f, 30, 1, 60, new[] { 3, 4, 4 })]
    [InlineData(50f, 50, 1, 60, new[] { 3, 4 })]
    [InlineData(30f, 60, 2, -1, new[] { 3, 4 })]
    [InlineData(25f, 60, 1, 30, new[] { 2, 2 })]
    [InlineData(60f, 144, 1, -1, new[] { 3, 4 })]
    [InlineData(30f, 30, 0, 60, new[] { 1, 0 })]
    [InlineData(30f, 0, 1, 60, new[] { 1, 0 })]
    public void Under_vertical_sync_the_monitors_refresh_rate_caps_the_rate_as_a_chosen_cap_does(float fps, int refresh, int syncs, int cap, int[] levelAfterEachCheck)
    {
        using var host = Host(o => o.targetFPS = cap);
        var display = host.World.Rendering.Display;
        display.RefreshRate = refresh;
        display.VSyncCount = syncs;
        var optimizer = _last!;
        host.Host.FrameDelta = 1f / fps;
        host.Host.Step();

        foreach (int expected in levelAfterEachCheck)
        {
            host.RunAt(fps, 2f);
            Assert.Equal(expected, optimizer.currentQualityLevel);
        }
    }

    // A machine in the band: up to level 2 it runs at 62 frames per second, from level 3 on at 40.
    private static List<(double Time, int Level)> RunInTheBand(QualityHost host, float seconds)
    {
        var changes = new List<(double, int)>();
        var optimizer = host.World.FindFirst<GameOptimizer>()!;
        int level = optimizer.currentQualityLevel;
        double end = host.World.Time.UnscaledTime + seconds;
        while (host.World.Time.UnscaledTime < end)
        {
            host.Host.FrameDelta = optimizer.currentQualityLevel <= 2 ? 1f / 62f : 1f / 40f;
            host.Host.Step();
            if (optimizer.currentQualityLevel != level)
            {
                level = optimizer.currentQualityLevel;
                changes.Add((host.World.Time.UnscaledTime, level));
            }
        }

        return changes;
    }

    [Fact]
    public void A_step_that_proved_too_slow_is_tried_again_only_after_ever_longer_runs_of_fast_frames()
    {
        using var host = Host();
        host.Host.Step();

        var changes = RunInTheBand(host, 600f);

        // Up at the first check and straight back down; then two minutes of fast frames before the next try, four
        // before the one after: the waits between tries double, so ten minutes hold six changes, not a hundred and fifty.
        Assert.Equal(new[] { 3, 2, 3, 2, 3, 2 }, changes.Select(c => c.Level));
        var tries = changes.Where(c => c.Level == 3).Select(c => c.Time).ToArray();
        Assert.InRange(tries[1] - tries[0], 120.0, 126.0);
        Assert.InRange(tries[2] - tries[1], 240.0, 246.0);

        // The next match of the level starts on the step it settled on and keeps what was learnt: no early try.
        Assert.True(host.Host.LoadScene("scene"));
        host.Host.Step();
        Assert.Equal(2, host.World.FindFirst<GameOptimizer>()!.currentQualityLevel);
        Assert.Empty(RunInTheBand(host, 60f));
    }

    [Fact]
    public void Only_an_unbroken_run_of_fast_checks_counts_towards_the_wait()
    {
        using var host = Host();
        host.Host.Step();
        RunInTheBand(host, 5f);
        var optimizer = _last!;
        Assert.Equal(2, optimizer.currentQualityLevel);

        // Fast for most of the two minutes, with one check in the band near the end: the wait starts again from there.
        host.RunAt(62f, 110f);
        host.RunAt(50f, 2f);
        host.RunAt(62f, 100f);
        Assert.Equal(2, optimizer.currentQualityLevel);
        Assert.Equal(3, RunInTheBand(host, 30f).First().Level);
    }

    [Fact]
    public void No_check_happens_while_the_clock_is_frozen_but_the_ring_keeps_filling()
    {
        using var host = Host();
        var optimizer = _last!;
        host.World.Time.TimeScale = 0f;
        host.RunAt(30f, 10f);

        Assert.Equal(2, optimizer.currentQualityLevel);
        // Every slot holds about 30, so the 300 frozen frames filled the whole ring from real
        // frame times, not from scaled ones.
        Assert.All(optimizer.fpsHistory, f => Assert.InRange(f, 29.9f, 30.1f));

        host.World.Time.TimeScale = 1f;
        // 63 frames take game time just past one two-second check, which gives a single step from
        // 2 to 1.
        host.RunAt(30f, 2.1f);
        Assert.Equal(1, optimizer.currentQualityLevel);
    }

    /// <summary>
    /// Rows 7 and -1 expect the same values as 4 and 0, because a level out of range is clamped.
    /// The expected shadow setting counts down from 4 to 0 as the level goes up.
    /// </summary>
    [Theory]
    [InlineData(0, 0.6f, 200f, 4, 0f, 0, AnisotropicFiltering.Disable, false, false)]
    [InlineData(1, 0.7f, 400f, 3, 25f, 0, AnisotropicFiltering.Disable, false, false)]
    [InlineData(2, 0.8f, 600f, 2, 50f, 2, AnisotropicFiltering.Disable, false, false)]
    [InlineData(3, 0.9f, 800f, 1, 100f, 2, AnisotropicFiltering.ForceEnable, false, true)]
    [InlineData(4, 1f, 1000f, 0, 150f, 4, AnisotropicFiltering.ForceEnable, true, true)]
    [InlineData(7, 1f, 1000f, 0, 150f, 4, AnisotropicFiltering.ForceEnable, true, true)]
    [InlineData(-1, 0.6f, 200f, 4, 0f, 0, AnisotropicFiltering.Disable, false, false)]
    public void Each_level_sets_the_camera_and_the_engine_from_the_tables(
        int asked, float scale, float far, int shadowSetting, float shadowDistance, int aa, AnisotropicFiltering aniso, bool probes, bool soft)
    {
        // The rising tables the levels author: level 0 cheapest on every axis.
        using var host = Host(o =>
        {
            // With automatic steps off, the level changes through the call below and not through
            // the measured rate.
            o.enableAutoOptimize = false;
            o.resolutionScales = [0.6f, 0.7f, 0.8f, 0.9f, 1f];
            o.renderDistances = [200, 400, 600, 800, 1000];
            o.shadowResolutions = [0, 512, 1024, 2048, 4096];
            o.shadowDistances = [0f, 25f, 50f, 100f, 150f];
        });
        host.Host.Step();
        var camera = host.Camera;
        // A shrunken viewport shows that setting a level restores the full one; the resolution is
        // lowered through RenderScale instead.
        camera.Rect = new Rect(0.1f, 0.1f, 0.5f, 0.5f);

        _last!.SetQualityLevel(asked);

        var quality = host.World.Rendering.Quality;
        Assert.Equal(new Rect(0, 0, 1, 1), camera.Rect);
        Assert.Equal(scale, camera.RenderScale);
        Assert.Equal(far, camera.FarClip);
        Assert.Equal(shadowSetting, quality.ShadowResolution);
        Assert.Equal(shadowDistance, quality.ShadowDistance);
        Assert.Equal((aa, aniso, probes, soft), (quality.AntiAliasing, quality.AnisotropicFiltering, quality.RealtimeReflectionProbes, quality.SoftParticles));

        // The real map grows with the level as the authored log column says.
        int level = Math.Clamp(asked, 0, 4);
        // The size doubles with the level: 256 at level 0, 1024 at 2 and 4096 at 4. Asking for 7
        // is clamped to 4 and expects 4096 too.
        Assert.Equal(256 << level, quality.ShadowMapSize);
    }

    [Fact]
    public void The_start_caps_the_frame_rate_applies_level_two_and_logs_the_default_row()
    {
        using var host = Host();
        host.Host.Step();

        Assert.Equal(60, host.World.Rendering.Display.TargetFrameRate);
        Assert.Contains("کیفیت تنظیم شد به سطح 2. رزولوشن: 80%, فاصله رندر: 600, رزولوشن سایه: 512", host.Info);
        Assert.Equal(0.8f, host.Camera.RenderScale);

        _last!.DecreaseQuality();
        // The default tables give level 1 larger figures than level 2, the reverse of the rising
        // tables authored above, so a step down logs 90% here.
        Assert.Contains("کیفیت تنظیم شد به سطح 1. رزولوشن: 90%, فاصله رندر: 800, رزولوشن سایه: 1024", host.Info);
    }

    // 0.6 and 0.7 times 100 are not whole in single precision; the log shows the percentage a designer wrote.
    [Fact]
    public void Scales_that_floats_cannot_hold_exactly_are_logged_as_whole_percentages()
    {
        using var host = Host(o => o.resolutionScales = [0.6f, 0.7f, 0.8f, 0.9f, 1f]);
        host.Host.Step();

        _last!.ApplyQualitySettings(0);
        _last.ApplyQualitySettings(1);

        Assert.Contains(host.Info, l => l.StartsWith("کیفیت تنظیم شد به سطح 0. رزولوشن: 60%,", StringComparison.Ordinal));
        Assert.Contains(host.Info, l => l.StartsWith("کیفیت تنظیم شد به سطح 1. رزولوشن: 70%,", StringComparison.Ordinal));
        // GetQualityInfo goes by currentQualityLevel, so the level is set by hand before its text
        // is read.
        _last.currentQualityLevel = 1;
        Assert.EndsWith("رزولوشن: 70%", _last.GetQualityInfo(), StringComparison.Ordinal);
    }

    [Fact]
    public void Switched_off_parts_leave_the_camera_and_the_frame_rate_alone()
    {
        using var host = Host(o =>
        {
            o.enableDynamicResolution = false;
            o.enableFPSLimiter = false;
        });
        host.Host.Step();

        // 1 and -1 show that neither the scale nor the cap was written, while the far clip of 600
        // below shows that the rest of level 2 was applied.
        Assert.Equal(1f, host.Camera.RenderScale);
        Assert.Equal(-1, host.World.Rendering.Display.TargetFrameRate);
        Assert.Equal(600f, host.Camera.FarClip);

        _last!.SetMaxFPS(90);
        // With the limiter off, the new cap is stored in targetFPS but not passed to the display.
        Assert.Equal((90, -1), (_last.targetFPS, host.World.Rendering.Display.TargetFrameRate));
    }

    /// <summary>
    /// 22.5 prints as 22 and 5.5 as 6, since both ties go to the even neighbour; rounding halves up
    /// would print 23 for the first.
    /// </summary>
    [Theory]
    [InlineData(64f, "سطح کیفیت: 2/4, FPS: 64, رزولوشن: 80%")]
    [InlineData(22.5f, "سطح کیفیت: 2/4, FPS: 22, رزولوشن: 80%")]
    [InlineData(5.5f, "سطح کیفیت: 2/4, FPS: 6, رزولوشن: 80%")]
    public void The_info_text_rounds_the_rate_half_to_even(float fps, string expected)
    {
        using var host = Host(o => o.enableAutoOptimize = false);
        // The text is read after one frame, so the rate shown is that frame's own.
        host.Host.FrameDelta = 1f / fps;
        host.Host.Step();

        Assert.Equal(expected, _last!.GetQualityInfo());
    }
}
