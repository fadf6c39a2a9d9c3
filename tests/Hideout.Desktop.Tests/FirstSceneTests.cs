using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>The game as installed: its own content and its first scene.</summary>
public sealed class FirstSceneTests : IDisposable, IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;
    private readonly AppRun _run = new();

    public FirstSceneTests(DisplayFixture display) => _display = display;

    public void Dispose() => _run.Dispose();

    // The splash turns stored cups into level unlocks without saving; quitting must flush them.
    [SkippableFact]
    public void The_first_scene_draws_and_what_it_wrote_is_on_disk_after_quitting()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        string prefs = Path.Combine(_run.DataDir, "prefs.json");
        File.WriteAllText(prefs, """{"CUP": 300}""");

        _run.Start(_display.Display.Display, "--frames", "5", "--max-fps", "0", "--screenshot", _run.ScreenshotPath);

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        Assert.True(Screenshot.Load(_run.ScreenshotPath).DistinctColors() > 1, "the first scene drew a single colour");
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal((1, 1), (doc.RootElement.GetProperty("level2").GetInt32(), doc.RootElement.GetProperty("level3").GetInt32()));
    }

    // A logout, a shutdown or Ctrl+C in the terminal (TERM, INT), a closed terminal (HUP) quits like the window's close
    // button; a second signal while the game saves (an impatient logout) does not kill it halfway.
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("TERM TERM")]
    public void A_quit_signal_saves_what_was_written_and_exits_cleanly(string signals)
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        string prefs = Path.Combine(_run.DataDir, "prefs.json");
        File.WriteAllText(prefs, """{"CUP": 300}""");

        _run.Launch(_display.Display.Display, "--startup-marker");
        _run.WaitForLine("first-frame-ms");
        foreach (string signal in signals.Split(' '))
        {
            Send(signal);
            Thread.Sleep(10);
        }

        _run.WaitForExit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal((1, 1), (doc.RootElement.GetProperty("level2").GetInt32(), doc.RootElement.GetProperty("level3").GetInt32()));
    }

    // While the window opens and the first scene loads, a signal still ends the run cleanly rather than being lost.
    [SkippableFact]
    public void A_quit_signal_during_start_up_ends_the_run_cleanly()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);

        _run.Launch(_display.Display.Display, "--startup-marker");
        _run.WaitForLine("[info] Data folder:");
        Send("TERM");
        _run.WaitForExit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
    }

    private void Send(string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, _run.ProcessId.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
