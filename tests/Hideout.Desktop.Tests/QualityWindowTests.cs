using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>The quality settings seen in the picture: level1's first frames at the ends of the scale and between.</summary>
public sealed class QualityWindowTests : IDisposable, IClassFixture<DisplayFixture>
{
    // The start panel covers the middle; the ground around it is what the comparison reads.
    private const int PanelLeft = 340, PanelRight = 940, PanelTop = 185, PanelBottom = 535;

    private readonly DisplayFixture _display;
    private readonly List<AppRun> _runs = new();
    private readonly List<string> _folders = new();

    public QualityWindowTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        foreach (var run in _runs)
        {
            run.Dispose();
        }

        foreach (string folder in _folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    [SkippableFact]
    public void The_highest_preset_draws_shadows_that_the_lowest_leaves_out()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);

        var lowest = Shot("--quality-preset", "0");
        var lowestAgain = Shot("--quality-preset", "0");
        var highest = Shot("--quality-preset", "3");

        // A shadow takes away the direct light: a surface loses well over a third of its lit brightness,
        // more than the ground's grain (at most 30 %) ever takes.
        double shadowed = FractionMuchDarker(highest, lowest);
        Assert.True(shadowed > 0.01, $"only {shadowed:P2} of the view is shadowed at the highest preset");
        Assert.True(FractionMuchDarker(lowestAgain, lowest) < shadowed / 4, "two lowest-preset frames differ like shadows");
        Assert.True(FractionMuchDarker(lowest, highest) < shadowed / 4, "the lowest preset is darker where the highest is lit");
    }

    [SkippableFact]
    public void The_grain_shows_where_filtering_is_on_and_windows_reflect_the_probe_at_the_highest_preset()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);

        // Beside the fountain, with the red car's windscreen at the lower right.
        var lowest = Shot("--quality-preset", "0", "--seeker-at", "3,-13");
        var medium = Shot("--quality-preset", "2", "--seeker-at", "3,-13");
        var highest = Shot("--quality-preset", "3", "--seeker-at", "3,-13");

        // The grass left of the start panel: flat without the grain, grained with it.
        const int GrassLeft = 40, GrassTop = 240, GrassRight = 240, GrassBottom = 300;
        Assert.True(Spread(lowest, GrassLeft, GrassTop, GrassRight, GrassBottom) < 1.0, "the lowest preset draws a grain");
        foreach (var (name, shot) in new[] { ("medium", medium), ("highest", highest) })
        {
            double spread = Spread(shot, GrassLeft, GrassTop, GrassRight, GrassBottom);
            Assert.True(spread > 1.5, $"{name}: the grass varies by only {spread:F2} without its grain");
        }

        // Without the probe the glass mixes in the sky's blue; with it, what is round the car (its grey roof, the ground).
        const int GlassLeft = 1185, GlassTop = 445, GlassRight = 1255, GlassBottom = 453;
        foreach (var (name, shot) in new[] { ("lowest", lowest), ("medium", medium) })
        {
            double blue = Blueness(shot, GlassLeft, GlassTop, GlassRight, GlassBottom);
            Assert.True(blue > 30, $"{name}: the windscreen is only {blue:F0} bluer than red, not the sky's colour");
        }

        double probed = Blueness(highest, GlassLeft, GlassTop, GlassRight, GlassBottom);
        Assert.True(probed < 15, $"highest: the windscreen is {probed:F0} bluer than red, the sky's colour and not the probe's picture");
    }

    [SkippableTheory]
    [InlineData("0", "0.6")] // the optimiser's cheapest level: a plain stretch of the picture
    [InlineData("2", "0.8")] // stretched on its way through edge smoothing
    public void A_reduced_render_scale_still_fills_the_whole_window(string level, string scale)
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);

        var scaled = Shot("--optimizer-level", level);
        var full = Shot("--optimizer-level", level, "--render-scale", "1");

        foreach (var (name, x0, y0, x1, y1) in new[]
        {
            ("right edge", 1270, 120, 1280, 700), ("bottom edge", 20, 710, 1260, 720),
            ("left edge", 0, 120, 10, 700), ("top edge", 320, 0, 960, 10),
        })
        {
            double painted = Fraction(scaled, x0, y0, x1, y1, static p => IsScene(p));
            Assert.True(painted > 0.9, $"{name}: only {painted:P0} painted by the scene at scale {scale}");
        }

        // The stretched picture is the same view, only softer: the frames agree on average colour region by region.
        for (int y = 0; y < 720; y += 240)
        {
            for (int x = 0; x < 1280; x += 320)
            {
                if (x + 320 > PanelLeft && x < PanelRight && y + 240 > PanelTop && y < PanelBottom)
                {
                    continue;
                }

                var a = Mean(scaled, x, y, x + 320, y + 240);
                var b = Mean(full, x, y, x + 320, y + 240);
                Assert.True(Math.Abs(a - b) < 30, $"region at {x},{y}: mean brightness {a:F0} at scale {scale}, {b:F0} at full scale");
            }
        }
    }

    [SkippableFact]
    public void Edge_smoothing_softens_the_steps_between_neighbouring_pixels_and_more_so_at_4()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);

        // The lowest preset three times over, differing only in anti-aliasing.
        string content = Path.Combine(Path.GetTempPath(), "hideout-smoothing-" + Guid.NewGuid().ToString("N"));
        _folders.Add(content);
        TestContent.CopyFolder(Engine.Content.ContentLibrary.FindContentRoot(), content);
        const string Plain = "\"shadows\": false, \"shadowResolution\": 4, \"shadowDistance\": 0, \"anisotropicFiltering\": \"Disable\"";
        File.WriteAllText(Path.Combine(content, "quality.json"), $$"""
            { "presets": [
              { "name": "none", {{Plain}}, "antiAliasing": 0 },
              { "name": "two", {{Plain}}, "antiAliasing": 2 },
              { "name": "four", {{Plain}}, "antiAliasing": 4 },
              { "name": "spare", {{Plain}}, "antiAliasing": 0 }
            ] }
            """);

        int none = HardSteps(Shot("--content-dir", content, "--quality-preset", "0"));
        int two = HardSteps(Shot("--content-dir", content, "--quality-preset", "1"));
        int four = HardSteps(Shot("--content-dir", content, "--quality-preset", "2"));

        // Edges between the hedges, paths, cars and the grass jump by over 30 of 255 from one pixel to the next.
        Assert.True(none > 1000, $"only {none} hard steps without smoothing: the view shows too few edges to judge");
        Assert.True(two < none * 0.6, $"{two} hard steps at 2 against {none} without smoothing");
        Assert.True(four < two * 0.6, $"{four} hard steps at 4 against {two} at 2");
    }

    private Screenshot Shot(params string[] quality)
    {
        var run = new AppRun();
        _runs.Add(run);
        run.Start(_display.Display.Display, ["--scene", "level1", "--frames", "20", "--max-fps", "0", "--screenshot", run.ScreenshotPath, .. quality]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var shot = Screenshot.Load(run.ScreenshotPath);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        return shot;
    }

    private static int Luma((byte R, byte G, byte B) p) => (p.R * 3) + (p.G * 6) + p.B;

    // Neighbours side by side in the 3D view (below the top bar, round the start panel) whose brightness jumps hard.
    private static int HardSteps(Screenshot shot)
    {
        int steps = 0;
        for (int y = 100; y < 720; y++)
        {
            for (int x = 0; x + 1 < 1280; x++)
            {
                if (OutsidePanel(x, y) && Math.Abs(Luma(shot.Pixel(x, y)) - Luma(shot.Pixel(x + 1, y))) > 300)
                {
                    steps++;
                }
            }
        }

        return steps;
    }

    // Neither black nor the sky-blue the window is cleared to: ground, paths, hedges the 3D view drew there.
    private static bool IsScene((byte R, byte G, byte B) p) => Luma(p) > 150 && !(p.B > p.R + 40 && p.B > 170);

    private static bool OutsidePanel(int x, int y) => x < PanelLeft || x >= PanelRight || y < PanelTop || y >= PanelBottom;

    private static double FractionMuchDarker(Screenshot dark, Screenshot bright)
    {
        long darker = 0, total = 0;
        for (int y = 100; y < 720; y += 2)
        {
            for (int x = 0; x < 1280; x += 2)
            {
                if (!OutsidePanel(x, y))
                {
                    continue;
                }

                total++;
                if (Luma(dark.Pixel(x, y)) * 100 < Luma(bright.Pixel(x, y)) * 62)
                {
                    darker++;
                }
            }
        }

        return darker / (double)total;
    }

    private static double Fraction(Screenshot shot, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        long hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                total++;
                if (match(shot.Pixel(x, y)))
                {
                    hits++;
                }
            }
        }

        return hits / (double)total;
    }

    // Standard deviation of brightness (0..255) over a region.
    private static double Spread(Screenshot shot, int x0, int y0, int x1, int y1)
    {
        double sum = 0, squares = 0;
        int total = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                double luma = Luma(shot.Pixel(x, y)) / 10.0;
                sum += luma;
                squares += luma * luma;
                total++;
            }
        }

        double mean = sum / total;
        return Math.Sqrt(Math.Max(0, (squares / total) - (mean * mean)));
    }

    // How much bluer than red a region is on average.
    private static double Blueness(Screenshot shot, int x0, int y0, int x1, int y1)
    {
        long sum = 0, total = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = shot.Pixel(x, y);
                sum += p.B - p.R;
                total++;
            }
        }

        return sum / (double)total;
    }

    private static double Mean(Screenshot shot, int x0, int y0, int x1, int y1)
    {
        long sum = 0, total = 0;
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                sum += Luma(shot.Pixel(x, y)) / 10;
                total++;
            }
        }

        return sum / (double)total;
    }
}
