/*
 * Checks how a FrameRateController fills its settings widgets, applies a choice to the display and
 * shows the measured rate. Screen builds a headless scene around one controller and hands back the
 * host with the widgets. The tests run frames before they read anything, then change widget values
 * rather than display fields, so a choice has to travel through the controller. Results are read
 * from the display, the stored preferences, the widgets and the log.
 */
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;

namespace Hideout.Game.Tests.Quality;

public class FrameRateControllerTests
{
    /// <summary>
    /// Five modes but three distinct sizes, since 1280 x 720 and 1920 x 1080 each appear at two
    /// rates. List positions in the tests count the distinct sizes: 0, 1 and 2 in the order above.
    /// </summary>
    private static readonly DisplayResolution[] Modes =
    [
        new(1280, 720, 60), new(1920, 1080, 60), new(1920, 1080, 120), new(1280, 720, 75), new(2560, 1440, 144),
    ];

    private sealed record Controls(FrameRateController Controller, Dropdown Resolutions, Dropdown Rates, Toggle VSync, Toggle Full, UiText Counter);

    /// <summary>
    /// The widgets are created even when withControls is false; they are then only left unassigned
    /// on the controller. The caller owns the host and must dispose it.
    /// </summary>
    private static (QualityHost Host, Controls Controls) Screen(Action<FrameRateController>? author = null, bool withControls = true,
        int width = 1920, int height = 1080)
    {
        Controls? controls = null;
        var host = new QualityHost(
            (world, obj) =>
            {
                var canvas = world.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                Dropdown Drop(string name) => world.CreateObject(name, canvas.Transform).AddComponent<Dropdown>();
                Toggle Switch(string name) => world.CreateObject(name, canvas.Transform).AddComponent<Toggle>();
                var c = new Controls(null!, Drop("Resolution"), Drop("Rate"), Switch("VSync"), Switch("Full"), world.CreateObject("Counter", canvas.Transform).AddComponent<UiText>());
                var controller = obj.AddComponent<FrameRateController>();
                // Set before author runs, so a test can still override it.
                controller.fullScreen = false;
                author?.Invoke(controller);
                if (withControls)
                {
                    controller.resolutionDropdown = c.Resolutions;
                    controller.frameRateDropdown = c.Rates;
                    controller.vSyncToggle = c.VSync;
                    controller.fullScreenToggle = c.Full;
                    controller.fpsCounterText = c.Counter;
                }

                // The record was made with a null controller because the widgets come first; this
                // copy carries the real one.
                controls = c with { Controller = controller };
            },
            h =>
            {
                // Runs before the scene loads, so the controller finds this window size and mode
                // list from its first frame.
                h.World.Interface.ScreenSize = new System.Numerics.Vector2(width, height);
                h.World.Rendering.Display.SetSupportedResolutions(Modes);
            });
        // Not null here: the QualityHost constructor loads the scene, which runs the callback that
        // assigns it.
        return (host, controls!);
    }

    [Fact]
    public void Sizes_listed_at_several_rates_collapse_and_the_current_size_is_chosen()
    {
        var (host, c) = Screen();
        using var _ = host;
        host.Host.Step();

        Assert.Equal(new[] { "1280 x 720", "1920 x 1080", "2560 x 1440" }, c.Resolutions.Options);
        // The default window of 1920 x 1080 is the second distinct size, hence index 1.
        Assert.Equal(1, c.Controller.currentResolutionIndex);
        Assert.Equal(1, c.Resolutions.Value);
        Assert.Equal(new[] { "30 FPS", "60 FPS", "90 FPS", "120 FPS", "144 FPS", "240 FPS", FrameRateController.NoLimitOption }, c.Rates.Options);
        Assert.Equal(1, c.Rates.Value);
        Assert.Contains("تنظیمات فریم ریت اعمال شد: FPS=60, VSync=0, Fullscreen=False, Resolution=1920x1080", host.Info);

        // Filling the controls applied nothing more.
        Assert.Single(host.Info, m => m.StartsWith("تنظیمات فریم ریت", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_control_applies_at_once_and_logs_the_display_state()
    {
        var (host, c) = Screen();
        using var _ = host;
        host.Host.Step();
        var display = host.World.Rendering.Display;

        c.Resolutions.Value = 2;
        Assert.Equal((2560, 1440), (display.ScreenWidth, display.ScreenHeight));

        // The display gets -1 for no limit, while the controller keeps 60 as its target and only
        // drops the limit flag.
        c.Rates.Value = 6; // no limit
        Assert.Equal((-1, 60, false), (display.TargetFrameRate, c.Controller.targetFrameRate, c.Controller.limitFrameRate));

        c.Rates.Value = 3;
        Assert.Equal((120, true), (display.TargetFrameRate, c.Controller.limitFrameRate));

        c.VSync.IsOn = true;
        c.Full.IsOn = true;
        Assert.Equal((1, true), (display.VSyncCount, display.FullScreen));
        // Each change logs the whole state, so the last line also holds the size and rate picked
        // earlier.
        Assert.Equal("تنظیمات فریم ریت اعمال شد: FPS=120, VSync=1, Fullscreen=True, Resolution=2560x1440", host.Info.Last());

        // A list index outside the sizes is ignored.
        int lines = host.Info.Count();
        // Only indexes 0 to 2 exist here. An unchanged line count shows that nothing was applied,
        // as applying writes a log line.
        c.Controller.OnResolutionChanged(9);
        Assert.Equal(lines, host.Info.Count());
    }

    [Fact]
    public void A_window_size_that_is_no_mode_is_listed_as_the_one_in_use_and_every_mode_can_be_picked()
    {
        var (host, c) = Screen(width: 1000, height: 700);
        using var _ = host;
        host.Host.Step();

        // The odd size goes after the modes, at index 3, so the modes keep their positions.
        Assert.Equal(new[] { "1280 x 720", "1920 x 1080", "2560 x 1440", "1000 x 700" }, c.Resolutions.Options);
        Assert.Equal(3, c.Resolutions.Value);
        Assert.Contains("تنظیمات فریم ریت اعمال شد: FPS=60, VSync=0, Fullscreen=False, Resolution=1000x700", host.Info);

        c.Resolutions.Value = 0;
        Assert.Equal((1280, 720), (host.World.Rendering.Display.ScreenWidth, host.World.Rendering.Display.ScreenHeight));
        // Stored without the spaces that the list entry shows.
        Assert.Equal("1280x720", host.World.Prefs.GetString(PrefKeys.Resolution));
        // The window's first size stays in the list after another one was picked, so the player
        // can go back to it.
        c.Resolutions.Value = 3;
        Assert.Equal((1000, 700), (host.World.Rendering.Display.ScreenWidth, host.World.Rendering.Display.ScreenHeight));
    }

    [Fact]
    public void A_rate_off_the_list_selects_no_limit_but_is_still_applied()
    {
        // 75 is not among the listed rates, so the list falls back to its last entry, index 6.
        // Filling the list must not write that choice back, or the display would end at -1 instead
        // of 75.
        var (host, c) = Screen(f => f.targetFrameRate = 75);
        using var _ = host;
        host.Host.Step();

        Assert.Equal(6, c.Rates.Value);
        Assert.Equal(75, host.World.Rendering.Display.TargetFrameRate);
    }

    [Theory]
    [InlineData(20f, 1f, 0f, 0f)]
    [InlineData(45f, 1f, 235f / 255f, 4f / 255f)]
    [InlineData(64f, 0f, 1f, 0f)]
    public void The_counter_shows_the_half_second_average_in_its_colour(float fps, float r, float g, float b)
    {
        var (host, c) = Screen();
        using var _ = host;
        // 1.2 seconds hold two full half-second windows, for example 24 frames at 20 FPS.
        host.RunAt(fps, 1.2f);

        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c.Controller.currentFPS:F1} FPS"), c.Counter.Text);
        // Frame times such as 1/45 s are not exact in single precision, so the average gets a
        // small tolerance.
        Assert.InRange(c.Controller.currentFPS, fps - 0.1f, fps + 0.1f);
        Assert.Equal(new Color(r, g, b, 1f), c.Counter.Color);
    }

    [Fact]
    public void Without_controls_it_still_applies_and_counts_and_a_frozen_clock_keeps_the_last_figure()
    {
        var (host, c) = Screen(withControls: false);
        using var _ = host;
        host.RunAt(64f, 1f);
        // Exact equality works because 1/64 s is a power of two and its sums carry no rounding.
        Assert.Equal(64f, c.Controller.currentFPS);
        Assert.Equal(60, host.World.Rendering.Display.TargetFrameRate);

        // The next 128 frames pass with no game time, and the figure must neither drop to zero nor
        // be divided by a zero duration.
        host.World.Time.TimeScale = 0f;
        host.RunAt(64f, 2f);
        Assert.Equal(64f, c.Controller.currentFPS);
    }
}
