using System.Numerics;
using Hideout.Desktop.Hosting;
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>
/// The window opens centred at its starting size; a stored window size as large as the screen then grows it from
/// that corner. It must end up wholly on the screen, not with its right and bottom parts (the start button) beyond it.
/// </summary>
public sealed class WindowPlacementTests : IDisposable, IClassFixture<WindowPlacementTests.LargeScreen>
{
    private readonly LargeScreen _screen;
    private readonly AppRun _run = new();

    public WindowPlacementTests(LargeScreen screen) => _screen = screen;

    public void Dispose() => _run.Dispose();

    [SkippableFact]
    public void A_stored_size_as_large_as_the_screen_keeps_the_window_on_it()
    {
        string? display = _screen.Display.Display;
        Skip.If(display is null, _screen.Display.UnavailableReason);
        Tools.Require("xdotool");

        File.WriteAllText(Path.Combine(_run.DataDir, "prefs.json"), """{ "displayResolution": "1920x1080" }""");
        _run.Launch(display, "--scene", "MainMenu", "--startup-marker");
        _run.WaitForLine("first-frame-ms:");
        string window = XDo.Run(display!, "search", "--sync", "--pid", _run.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        string geometry = XDo.Run(display!, "getwindowgeometry", window);
        _run.Quit();

        Assert.Contains("Geometry: 1920x1080", geometry, StringComparison.Ordinal);
        Assert.Contains("Position: 0,0", geometry, StringComparison.Ordinal);
        _run.AssertClean();
    }

    /// <summary>A private display larger than the window's starting size.</summary>
    public sealed class LargeScreen : IDisposable
    {
        internal VirtualDisplay Display { get; } = VirtualDisplay.Private(new Vector2(1920, 1080));

        public void Dispose() => Display.Dispose();
    }
}
