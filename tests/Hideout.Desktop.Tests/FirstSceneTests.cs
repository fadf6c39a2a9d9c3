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
    public void TheFirstSceneDrawsAndWhatItWroteIsOnDiskAfterQuitting()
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

    // A logout or shutdown (TERM), Ctrl+C in the terminal (INT) or a closed terminal (HUP) quits like the window's close button.
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void AQuitSignalSavesWhatWasWrittenAndExitsCleanly(string signal)
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        string prefs = Path.Combine(_run.DataDir, "prefs.json");
        File.WriteAllText(prefs, """{"CUP": 300}""");

        _run.Launch(_display.Display.Display, "--startup-marker");
        _run.WaitForLine("first-frame-ms");
        using (var kill = Process.Start("kill", ["-" + signal, _run.ProcessId.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        _run.WaitForExit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal((1, 1), (doc.RootElement.GetProperty("level2").GetInt32(), doc.RootElement.GetProperty("level3").GetInt32()));
    }
}
