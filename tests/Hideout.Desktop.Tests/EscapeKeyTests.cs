using System.Globalization;
using System.Numerics;
using Hideout.Desktop.Tests.Support;
using Hideout.Engine.UI;

namespace Hideout.Desktop.Tests;

/// <summary>
/// A quick click and Esc in the real window on level1, through xdotool: a bare click (press and release a few
/// milliseconds apart, mostly within one frame) on the start button starts the match, and Esc then pauses it.
/// What else the keys do is tested headless.
/// </summary>
public sealed class EscapeKeyTests : IDisposable, IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;
    private readonly AppRun _run = new();

    public EscapeKeyTests(DisplayFixture display) => _display = display;

    public void Dispose() => _run.Dispose();

    [SkippableFact]
    public void A_bare_click_starts_the_match_and_Esc_pauses_it()
    {
        string? display = _display.Display.Display;
        Skip.If(display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");
        var (start, resume) = ButtonCentres();

        _run.Launch(display, "--scene", "level1", "--startup-marker");
        _run.WaitForLine("first-frame-ms:");
        string window = XDo.Run(display!, "search", "--sync", "--name", "^Hideout$").Split('\n')[0].Trim();
        XDo.Run(display!, "sleep", "0.3", "mousemove", "--window", window, Text(start.X), Text(start.Y), "click", "1", "sleep", "0.8");
        XDo.Run(display!, "key", "Escape", "sleep", "0.5");
        string picture = _run.Shot(display!);
        _run.Quit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        var (r, g, b) = Screenshot.Load(picture).Pixel((int)resume.X - 100, (int)resume.Y - 20);
        bool green = g > 140 && r < 100 && b < 130;
        Assert.True(green, $"after the click and Esc the resume button is not shown (pixel {r},{g},{b})\n{_run.Output}");
    }

    // Where level1 lays out its start and resume buttons in a 1280 x 720 window.
    private static (Vector2 Start, Vector2 Resume) ButtonCentres()
    {
        using var level = new Level1Host();
        var resume = level.World.FindFirst<Game.GameManager>()!.pauseBTN!.SceneObject.Transform.Find("Card")!.Find("Resume")!;
        return (Centre(level.Get(Level1Host.StartButton)), Centre(resume.SceneObject));
    }

    private static Vector2 Centre(Engine.Core.SceneObject obj) => obj.GetComponent<UiRect>()!.ScreenRect.Center;

    private static string Text(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
