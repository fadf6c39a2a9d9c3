using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>
/// The keys' highlight as a player sees it in the real menu: where Tab lands is marked by a ring round the widget.
/// Which widget the keys reach, and what Enter does there, is tested headless.
/// </summary>
public sealed class KeyFocusWindowTests : IDisposable, IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;
    private readonly AppRun _run = new();

    public KeyFocusWindowTests(DisplayFixture display) => _display = display;

    public void Dispose() => _run.Dispose();

    [SkippableFact]
    public void Tab_to_the_gift_button_rings_it_in_white()
    {
        string? display = _display.Display.Display;
        Skip.If(display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");

        _run.Launch(display, "--scene", "MainMenu", "--startup-marker");
        _run.WaitForLine("first-frame-ms:");
        Thread.Sleep(500);
        var before = Screenshot.Load(_run.Shot(display!));

        // The menu's first row is the level button, the second the gift button (rows from the top, right to left).
        string window = XDo.Run(display!, "search", "--sync", "--name", "^Hideout$").Split('\n')[0].Trim();
        XDo.Run(display!, "key", "--window", window, "Tab", "sleep", "0.3", "key", "--window", window, "Tab", "sleep", "0.5");
        var after = Screenshot.Load(_run.Shot(display!));
        _run.Quit();
        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");

        // The gift button is the menu's one pink widget; the ring runs just above its top edge.
        var (left, top, right) = PinkBounds(before);
        Assert.True(right - left > 100, $"no gift button found in the menu (pink span {left}..{right})");
        int ringWhite = 0, plainWhite = 0, span = (right - left) / 2;
        for (int x = left + (span / 2); x < right - (span / 2); x++)
        {
            if (WhiteJustAbove(after, x, top))
            {
                ringWhite++;
            }

            if (WhiteJustAbove(before, x, top))
            {
                plainWhite++;
            }
        }

        Assert.Equal(0, plainWhite);
        Assert.True(ringWhite >= span * 9 / 10, $"only {ringWhite} of {span} columns above the focused gift button are ringed");
    }

    private static bool WhiteJustAbove(Screenshot shot, int x, int top)
    {
        for (int y = System.Math.Max(0, top - 12); y < top; y++)
        {
            if (shot.Pixel(x, y) is ( > 240, > 240, > 240))
            {
                return true;
            }
        }

        return false;
    }

    private static (int Left, int Top, int Right) PinkBounds(Screenshot shot)
    {
        int left = shot.Width, top = shot.Height, right = -1;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                if (shot.Pixel(x, y) is ( > 200, < 130, > 110 and < 180))
                {
                    left = System.Math.Min(left, x);
                    right = System.Math.Max(right, x);
                    top = System.Math.Min(top, y);
                }
            }
        }

        return (left, top, right);
    }
}
