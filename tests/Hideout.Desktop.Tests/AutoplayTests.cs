using System.Globalization;
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>The window's demonstration: the scripted seeker presses start and drags the joystick by itself.</summary>
public sealed class AutoplayTests : IDisposable, IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;
    private readonly AppRun _run = new();

    public AutoplayTests(DisplayFixture display) => _display = display;

    public void Dispose() => _run.Dispose();

    [SkippableFact]
    public void The_seeker_starts_level1_and_holds_the_joystick_while_the_frames_are_counted()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        var start = StartButtonCentre();

        // Uncapped: the frames counted are what the machine can draw, and the run is over once they are.
        _run.Start(_display.Display.Display, "--autoplay", "--frames", "90", "--max-fps", "0", "--frame-report", "--screenshot", _run.ScreenshotPath);

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        string output = _run.Output;
        Assert.Contains("Loaded scene level1", output, StringComparison.Ordinal);

        // The game logs every press on the joystick; the first comes after the start button let the match begin.
        Assert.Contains("Touch detected at: ", output, StringComparison.Ordinal);
        var (r, g, b) = Screenshot.Load(_run.ScreenshotPath).Pixel((int)start.X - 80, (int)start.Y);
        Assert.False(g > 140 && r < 100 && b < 130, $"the start button is still shown\n{output}");

        double fps = Report(output, "frame_rate_median");
        Assert.True(fps > 0 && Report(output, "frames") > 30, output);
    }

    private static System.Numerics.Vector2 StartButtonCentre()
    {
        using var level = new Level1Host();
        return level.Get(Level1Host.StartButton).GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;
    }

    private static double Report(string output, string name)
    {
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith(name + ": ", StringComparison.Ordinal));
        Assert.True(line is not null, $"no {name} line\n{output}");
        // Steps over the name and the two characters of ": ", then reads up to the next space, so
        // "frames: 355 x" gives 355.
        return double.Parse(line![(name.Length + 2)..].Split(' ')[0], CultureInfo.InvariantCulture);
    }
}
