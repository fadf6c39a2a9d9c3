/*
 * Checks that the point HiderPicker computes for an object is where the window draws it, that
 * picking by that point selects the right hider, and that the selection's shapes are drawn. The
 * first test compares a screenshot of two boxes with a projection through an identical camera
 * built in the test's own process. The second clicks through level1 in the real window and counts
 * coloured pixels. The third needs no window and moves a simulated pointer over a hosted level1.
 */
using System.Globalization;
using System.Numerics;
using Hideout.Desktop.Rendering;
using Hideout.Desktop.Tests.Support;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using Hideout.Game;

namespace Hideout.Desktop.Tests;

/// <summary>The debug view's pick of the hider nearest the pointer, and where the window really draws things.</summary>
public sealed class DebugViewTests : IDisposable, IClassFixture<DisplayFixture>
{
    // A turned, tilted camera over two small boxes on a black background.
    private static readonly Vector3 CameraAt = new(1f, 6f, -9f);
    /// <summary>
    /// Angles in degrees about X, Y and Z, given both to the scene file and to VectorMath.Euler, so
    /// the two cameras match only if both read them alike.
    /// </summary>
    private static readonly Vector3 CameraTurn = new(25f, 15f, 0f);
    /// <summary>
    /// The boxes differ in side, height and depth, so a mirrored or flipped projection cannot fit
    /// both.
    /// </summary>
    private static readonly Vector3 RedAt = new(4f, 0.5f, 6f);
    private static readonly Vector3 BlueAt = new(-3f, 2.5f, 9f);

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below the
    /// vectors it uses; above them it would be built from zeros. With the $$ prefix only double
    /// braces are filled in, and the JSON's single braces stay as text.
    /// </summary>
    private static readonly string Scene = $$"""
        {
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera",
              "transform": { "position": {{Json(CameraAt)}}, "rotation": {{Json(CameraTurn)}} },
              "components": [{ "type": "Camera", "FieldOfView": 50, "BackgroundColor": [0, 0, 0] }] },
            { "name": "Red", "transform": { "position": {{Json(RedAt)}} },
              "components": [{ "type": "MeshRenderer", "Primitive": "Box", "Color": [1, 0, 0] }] },
            { "name": "Blue", "transform": { "position": {{Json(BlueAt)}} },
              "components": [{ "type": "MeshRenderer", "Primitive": "Box", "Color": [0, 0, 1] }] }
          ]
        }
        """;

    private readonly DisplayFixture _display;
    private readonly TestContent _content = new();
    private readonly AppRun _run = new();

    public DebugViewTests(DisplayFixture display)
    {
        _display = display;
        _content.Scene("Boxes", Scene);
    }

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    [SkippableFact]
    public void The_pickers_screen_point_is_where_the_window_draws_the_object()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);

        _run.Start(_display.Display.Display, "--content-dir", _content.Root, "--scene", "Boxes", "--screenshot", _run.ScreenshotPath);

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        var shot = Screenshot.Load(_run.ScreenshotPath);
        var world = GameSetup.CreateWorld();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        // Has to equal the FieldOfView in the scene text, which is written there separately; a
        // change to one alone shifts the expected points.
        camera.FieldOfView = 50f;
        camera.Transform.Position = CameraAt;
        camera.Transform.Rotation = VectorMath.Euler(CameraTurn.X, CameraTurn.Y, CameraTurn.Z);
        // Taken from the picture itself, so the projection uses the size and shape the window
        // really had.
        world.Interface.ScreenSize = new Vector2(shot.Width, shot.Height);
        foreach (var (at, red) in new[] { (RedAt, true), (BlueAt, false) })
        {
            Assert.True(HiderPicker.ToScreen(camera, world.Interface.ScreenSize, at, out var expected));
            var drawn = Centroid(shot, red);
            // The centre of a box's visible pixels is not exactly its projected centre, because
            // perspective enlarges the nearer parts. The 6 pixels allow for that.
            Assert.True(Vector2.Distance(expected, drawn) < 6f, $"{(red ? "red" : "blue")} box drawn at {drawn}, projected to {expected}");
        }
    }

    // The selected hider draws its sight (yellow) and hearing (green) spheres and the seeker's avoidance sphere (red).
    [SkippableFact]
    public void In_level1_the_selected_hiders_shapes_are_drawn_in_their_colours()
    {
        string? display = _display.Display.Display;
        Skip.If(display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");
        Vector2 start;
        Rect timer;
        // The hosted level is used only to look up where the button and the timer lie, and is
        // disposed before the app starts.
        using (var level = new Level1Host())
        {
            start = level.Get(Level1Host.StartButton).GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;
            timer = level.Get("Canvas/HUD/Timer").GetComponent<Engine.UI.UiRect>()!.ScreenRect;
        }

        _run.Launch(display, "--scene", "level1", "--debug", "--startup-marker");
        _run.WaitForLine("first-frame-ms:");
        string window = XDo.Run(display!, "search", "--sync", "--name", "^Hideout$").Split('\n')[0].Trim();
        // The press starts the match, and the last second lets it run before the picture. The
        // pointer stays on the button's place, so that is the point the hider is picked from.
        XDo.Run(display!, "sleep", "0.3", "mousemove", "--window", window, ((int)start.X).ToString(CultureInfo.InvariantCulture), ((int)start.Y).ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.2", "mouseup", "1", "sleep", "1");
        string picture = _run.Shot(display!);
        _run.Quit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        var shot = Screenshot.Load(picture);

        // Below the debug line's yellow text and off the timer's green fill; pure colours, which nothing in the level is lit to.
        int yellow = Count(shot, timer, static (r, g, b) => r > 230 && g > 200 && b < 40);
        // Yellow and green are counted only for the failure message; red alone decides the test.
        int green = Count(shot, timer, static (r, g, b) => g > 230 && r < 40 && b < 40);
        int red = Count(shot, timer, static (r, g, b) => r > 230 && g < 40 && b < 40);
        // The seeker, and so the red sphere around it, is always in view; the hider's own yellow and green spheres
        // may lie past the screen's edge, wherever its intelligence took it.
        Assert.True(red > 100, $"yellow {yellow}, green {green}, red {red} pixels\n{_run.Output}");
    }

    [Fact]
    public void In_level1_the_hider_nearest_the_pointer_is_selected()
    {
        using var level = new Level1Host();
        var world = level.World;
        var camera = world.Rendering.MainCamera!;
        var picker = new HiderPicker();
        var hiders = world.FindAll<EnemyController>();
        Assert.Equal(5, hiders.Length);

        int seen = 0;
        foreach (var hider in hiders)
        {
            // ToScreen returns false for a hider it cannot place on the screen, such as one behind
            // the camera. Such hiders are passed over.
            if (!HiderPicker.ToScreen(camera, world.Interface.ScreenSize, hider.Transform.Position, out var onScreen))
            {
                continue;
            }

            seen++;
            // The pointer is put about 3.6 pixels off the hider, so picking must go by nearness
            // and not by an exact hit. The check relies on no other hider being drawn closer to
            // that point.
            picker.Update(world, onScreen + new Vector2(3f, -2f));
            Assert.Same(hider.SceneObject, world.Overlay.Selected);
            Assert.True(world.Overlay.IsSelected(hider.SceneObject));
        }

        // Without this the loop could skip every hider and the test would pass having checked
        // nothing.
        Assert.True(seen > 0, "no hider is in front of level1's camera");

        // Behind the camera nothing is picked: turned to look out of the level, it selects nobody.
        camera.Transform.Rotation = VectorMath.Euler(0f, 180f, 0f) * camera.Transform.Rotation;
        camera.Transform.Position = new Vector3(0f, 10f, -60f);
        // The loop left a hider selected, so the null below shows that an update with no candidate
        // clears the old selection.
        picker.Update(world, new Vector2(640f, 360f));
        Assert.Null(world.Overlay.Selected);
    }

    /// <summary>
    /// Averages the positions of the pixels in one box's colour. The limits start as low as 60
    /// because shading darkens the sides, and the black background passes neither test. Requiring
    /// more than 20 pixels also keeps the division away from zero.
    /// </summary>
    private static Vector2 Centroid(Screenshot shot, bool red)
    {
        var sum = Vector2.Zero;
        int count = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                var (r, _, b) = shot.Pixel(x, y);
                if (red ? r > 60 && b < 30 : b > 60 && r < 30)
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }

        Assert.True(count > 20, $"no {(red ? "red" : "blue")} box in the picture");
        return sum / count;
    }

    /// <summary>
    /// Counts matching pixels outside the debug text and the timer. Rows 0 to 23 are left out for
    /// the text, and the skipped rectangle is widened by 4 pixels on each side so that the timer's
    /// edges do not count.
    /// </summary>
    private static int Count(Screenshot shot, Rect skip, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int y = 24; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                bool skipped = x >= skip.X - 4 && x <= skip.XMax + 4 && y >= skip.Y - 4 && y <= skip.YMax + 4;
                if (!skipped && match(r, g, b))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: (4, 0.5, 6) gives [4, 0.5, 6], where a
    /// culture with a decimal comma would write 0,5 and make four numbers of three.
    /// </summary>
    private static string Json(Vector3 v) => FormattableString.Invariant($"[{v.X}, {v.Y}, {v.Z}]");
}
