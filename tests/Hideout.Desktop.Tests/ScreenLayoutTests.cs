using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.Game.Support;

namespace Hideout.Desktop.Tests;

/// <summary>
/// What a player reads on the window's screen (the 1280 x 720 it opens at, and other shapes the display settings
/// offer) is not covered by what is drawn above it: the menu's buttons and version line, each menu panel's
/// title and close button, the menu's counters, and the level's HUD, with everything that can show over them at
/// the same time (the toast, the banner advert, the save band, the match's hints, the debug line) switched on.
/// Dimming layers (the panels' backdrops) do not count as covering.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    // Below this a graphic dims what is under it rather than hiding it.
    private const float Covering = 0.7f;

    private Vector2 _screen = InterfaceSystem.ReferenceSize;

    private readonly HeadlessHost _host = GameSetup.HeadlessWithContent(seed: 3);

    public void Dispose() => _host.Dispose();

    // The window's own, a 4:3 and a wide screen.
    private static readonly (int Width, int Height)[] Screens = [(1280, 720), (1024, 768), (2560, 1080)];

    public static TheoryData<string, string, int, int> Panels
    {
        get
        {
            var data = new TheoryData<string, string, int, int>();
            // No panel: the menu's own buttons and version line.
            (string, string)[] panels =
            [
                ("", ""), ("Settings", "Menu/SettingsButton"), ("Levels", "Menu/LevelsButton"), ("Characters", "Menu/CharactersButton"),
                ("Shop", "Menu/ShopButton"), ("Gift", "Menu/GiftButton"), ("Chest", ""),
            ];
            foreach (var (panel, button) in panels)
            {
                foreach (var (width, height) in Screens)
                {
                    data.Add(panel, button, width, height);
                }
            }

            return data;
        }
    }

    public static TheoryData<string, int, int> Levels
    {
        get
        {
            var data = new TheoryData<string, int, int>();
            foreach (string level in new[] { "level1", "level2", "level3" })
            {
                foreach (var (width, height) in Screens)
                {
                    data.Add(level, width, height);
                }
            }

            return data;
        }
    }

    public static TheoryData<int, int> ScreenSizes
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var (width, height) in Screens)
            {
                data.Add(width, height);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_menus_buttons_a_panels_title_and_close_button_and_the_counters_stay_in_sight(string panel, string button, int width, int height)
    {
        Load("MainMenu", width, height);
        if (panel == "Levels")
        {
            // The level list logs the stored level at error level as it opens, as it always has.
            _host.ExpectError("LevelIS: ");
        }

        if (button.Length > 0)
        {
            _host.ClickOn(Get(button));
        }
        else if (panel.Length > 0)
        {
            // The reward card opens over the shop after a draw.
            _host.ClickOn(Get("Menu/ShopButton"));
            _host.RunFor(0.6f);
            Get("Menu/" + panel).SetActive(true);
        }

        _host.RunFor(0.6f);
        Assert.True(panel.Length == 0 || Get("Menu/" + panel).ActiveInHierarchy, $"the {panel} panel did not open");
        Get("Menu/Toast").SetActive(true);
        Get("Menu/" + Banner).SetActive(true);
        ShowSaveBand();

        string[] targets;
        if (panel.Length == 0)
        {
            targets = [.. MenuButtons.Select(b => "Menu/" + b), "Menu/Version"];
        }
        else
        {
            // The card hides what lies behind it (the gold subtitle behind a title), rather than showing it through.
            Assert.Equal(1f, Get($"Menu/{panel}/Card").GetComponent<UiImage>()!.Color.A);
            string card = $"Menu/{panel}/Card/";
            targets = [card + "Title", card + "Close"];
        }

        var problems = Covered([.. targets, .. Counters("Menu/Counters")]);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_levels_HUD_and_frame_rate_counter_stay_in_sight_in_a_match(string level, int width, int height)
    {
        Load(level, width, height);
        _host.ClickOn(Get("Canvas/StartLevel/Timer/Card/StartButton"));
        _host.RunFor(0.5f);
        Assert.True(Get("Canvas/Hand").ActiveInHierarchy && Get("Canvas/DidRed").ActiveInHierarchy, "the match's hints are not on screen");
        Get("Canvas/" + Banner).SetActive(true);
        ShowSaveBand();

        string[] hud = ["Canvas/HUD/Progress", "Canvas/HUD/Timer", "Canvas/HUD/PauseButton", "Canvas/HUD/PowerUps", "Canvas/FpsCounter"];
        var problems = Covered(hud);

        // The debug view's line (F3) is the window's own, drawn over everything; a long line of figures is ~700 pixels.
        var debugLine = FrameHost.DebugLineStrip(_screen, 700f);
        problems.AddRange(hud.Where(path => Overlap(Rect(Get(path)), debugLine)).Select(path => $"{path} is under the debug line"));
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Every_character_on_the_menus_pedestal_stands_between_the_subtitle_and_the_bottom_band(int width, int height)
    {
        Load("MainMenu", width, height);
        var camera = _host.World.FindFirst<Camera>()!;
        var pedestal = Get("Pedestal").Transform;

        // The stand turns: every part is taken round the pedestal's axis.
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var corner in Corners(pedestal))
        {
            var local = corner - pedestal.Position;
            for (int step = 0; step < 24; step++)
            {
                var turned = pedestal.Position + Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 12f));
                float y = ScreenY(camera, turned);
                top = MathF.Min(top, y);
                bottom = MathF.Max(bottom, y);
            }
        }

        float subtitle = Rect(Get("Menu/Subtitle")).YMax;
        float band = Rect(Get("Menu/Shade/Bottom")).Y;
        Assert.True(top > subtitle, $"the tallest character reaches y = {top:F0}, over the subtitle, which ends at {subtitle:F0}");
        Assert.True(bottom < band, $"the stand reaches down to y = {bottom:F0}, under the bottom band from {band:F0}");
    }

    private static string Banner => "BannerAD";

    private static readonly string[] MenuButtons =
        ["StartButton", "LevelsButton", "CharactersButton", "ShopButton", "GiftButton", "SettingsButton"];

    private static IEnumerable<string> Counters(string root) =>
        new[] { "CoinRow/Icon", "CoinRow/Caption", "CoinRow/Value", "CupRow/Icon", "CupRow/Caption", "CupRow/Value" }.Select(p => root + "/" + p);

    private void Load(string scene, int width, int height)
    {
        _screen = new Vector2(width, height);
        Assert.True(_host.LoadScene(scene), string.Join('\n', _host.LogEntries));
        _host.World.Interface.ScreenSize = _screen;
        _host.Step(2);
    }

    private SceneObject Get(string path) => ObjectPaths.Get(_host.World, path);

    // The band as it shows while saving fails; no step runs after this, so nothing switches it off again.
    private void ShowSaveBand() => SaveNotice.Attach(_host.World).band!.SetActive(true);

    /// <summary>Each target that a covering graphic drawn after it overlaps, with what covers it.</summary>
    private List<string> Covered(IEnumerable<string> targets)
    {
        var drawn = _host.World.Interface.GetDrawList().ToList();
        var problems = new List<string>();
        foreach (string path in targets)
        {
            var target = Get(path);
            Assert.True(target.ActiveInHierarchy, $"{path} is not on screen");
            var area = Rect(target);

            // Drawn after the target's last graphic (its own children included) is drawn above it.
            int last = drawn.FindLastIndex(g => g.SceneObject == target || g.SceneObject.Transform.IsChildOf(target.Transform));
            Assert.True(last >= 0, $"{path} draws nothing");
            foreach (var cover in drawn.Skip(last + 1))
            {
                if (cover.Color.A >= Covering && !target.Transform.IsChildOf(cover.SceneObject.Transform)
                    && !cover.SceneObject.Transform.IsChildOf(target.Transform) && Visible(cover) is { } shown && Overlap(area, shown))
                {
                    problems.Add($"{path} {Show(area)} is under {PathOf(cover.SceneObject)} {Show(shown)}");
                }
            }
        }

        return problems;
    }

    // A graphic inside a scroll view shows only within the view.
    private static Rect? Visible(UiGraphic graphic)
    {
        var rect = graphic.ScreenRect;
        for (var t = graphic.SceneObject.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true })
            {
                var view = Rect(t.SceneObject);
                float x = MathF.Max(rect.X, view.X), y = MathF.Max(rect.Y, view.Y);
                float xMax = MathF.Min(rect.XMax, view.XMax), yMax = MathF.Min(rect.YMax, view.YMax);
                if (xMax <= x || yMax <= y)
                {
                    return null;
                }

                rect = new Rect(x, y, xMax - x, yMax - y);
            }
        }

        return rect;
    }

    private static Rect Rect(SceneObject obj) => obj.GetComponent<UiRect>()!.ScreenRect;

    // Touching edges are not an overlap; half a pixel is rounding.
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private static string Show(Rect r) => $"({r.X:F0}, {r.Y:F0})-({r.XMax:F0}, {r.YMax:F0})";

    private static string PathOf(SceneObject obj) =>
        obj.Transform.Parent is { } parent ? PathOf(parent.SceneObject) + "/" + obj.Name : obj.Name;

    // The corners of every drawn part under the root, in the world, at rest.
    private static IEnumerable<Vector3> Corners(Transform root)
    {
        foreach (var renderer in Descendants(root).Select(t => t.SceneObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>())
        {
            if (renderer.Mesh is null && renderer.Primitive == Primitive.None)
            {
                continue;
            }

            // Round parts by their rims (the turning sweeps them round); others by their boxes' corners.
            bool round = renderer.Mesh is null && renderer.Primitive is Primitive.Capsule or Primitive.Cylinder or Primitive.Sphere;
            var bounds = renderer.Mesh?.Bounds ?? (renderer.Primitive is Primitive.Capsule or Primitive.Cylinder
                ? new Bounds(new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f))
                : new Bounds(new Vector3(-0.5f), new Vector3(0.5f)));
            for (int i = 0; i < 8; i++)
            {
                float y = (i & 1) == 0 ? bounds.Min.Y : bounds.Max.Y;
                var local = round
                    ? new Vector3((i & 6) switch { 0 => 0.5f, 2 => -0.5f, _ => 0f }, y, (i & 6) switch { 4 => 0.5f, 6 => -0.5f, _ => 0f })
                    : new Vector3((i & 2) == 0 ? bounds.Min.X : bounds.Max.X, y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                yield return renderer.SceneObject.Transform.TransformPoint(local);
            }
        }
    }

    private static IEnumerable<Transform> Descendants(Transform t) => t.Children.SelectMany(c => Descendants(c).Prepend(c));

    // The window's perspective: the camera's vertical field of view at the screen's shape, over the screen's height.
    private float ScreenY(Camera camera, Vector3 point)
    {
        var t = camera.Transform;
        var v = point - t.Position;
        float tangent = MathF.Tan(camera.VerticalFieldOfView(_screen.X / _screen.Y) * MathF.PI / 360f);
        return (_screen.Y / 2f) - (_screen.Y / 2f * Vector3.Dot(v, t.Up) / Vector3.Dot(v, t.Forward) / tangent);
    }
}
