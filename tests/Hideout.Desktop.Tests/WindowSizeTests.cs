/*
 * Runs the app twice to check that a window size imposed from outside is stored and used again.
 * The first run is resized through xdotool and its prefs.json polled until the new size appears.
 * That file is then copied into the second run's data folder before launch, and the second
 * window's geometry and log must show the same size.
 */
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>A window whose edge the player dragged opens at that size again in the next run.</summary>
public sealed class WindowSizeTests : IDisposable, IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;
    private readonly AppRun _first = new();
    private readonly AppRun _next = new();

    public WindowSizeTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        _first.Dispose();
        _next.Dispose();
    }

    [SkippableFact]
    public void A_size_dragged_to_holds_in_the_next_run()
    {
        string? display = _display.Display.Display;
        Skip.If(display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");

        // As a window manager does for a drag of the edge: the server resizes the window, the game did not ask.
        _first.Launch(display, "--scene", "MainMenu", "--startup-marker");
        _first.WaitForLine("first-frame-ms:");
        XDo.Run(display!, "windowsize", Window(_first, display!), "1000", "600");
        string prefs = Path.Combine(_first.DataDir, "prefs.json");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The wait comes before Quit, so the size has to be stored while the app is still running,
        // not merely on exit.
        while (!(File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"displayResolution\": \"1000x600\"", StringComparison.Ordinal)))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(20), "the dragged size was never stored:\n" + (File.Exists(prefs) ? File.ReadAllText(prefs) : "no prefs.json"));
            Thread.Sleep(50);
        }

        _first.Quit();
        Assert.Equal(0, _first.ExitCode);
        _first.AssertClean();

        // Copy does not overwrite, so it throws if the second data folder already holds a
        // prefs.json.
        File.Copy(prefs, Path.Combine(_next.DataDir, "prefs.json"));
        _next.Launch(display, "--scene", "MainMenu", "--startup-marker");
        _next.WaitForLine("first-frame-ms:");
        string geometry = XDo.Run(display!, "getwindowgeometry", Window(_next, display!));
        _next.Quit();
        Assert.Contains("Geometry: 1000x600", geometry, StringComparison.Ordinal);
        Assert.Contains("Resolution=1000x600", _next.ReadLog(), StringComparison.Ordinal);
        _next.AssertClean();
    }

    /// <summary>
    /// With --sync the search waits until a window of that process exists; it prints one id per
    /// line, and the first is taken.
    /// </summary>
    private static string Window(AppRun run, string display) =>
        XDo.Run(display, "search", "--sync", "--pid", run.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
}
