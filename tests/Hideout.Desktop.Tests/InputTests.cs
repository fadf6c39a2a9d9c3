/*
 * Drives the game with xdotool on a small scene written for the test, then judges the result from
 * one screenshot. The constructor writes the scene, the test launches the game on that content
 * folder, and a click, a drag and F3 follow in turn. Each leaves its mark in a different place, so
 * a single picture taken before quitting can prove all three. The pixel positions checked follow
 * from the rectangles in the scene, so the two must change together.
 */
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>A person's mouse and keyboard on the real window, through xdotool.</summary>
public sealed class InputTests : IDisposable, IClassFixture<DisplayFixture>
{
    // A green flag that a red button hides, a slider whose blue fill follows a drag, on a plain background.
    private const string Scene = """
        {
          "objects": [
            { "name": "Canvas", "components": [{ "type": "Canvas" }], "children": [
              { "name": "Flag", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [400, 20], "SizeDelta": [200, 100] },
                { "type": "UiImage", "Color": "#20c020" } ] },
              { "name": "Button", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [100, 300], "SizeDelta": [300, 100] },
                { "type": "UiImage", "Color": "#c02020" },
                { "type": "Button", "OnClickBindings": [
                  { "Target": { "ref": "Canvas/Flag" }, "Component": "SceneObject", "Method": "SetActive", "Argument": "false" } ] } ] },
              { "name": "Slider", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [500, 300], "SizeDelta": [600, 60] },
                { "type": "UiImage", "Color": "#404040" },
                { "type": "Slider", "FillRect": { "ref": "Canvas/Slider/Fill" } } ],
                "children": [
                  { "name": "Fill", "components": [
                    { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                    { "type": "UiImage", "Color": "#2060ff", "Fill": "Horizontal", "FillAmount": 0, "RaycastTarget": false } ] } ] }
            ] }
          ]
        }
        """;

    private readonly DisplayFixture _display;
    private readonly TestContent _content = new();
    private readonly AppRun _run = new();

    public InputTests(DisplayFixture display)
    {
        _display = display;
        _content.Scene("Controls", Scene);
    }

    /// <summary>
    /// The run goes first because the game was launched on the content folder that is disposed
    /// after it.
    /// </summary>
    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    [SkippableFact]
    public void A_click_a_drag_and_F3_reach_the_game()
    {
        string? display = _display.Display.Display;
        Skip.If(display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");

        _run.Launch(display, "--content-dir", _content.Root, "--scene", "Controls", "--startup-marker");
        _run.WaitForLine("first-frame-ms:");
        // With --sync the search waits until a window of that name exists; it may print several
        // ids, one a line, and the first is used.
        string window = XDo.Run(display!, "search", "--sync", "--name", "^Hideout$").Split('\n')[0].Trim();

        // Presses and pauses span several frames, as a person's do: raylib reads the button once a frame,
        // so a release and the next press within one frame would look like no change at all.
        XDo.Run(display!, "mousemove", "--window", window, "250", "350", "mousedown", "1", "sleep", "0.2", "mouseup", "1", "sleep", "0.25");
        // The slider spans x 500 to 1100 and y 300 to 360, so this press lands 20 pixels inside
        // its left end and the button stays down for the drag.
        XDo.Run(display!, "mousemove", "--window", window, "520", "330", "mousedown", "1", "sleep", "0.2");
        // Eight moves, from 600 to 1090 in steps of 70, end 10 pixels short of the slider's right
        // edge.
        for (int x = 600; x <= 1090; x += 70)
        {
            XDo.Run(display!, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), "330", "sleep", "0.05");
        }

        XDo.Run(display!, "mouseup", "1", "key", "F3");
        string picture = _run.Shot(display!);
        _run.Quit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        var shot = Screenshot.Load(picture);
        // The centre of the flag, which covers x 400 to 600 and y 20 to 120. Its #20c020 reads as
        // (32, 192, 32), which meets the condition below, so a flag still shown fails the test.
        var (r, g, b) = shot.Pixel(500, 70);
        Assert.False(g > 150 && r < 80, "the flag is still shown: the click did not reach the button\n" + _run.Output);
        // x 1050 lies 40 pixels short of where the drag ended, so it shows the fill's exact blue
        // only if the slider followed nearly all the way; otherwise the grey #404040 track is
        // there.
        Assert.Equal((0x20, 0x60, 0xff), ((int)shot.Pixel(1050, 330).R, (int)shot.Pixel(1050, 330).G, (int)shot.Pixel(1050, 330).B));
        // The debug line sits at the bottom left, above the level's frame-rate counter.
        var line = FrameHost.DebugLineStrip(new System.Numerics.Vector2(shot.Width, shot.Height), 300f);
        Assert.True(CountYellow(shot, 8, (int)line.Y, 300, (int)line.Height) > 20, "F3 did not switch the debug view on");
    }

    /// <summary>
    /// Counts over x0 to x0 + w - 1 and y0 to y0 + h - 1. None of the scene's own colours passes
    /// the yellow test: the red button, for one, has r 192 and g 32.
    /// </summary>
    private static int CountYellow(Screenshot shot, int x0, int y0, int w, int h)
    {
        int count = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (r > 200 && g > 180 && b < 80)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
