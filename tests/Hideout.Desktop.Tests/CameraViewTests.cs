using System.Globalization;
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>
/// The match camera at a level's walls and corners: the seeker stays in sight (walls between it and the camera are
/// cut away) and the ground beyond the walls fills the screen, with no sky-coloured void.
/// </summary>
public sealed class CameraViewTests : IClassFixture<DisplayFixture>
{
    // The level camera's clear colour, as drawn.
    private static readonly (int R, int G, int B) ClearColour = (148, 199, 242);

    private readonly DisplayFixture _display;

    public CameraViewTests(DisplayFixture display) => _display = display;

    [SkippableTheory]
    [InlineData("level1", "0,-29.5")]      // against the south wall, the camera behind it
    [InlineData("level1", "-29.5,-29.5")]  // the south-west corner
    [InlineData("level2", "-41.5,-31.5")]  // the house's south-west corner room
    public void At_the_edge_the_seeker_is_seen_and_the_ground_fills_the_view(string scene, string at)
    {
        string? display = _display.Display.Display;
        Skip.If(display is null, _display.Display.UnavailableReason);
        using var run = new AppRun();
        Tools.Require("xdotool");
        run.Launch(display, "--scene", scene, "--seeker-at", at, "--startup-marker");
        run.WaitForLine("first-frame-ms:");
        string window = XDo.Run(display!, "search", "--sync", "--pid", run.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

        // The start card covers the middle of the screen until the match starts.
        XDo.Run(display!, "mousemove", "--window", window, "640", "451", "mousedown", "1", "sleep", "0.12", "mouseup", "1");

        // The card goes with the click's release; the picture comes after it in the same queue.
        string picture = run.Shot(display!);
        run.Quit();

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var shot = Screenshot.Load(picture);
        int clear = 0;
        for (int y = 0; y < shot.Height; y += 2)
        {
            for (int x = 0; x < shot.Width; x += 2)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (System.Math.Abs(r - ClearColour.R) + System.Math.Abs(g - ClearColour.G) + System.Math.Abs(b - ClearColour.B) < 12)
                {
                    clear++;
                }
            }
        }

        int sampled = (shot.Width / 2) * (shot.Height / 2);
        Assert.True(clear < sampled / 100, $"{clear * 100 / sampled} % of the screen is the clear colour");

        // The seeker (its blue shirt) stands a little below the middle of the screen, where the camera looks.
        int shirt = 0;
        for (int y = 320; y < 520; y++)
        {
            for (int x = 540; x < 740; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (b > 140 && b > r + 90 && b > g + 40)
                {
                    shirt++;
                }
            }
        }

        Assert.True(shirt > 150, $"only {shirt} pixels of the seeker's shirt are in view");
    }
}
