using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>Starting where the game cannot run as usual: no display, a data folder it cannot use, a copy already running.</summary>
public sealed class StartupProblemTests : IDisposable, IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;
    /// <summary>
    /// One scene without objects gives the app something valid to load.
    /// </summary>
    private readonly TestContent _content = new TestContent().Scene("Only", """{ "objects": [] }""");
    private readonly AppRun _run = new();

    public StartupProblemTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        // The run goes first: it stops a process that may still be using the content folder.
        _run.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Without_a_display_or_Xvfb_it_exits_with_code_two_saying_how_to_run_it()
    {
        // A PATH without Xvfb on it; the app itself needs nothing from PATH.
        string emptyBin = Path.Combine(_run.DataDir, "bin");
        Directory.CreateDirectory(emptyBin);
        _run.Environment["PATH"] = emptyBin;
        _run.ExpectError("No display found");

        _run.Start(display: null, "--content-dir", _content.Root, "--frames", "3", "--max-fps", "0");

        Assert.True(_run.ExitCode == 2, $"exit code {_run.ExitCode}\n{_run.Output}");
        var line = Assert.Single(_run.Output.Split('\n'), static l => l.Contains("No display found", StringComparison.Ordinal));
        Assert.EndsWith("Run the game under a virtual display: xvfb-run -a dotnet run --project src/Hideout", line.TrimEnd());
    }

    [SkippableFact]
    public void Without_a_display_it_starts_Xvfb_says_so_and_runs()
    {
        Skip.IfNot(File.Exists("/usr/bin/Xvfb") || File.Exists("/usr/local/bin/Xvfb"), "Xvfb is not installed");

        _run.Start(display: null, "--content-dir", _content.Root, "--frames", "3", "--max-fps", "0", "--screenshot", _run.ScreenshotPath);

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        Assert.Single(_run.Output.Split('\n'), static l => l.Contains("No display found: started a virtual display (Xvfb) on :", StringComparison.Ordinal));
        Assert.True(File.Exists(_run.ScreenshotPath));
    }

    // The notice itself is the game's (tested headless); here, that the window draws it over the first scene.
    [SkippableFact]
    public void An_unusable_data_folder_starts_the_game_with_the_notice_on_screen()
    {
        const string dataDir = "file";
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        string file = Path.Combine(_run.DataDir, "file");
        File.WriteAllText(file, "not a folder");
        _run.ExpectError("cannot be used (");

        _run.Start(_display.Display.Display, "--data-dir", Path.Combine(_run.DataDir, dataDir), "--frames", "5", "--max-fps", "0", "--screenshot", _run.ScreenshotPath);

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        Assert.Single(_run.Output.Split('\n'), static l => l.StartsWith("[error] Data folder ", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled exception", _run.Output);

        // The notice's dark red band along the bottom, over whatever the first scene draws there.
        var shot = Screenshot.Load(_run.ScreenshotPath);
        var (r, g, b) = shot.Pixel(12, shot.Height - 8);
        Assert.True(r > 100 && g < 70 && b < 70, $"bottom left is ({r}, {g}, {b}), not the notice's red");
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    // F12 where the pictures' folder cannot be made (a file of that name) is one error line; the game plays on and
    // quits as usual.
    [SkippableFact]
    public void A_picture_that_cannot_be_saved_is_an_error_line_and_the_game_plays_on()
    {
        string? display = _display.Display.Display;
        Skip.If(display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");
        File.WriteAllText(Path.Combine(_run.DataDir, "screenshots"), "not a folder");
        _run.ExpectError("Could not save the screenshot to " + Path.Combine(_run.DataDir, "screenshots"));

        _run.Launch(display, "--content-dir", _content.Root, "--startup-marker");
        _run.WaitForLine("first-frame-ms:");
        string window = XDo.Run(display!, "search", "--sync", "--pid", _run.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        XDo.Run(display!, "key", "--window", window, "F12", "sleep", "1");
        _run.Quit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        Assert.DoesNotContain("Unhandled exception", _run.Output);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_run.DataDir, "screenshots")));
    }

    [SkippableFact]
    public void A_second_copy_on_the_same_folder_says_so_in_Persian_in_the_window_and_exits_with_code_two()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        using var first = new AppRun();
        first.Launch(_display.Display.Display, "--content-dir", _content.Root, "--data-dir", _run.DataDir, "--seconds", "20", "--startup-marker");
        first.WaitForLine("first-frame-ms:");
        _run.ExpectError("is already running with the data folder");

        _run.Start(_display.Display.Display, "--content-dir", _content.Root, "--frames", "3", "--max-fps", "0", "--screenshot", _run.ScreenshotPath);

        Assert.True(_run.ExitCode == 2, $"exit code {_run.ExitCode}\n{_run.Output}");
        Assert.Contains($"Hideout is already running with the data folder {_run.DataDir}.", _run.Output);
        Assert.DoesNotContain("already running", first.Output);

        // The window speaks Persian in the interface's font: its lines end at the right margin, and the left
        // part of the heading's row is empty.
        Assert.Contains("[info] Interface font: ", _run.Output);
        var shot = Screenshot.Load(_run.ScreenshotPath);
        Assert.True(shot.DistinctColors(shot.Width - 80, 28, 56, 32) > 2, "nothing is written at the right end of the heading");
        Assert.True(shot.DistinctColors(0, 28, 200, 32) == 1, "the heading starts at the left, as left-to-right text does");
    }
}
