using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>Large captions are drawn sharp, not a small rasterised font stretched.</summary>
[Collection(WindowCollection.Name)]
public sealed class TitleTextTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly AppRun _run = new();

    public TitleTextTests(DisplayFixture display) => _display = display;

    public void Dispose() => _run.Dispose();

    [SkippableFact]
    public void TheSplashTitleHasHardEdges()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);

        // Long enough for the title to have faded in, short of the splash moving on to the menu.
        _run.Start(_display.Display.Display, "--scene", "Splash", "--frames", "90", "--screenshot", _run.ScreenshotPath);

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        var shot = PngImage.Load(_run.ScreenshotPath);

        // "Hideout" in white on the night blue: a sharp glyph is nearly all full ink with a one-pixel rim;
        // a 40-pixel glyph stretched to 96 has a soft rim of about half its ink again.
        int ink = 0, rim = 0;
        for (int y = 200; y < 340; y++)
        {
            for (int x = 290; x < 990; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                int grey = (r + g + b) / 3;
                if (grey > 230)
                {
                    ink++;
                }
                else if (grey is > 80 and < 180)
                {
                    rim++;
                }
            }
        }

        Assert.True(ink > 3000, $"no title found ({ink} white pixels)");
        Assert.True(rim < ink * 0.28, $"the title's edges are soft: {rim} rim pixels to {ink} of ink");
    }
}
