using System.Text.Json;
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>The built app in a real window on an X display, looked at through its own screenshots.</summary>
public sealed class WindowTests : IDisposable, IClassFixture<DisplayFixture>
{
    // "بازی" pre-shaped: four presentation-form glyphs in visual order, as the game stores captions.
    private const string Persian = "\uFBFC\uFEAF\uFE8E\uFE91";

    // A grey sky, a red box at +x and a blue ball at -x, and over them a dark panel with two labels:
    // the Persian word, and as many question marks (what raylib draws for glyphs a font lacks).
    private const string Scene = """
        {
          "objects": [
            { "name": "Camera", "tag": "MainCamera", "transform": { "position": [0, 2, -8], "rotation": [10, 0, 0] },
              "components": [{ "type": "Camera", "BackgroundColor": "#808080" }] },
            { "name": "Sun", "transform": { "rotation": [50, -30, 0] }, "components": [{ "type": "Light" }] },
            { "name": "RedBox", "transform": { "position": [3, 0.5, 0], "scale": 1.5 },
              "components": [{ "type": "MeshRenderer", "Primitive": "Box", "Color": "#ff1010", "IsStatic": true }] },
            { "name": "BlueBall", "transform": { "position": [-3, 0.5, 0], "scale": 1.5 },
              "components": [{ "type": "MeshRenderer", "Primitive": "Sphere", "Color": "#1010ff" }] },
            { "name": "Canvas", "components": [{ "type": "Canvas" }], "children": [
              { "name": "Panel", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [20, 20], "SizeDelta": [900, 140] },
                { "type": "UiImage", "Color": "#101010" } ] },
              { "name": "PersianLabel", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [40, 40], "SizeDelta": [260, 100] },
                { "type": "UiText", "Text": "PERSIAN", "FontSize": 56, "RightToLeft": true, "Alignment": "MiddleCenter", "Color": "#ffffff" } ] },
              { "name": "MissingGlyphs", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [340, 40], "SizeDelta": [260, 100] },
                { "type": "UiText", "Text": "????", "FontSize": 56, "Alignment": "MiddleCenter", "Color": "#ffffff" } ] }
            ] }
          ]
        }
        """;

    private static readonly Rect PersianRect = new(40, 40, 260, 100);
    private static readonly Rect QuestionRect = new(340, 40, 260, 100);
    private static readonly Rect EmptyPanelRect = new(640, 40, 260, 100);
    private static readonly (byte R, byte G, byte B) PanelColor = (0x10, 0x10, 0x10);

    private readonly DisplayFixture _display;
    private readonly TestContent _content = new();
    private readonly AppRun _run = new();

    public WindowTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    [SkippableFact]
    public void The_window_draws_the_scene_and_a_Persian_caption_and_exits_cleanly()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        _content.Scene("Look", Scene.Replace("PERSIAN", Persian, StringComparison.Ordinal));
        string prefs = Path.Combine(_run.DataDir, "prefs.json");
        File.WriteAllText(prefs, """{"Coins": 7}""");

        _run.Start(_display.Display.Display, "--content-dir", _content.Root, "--scene", "Look", "--frames", "5", "--max-fps", "0", "--screenshot", _run.ScreenshotPath);

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        var shot = Screenshot.Load(_run.ScreenshotPath);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // Shaded 3D shapes give many colours; a blank or single-colour frame gives one or two.
        Assert.True(shot.DistinctColors() > 100, $"only {shot.DistinctColors()} colours in the frame");

        // The engine's world is left-handed: the camera looks along +z and sees +x on its right.
        Assert.True(Centroid(shot, IsRed) > 700, "the red box at +x should be on the right");
        Assert.True(Centroid(shot, IsBlue) < 580, "the blue ball at -x should be on the left");

        // The caption is drawn (ink on the panel), and in Persian glyphs rather than the font's stand-ins.
        Assert.Equal(1, shot.DistinctColors(EmptyPanelRect.X, EmptyPanelRect.Y, EmptyPanelRect.Width, EmptyPanelRect.Height));
        Assert.Equal(PanelColor, shot.Pixel(EmptyPanelRect.X, EmptyPanelRect.Y));
        var persianInk = Ink(shot, PersianRect);
        Assert.True(persianInk.Count(static i => i) > PersianRect.Width * PersianRect.Height / 50, "the Persian caption left (almost) no ink");
        int differing = persianInk.Zip(Ink(shot, QuestionRect)).Count(static p => p.First != p.Second);
        Assert.True(differing > PersianRect.Width * PersianRect.Height / 50, "the Persian caption looks like missing-glyph marks");

        // The progress file is left whole, and the log went to the data folder.
        using (var doc = JsonDocument.Parse(File.ReadAllText(prefs)))
        {
            Assert.Equal(7, doc.RootElement.GetProperty("Coins").GetInt32());
        }

        Assert.DoesNotContain(Directory.GetFiles(_run.DataDir), static f => Path.GetFileName(f).StartsWith("prefs.json.", StringComparison.Ordinal));
        string log = _run.ReadLog();
        Assert.Contains("Interface font: ", log, StringComparison.Ordinal);
        Assert.Contains("Loaded scene Look", log, StringComparison.Ordinal);
    }

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 90 && p.G < 50 && p.B < 50;

    private static bool IsBlue((byte R, byte G, byte B) p) => p.B > 90 && p.R < 50 && p.G < 50;

    private static double Centroid(Screenshot shot, Func<(byte R, byte G, byte B), bool> match)
    {
        long sum = 0, count = 0;
        for (int y = 200; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                if (match(shot.Pixel(x, y)))
                {
                    sum += x;
                    count++;
                }
            }
        }

        Assert.True(count > 500, "shape not found in the frame");
        return sum / (double)count;
    }

    private static bool[] Ink(Screenshot shot, Rect r)
    {
        var ink = new bool[r.Width * r.Height];
        for (int y = 0; y < r.Height; y++)
        {
            for (int x = 0; x < r.Width; x++)
            {
                var (red, green, blue) = shot.Pixel(r.X + x, r.Y + y);
                ink[(y * r.Width) + x] = red + green + blue > 3 * 80;
            }
        }

        return ink;
    }

    private readonly record struct Rect(int X, int Y, int Width, int Height);
}
