/*
 * Runs the real app against a private, edited copy of the game's content and judges adverts by log
 * lines, saved data and screenshot pixels. The constructor prepares that copy before any launch:
 * it adds a small menu scene and shortens the videos. A test then calls Start, waits for the log
 * line saying an advert has been answered, clicks at fixed window positions, and takes its picture
 * while the app still runs. Quit comes before the assertions, which read the exit code, the output
 * and the picture.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>
/// Adverts in the real window, served by the house network from a copy of the project's content: a rewarded video
/// watched to its end and one closed early from a small menu (a gift button, the coin counter and a toast), and the
/// banner on level1's result screen.
/// </summary>
public sealed class AdvertTests : IDisposable, IClassFixture<DisplayFixture>
{
    // The gift button calls the rewarded video; the counter follows "Coins"; the toast shows the advert's messages.
    private const string MenuScene = """
        {
          "objects": [
            { "name": "Ads", "components": [{ "type": "Ads" }] },
            { "name": "Canvas", "components": [{ "type": "Canvas" }, { "type": "coinShower", "coin": { "ref": "Canvas/Coins" } }], "children": [
              { "name": "Background", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                { "type": "UiImage", "Color": "#203040" } ] },
              { "name": "Coins", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [40, 40], "SizeDelta": [400, 90] },
                { "type": "UiText", "FontSize": 72, "Color": "#ffd040" } ] },
              { "name": "Gift", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [100, 300], "SizeDelta": [300, 120] },
                { "type": "UiImage", "Color": "#c02020" },
                { "type": "Button", "OnClickBindings": [{ "Target": { "ref": "Ads" }, "Component": "Ads", "Method": "Showj" }] } ] },
              { "name": "Toast", "components": [
                { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [340, 560], "SizeDelta": [600, 90] },
                { "type": "UiImage", "Color": "#000000c0", "RaycastTarget": false },
                { "type": "AnimationPlayer", "clips": ["toast"] },
                { "type": "ToastManager", "toastText": { "ref": "Canvas/Toast/Text" }, "toast": { "ref": "Canvas/Toast" } } ],
                "children": [
                  { "name": "Text", "components": [
                    { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                    { "type": "UiText", "FontSize": 40, "Alignment": "MiddleCenter", "RightToLeft": true } ] } ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// A clip with no tracks animates nothing, so the toast keeps the place and colours the scene
    /// gives it while a picture is taken. The file name must match the "toast" in the menu's
    /// AnimationPlayer.
    /// </summary>
    private const string ToastClip = """{ "length": 30, "tracks": [] }""";

    // Where the full-screen advert puts its close button in a 1280 x 720 window.
    private const int CloseX = 1224, CloseY = 56;

    // The test content's rewarded video: long enough to be seen playing and closed early, short enough to watch whole.
    private const float VideoSeconds = 3f;

    /// <summary>
    /// xUnit makes a new instance of this class for each test, so the run and the content folder
    /// below are fresh each time, while the display fixture is shared by the class.
    /// </summary>
    private readonly DisplayFixture _display;
    private readonly AppRun _run = new();
    /// <summary>
    /// The GUID gives each test its own folder, so edits made for one test (such as the extra
    /// button in level1) cannot reach another.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "hideout-adcontent-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The copy has to come first: the later steps read and rewrite files inside it, and the
    /// project's own content is only read.
    /// </summary>
    public AdvertTests(DisplayFixture display)
    {
        _display = display;
        TestContent.CopyFolder(Engine.Content.ContentLibrary.FindContentRoot(), _content);
        File.WriteAllText(Path.Combine(_content, "scenes", "AdMenu.json"), MenuScene);
        File.WriteAllText(Path.Combine(_content, "animations", "toast.json"), ToastClip);
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "scenes.json")), documentOptions: Lenient)!;
        // The app refuses a --scene name that is not in this list, so writing the scene file alone
        // would not be enough.
        list["scenes"]!.AsArray().Add("AdMenu");
        File.WriteAllText(Path.Combine(_content, "scenes.json"), list.ToJsonString());
        string network = Path.Combine(_content, "ads", "network.json");
        var catalogue = JsonNode.Parse(File.ReadAllText(network), documentOptions: Lenient)!;
        // Each advert in the catalogue gets the same length, so the timing holds whichever one the
        // network picks.
        foreach (var advert in catalogue["adverts"]!.AsArray())
        {
            advert!["videoSeconds"] = VideoSeconds;
        }

        File.WriteAllText(network, catalogue.ToJsonString());
    }

    /// <summary>
    /// Content files may hold comments and trailing commas, which the strict default would reject.
    /// Writing the parsed tree back drops the comments, which does no harm in a copy.
    /// </summary>
    private static JsonDocumentOptions Lenient => new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The run is disposed before the folder it was launched on is deleted. A folder that cannot be
    /// deleted because of an IOException is left behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        _run.Dispose();
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void A_rewarded_video_watched_to_its_end_puts_50_coins_on_the_counter()
    {
        string display = Start("AdMenu");
        // The gift button is pressed only after the advert request has been answered, so that
        // there is a video to show.
        _run.WaitForLine("[info] on response");
        // The centre of the gift button: 100 + 300 / 2 = 250 across and 300 + 120 / 2 = 360 down.
        // The scene's rectangles serve unchanged as window pixels throughout these tests.
        Click(display, 250, 360);
        _run.WaitForLine("[info] onOpenAd");
        // Nothing clicks the close button here, so this line has to come from the video reaching
        // its end.
        _run.WaitForLine("[info] onCloseAd");
        string picture = _run.Shot(display);
        _run.Quit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        Assert.Contains("[info] onReward ", _run.Output);
        Assert.Contains("[info] onCloseAd ", _run.Output);
        // Closing the window saved the store, though the reward itself did not.
        Assert.Equal(550, JsonNode.Parse(File.ReadAllText(Path.Combine(_run.DataDir, "prefs.json")))!["Coins"]!.GetValue<int>());
        var shot = Screenshot.Load(picture);
        // The area is the rectangle of the scene's Coins object. Its text colour #ffd040 is (255,
        // 208, 64), which YellowPixels counts, while the background #203040 is (32, 48, 64), which
        // it does not.
        Assert.True(YellowPixels(shot, 40, 40, 400, 90) > 200, "the coin counter is not drawn\n" + _run.Output);
        // Without text the toast is one flat plate over one flat background, so more than a few
        // colours means that smoothed letters were drawn.
        Assert.True(shot.DistinctColors(340, 560, 600, 90) > 6, "no toast text\n" + _run.Output);
        Keep(picture, "advert-rewarded-end.png");
        _run.AssertClean();
    }

    [SkippableFact]
    public void A_rewarded_video_closed_early_shows_the_error_toast_and_grants_nothing()
    {
        string display = Start("AdMenu");
        _run.WaitForLine("[info] on response");
        Click(display, 250, 360);
        _run.WaitForLine("[info] onOpenAd");
        // Half a second lets the video be under way, yet leaves most of its 3 seconds for the
        // close click to land before it ends by itself.
        Thread.Sleep(500);
        Click(display, CloseX, CloseY);
        _run.WaitForLine("[info] onCloseAd");
        string picture = _run.Shot(display);
        _run.Quit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        Assert.Contains("[info] onCloseAd ", _run.Output);
        // Searched without the "[info]" prefix, so a mention of the reward in any log line fails
        // the test.
        Assert.DoesNotContain("onReward", _run.Output);
        // The store may not have been written at all, and that passes too. If the file exists, it
        // must not mention Coins.
        Assert.DoesNotContain("Coins", File.Exists(Path.Combine(_run.DataDir, "prefs.json")) ? File.ReadAllText(Path.Combine(_run.DataDir, "prefs.json")) : "");
        var shot = Screenshot.Load(picture);
        Assert.True(shot.DistinctColors(340, 560, 600, 90) > 6, "no toast text\n" + _run.Output);
        Keep(picture, "advert-rewarded-closed-early.png");
        _run.AssertClean();
    }

    [SkippableFact]
    public void A_rewarded_video_on_screen_covers_the_menu_with_its_picture_countdown_and_close_button()
    {
        string display = Start("AdMenu", "--frame-report");
        _run.WaitForLine("[info] on response");
        Click(display, 250, 360);
        _run.WaitForLine("[info] onOpenAd");
        // The picture has to be taken within the video's 3 seconds. The check below that onCloseAd
        // was never logged confirms that the advert was still open up to the end of the run.
        string picture = _run.Shot(display);
        _run.Quit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        var shot = Screenshot.Load(picture);
        // The close button's white disc at the top right, the picture in the middle, the dark backdrop in a corner.
        var (r, g, b) = shot.Pixel(CloseX + 20, CloseY);
        Assert.True(r > 200 && g > 200 && b > 200, $"no close button ({r},{g},{b})\n{_run.Output}");
        Assert.True(shot.DistinctColors(256, 40, 768, 432) > 20, "no advert picture\n" + _run.Output);
        // Ten pixels in from the bottom right corner. The uncovered menu is (32, 48, 64) there and
        // would fail on green and blue, so passing needs the advert's backdrop over it.
        var corner = shot.Pixel(1270, 710);
        Assert.True(corner.R < 40 && corner.G < 40 && corner.B < 50, $"the menu shows through ({corner})");
        Assert.DoesNotContain("onCloseAd", _run.Output);
        Keep(picture, "advert-rewarded-playing.png");
        _run.AssertClean();
    }

    [SkippableFact]
    public void The_banner_shows_on_level1s_result_screen()
    {
        // A button in the corner ends the match as a win and then asks for the banner, so the even draw cannot hide it.
        string level = Path.Combine(_content, "scenes", "level1.json");
        var scene = JsonNode.Parse(File.ReadAllText(level), documentOptions: Lenient)!;
        // First throws if level1 has no Canvas, so a renamed object stops the test here and not at
        // a click that hits nothing.
        var canvas = scene["objects"]!.AsArray().First(o => (string?)o!["name"] == "Canvas")!;
        canvas["children"]!.AsArray().Add(JsonNode.Parse("""
            { "name": "EndNow", "components": [
              { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [20, 300], "SizeDelta": [100, 60] },
              { "type": "UiImage", "Color": "#ff00ff" },
              { "type": "Button", "OnClickBindings": [
                { "Target": { "ref": "Managers" }, "Component": "LevelManager", "Method": "WinGame" },
                { "Target": { "ref": "BannerADOwner" }, "Component": "BannerAD", "Method": "EnableBanner" } ] } ] }
            """));
        // The edited level must be on disk before Start, because the app loads it from this
        // folder.
        File.WriteAllText(level, scene.ToJsonString());

        string display = Start("level1");
        // The banner's line is spelled with capitals, unlike the "on response" of the rewarded
        // video.
        _run.WaitForLine("[info] On Response");
        // The centre of the added EndNow button: 20 + 100 / 2 = 70 and 300 + 60 / 2 = 330.
        Click(display, 70, 330);
        _run.WaitForLine("[info] onOpenAd");
        string picture = _run.Shot(display);
        _run.Quit();

        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");
        var shot = Screenshot.Load(picture);
        // The banner strip at the foot of the screen: its picture at the right, its texts at the left.
        Assert.True(shot.DistinctColors(1010 - 192, 720 - 8 - 132 + 12, 192, 108) > 20, "no banner picture\n" + _run.Output);
        // The strip is 132 high and ends 8 above the bottom edge, so its top is at 720 - 8 - 132 =
        // 580 and the headline is sampled in the 40 rows from 590. Text on a plain ground has
        // fewer shades than a picture, hence the lower limit of 4.
        Assert.True(shot.DistinctColors(310, 720 - 8 - 132 + 10, 500, 40) > 4, "no banner headline\n" + _run.Output);
        Keep(picture, "advert-banner-result.png");
        _run.AssertClean();
    }

    /// <summary>
    /// Launches the scene from the edited content and returns the display name for later clicks and
    /// shots. Without a display the test is skipped before anything starts. Waiting for the first
    /// frame ensures there is a window to click.
    /// </summary>
    private string Start(string scene, params string[] extra)
    {
        string? display = _display.Display.Display;
        Skip.If(display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");
        _run.Launch(display, ["--content-dir", _content, "--scene", scene, "--startup-marker", .. extra]);
        _run.WaitForLine("first-frame-ms:");
        return display!;
    }

    /// <summary>
    /// Presses the left button at a point relative to the window. The search waits until a window
    /// with exactly this title exists and takes the first id if several are listed. Holding the
    /// button for 0.2 seconds gives the app time to see press and release in separate frames.
    /// </summary>
    private static void Click(string display, int x, int y)
    {
        string window = XDo.Run(display, "search", "--sync", "--name", "^Hideout$").Split('\n')[0].Trim();
        XDo.Run(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.2", "mouseup", "1");
    }

    // Screenshots stay beside the test binaries for a look after the run.
    private static void Keep(string picture, string name) => File.Copy(picture, Path.Combine(AppContext.BaseDirectory, name), overwrite: true);

    /// <summary>
    /// Counts pixels near the counter's text colour inside a rectangle, which must lie within the
    /// picture. The limits are loose, so slightly blended letter edges count as well.
    /// </summary>
    private static int YellowPixels(Screenshot shot, int x0, int y0, int w, int h)
    {
        int count = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (r > 200 && g > 160 && b < 110)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
