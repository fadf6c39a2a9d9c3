using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>Large captions are drawn sharp, not a small rasterised font stretched.</summary>
public sealed class TitleTextTests : IDisposable, IClassFixture<DisplayFixture>
{
    // The splash's title as the splash draws it, alone on the night blue, so the frame does not move on to the menu.
    private const string Scene = """
        {
          "objects": [
            { "name": "Canvas", "components": [{ "type": "Canvas" }], "children": [
              { "name": "Background", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1] },
                { "type": "UiImage", "Color": [0.1, 0.13, 0.22, 1] } ] },
              { "name": "Title", "components": [
                { "type": "UiRect", "AnchorMin": [0.5, 0.5], "AnchorMax": [0.5, 0.5], "AnchoredPosition": [0, -90], "SizeDelta": [900, 140] },
                { "type": "UiText", "Text": "Hideout", "FontSize": 96, "Color": [1, 1, 1], "Alignment": "MiddleCenter", "Bold": true } ] }
            ] }
          ]
        }
        """;

    private readonly DisplayFixture _display;
    private readonly TestContent _content = new();
    private readonly AppRun _run = new();

    public TitleTextTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    [SkippableFact]
    public void The_title_has_hard_edges()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");
        _content.Scene("Title", Scene);

        // The sharp atlas is built beside the first frames (about half a second); the picture is taken once it is ready.
        string display = _display.Display.Display!;
        _run.Launch(display, "--content-dir", _content.Root, "--scene", "Title", "--startup-marker");
        _run.WaitForLine("[info] " + Hideout.Desktop.Text.UiFont.LargeTextReady);
        string picture = _run.Shot(display);
        _run.Quit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        Assert.Contains(Hideout.Desktop.Text.UiFont.LargeTextReady, _run.Output, StringComparison.Ordinal);
        var shot = Screenshot.Load(picture);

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
