using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hideout.Desktop.Tests.Support;
using Hideout.Engine.Hosting;
using Hideout.Engine.UI;
using Hideout.Game;

namespace Hideout.Desktop.Tests;

/// <summary>
/// The main menu in the real window, clicked through with the mouse and keys as a player would, with a picture of
/// the window (F12) after every step; the pictures go to the data folder and nowhere else.
/// </summary>
public sealed class MenuWindowTests : IDisposable, IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;
    // A limit for a slow machine, not the run's length: the run ends once the walk is done.
    private readonly AppRun _run = new() { Timeout = TimeSpan.FromSeconds(90) };

    public MenuWindowTests(DisplayFixture display) => _display = display;

    /// <summary>
    /// Disposal is also a check: AppRun stops the process, deletes the data folder and fails the
    /// test if the app logged an "[error] " line, since none is declared here.
    /// </summary>
    public void Dispose() => _run.Dispose();

    [SkippableFact]
    public void A_player_opens_every_panel_opens_the_box_picks_a_character_and_a_level_and_starts_it()
    {
        string? display = _display.Display.Display;
        Skip.If(display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");
        var at = ButtonCentres();

        // Enough coins for one box, cups for level2, and a character already won in an earlier run.
        File.WriteAllText(Path.Combine(_run.DataDir, "prefs.json"), """{"Coins": 1000, "CUP": 150, "level2": 1, "char3": 1}""");
        // The level list logs the stored level at error level when it first opens, as it always has.
        _run.ExpectError("LevelIS: level1");
        _run.Launch(display, "--scene", "MainMenu", "--startup-marker");
        _run.WaitForLine("first-frame-ms:");
        string window = XDo.Run(display!, "search", "--sync", "--name", "^Hideout$").Split('\n')[0].Trim();

        var steps = new List<string>();
        void Shot(string step)
        {
            steps.Add(step);
            XDo.Run(display!, "key", "--window", window, "F12", "sleep", "0.2");
        }

        void Click(string path, double settle = 0.4) =>
            XDo.Run(display!, "mousemove", "--window", window, Text(at[path].X), Text(at[path].Y), "sleep", "0.05",
                "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", settle.ToString(CultureInfo.InvariantCulture));

        void Key(string key) => XDo.Run(display!, "key", "--window", window, key, "sleep", "0.4");

        XDo.Run(display!, "mousemove", "--window", window, "640", "40", "sleep", "0.5");
        Shot("the menu");
        var start = at["Menu/StartButton"];
        XDo.Run(display!, "mousemove", "--window", window, Text(start.X), Text(start.Y), "sleep", "0.2");
        Shot("the mouse over Start");

        // Ctrl+F12 starts and stops raylib's own recording; it is a picture to the game, like F12.
        foreach (string step in new[] { "recording started", "recording stopped" })
        {
            steps.Add(step);
            XDo.Run(display!, "keydown", "--window", window, "ctrl+F12", "sleep", "0.2", "keyup", "--window", window, "ctrl+F12", "sleep", "0.3");
        }

        foreach (var (opener, panel, byEsc) in new[]
                 {
                     ("Menu/SettingsButton", "Menu/Settings", false), ("Menu/LevelsButton", "Menu/Levels", true),
                     ("Menu/CharactersButton", "Menu/Characters", false), ("Menu/GiftButton", "Menu/Gift", true),
                 })
        {
            Click(opener);
            Shot(panel + " open");
            if (byEsc)
            {
                Key("Escape");
            }
            else
            {
                Click(panel + "/Card/Close");
            }

            Shot(panel + " closed");
        }

        Click("Menu/ShopButton");
        Shot("the shop");
        Click("Menu/Shop/Card/OpenButton", settle: 1.3);
        Shot("the reward");
        Key("Escape");
        Click("Menu/Shop/Card/Close");

        Click("Menu/CharactersButton");
        Click("Menu/Characters/Card/View/List/char3");
        Shot("char3 chosen");
        Key("Escape");

        Click("Menu/LevelsButton");
        Click("Menu/Levels/Card/View/List/level2");
        Shot("level2 chosen");
        Click("Menu/Levels/Card/Close");
        Click("Menu/StartButton", settle: 1.5);
        Shot("level2 started");

        // The run ends once the last picture is saved.
        _run.WaitForPictures(steps.Count);
        _run.Quit();
        Assert.True(_run.ExitCode == 0, $"exit code {_run.ExitCode}\n{_run.Output}");

        var shots = Directory.GetFiles(Path.Combine(_run.DataDir, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.True(shots.Length == steps.Count, $"{shots.Length} pictures for {steps.Count} steps\n{_run.Output}");
        // Only those: the window's library saves none of its own where the game was started from.
        var strays = Directory.GetFileSystemEntries(_run.StartFolder).Select(Path.GetFileName).ToArray();
        Assert.True(strays.Length == 0, "left where the game was started from: " + string.Join(", ", strays));
        var menu = Screenshot.Load(shots[0]);
        for (int i = 0; i < shots.Length; i++)
        {
            var picture = Screenshot.Load(shots[i]);
            File.Copy(shots[i], Path.Combine(AppContext.BaseDirectory, $"menu-step-{i + 1:00}.png"), overwrite: true);
            Assert.True(picture.DistinctColors() > 1, $"the picture after \"{steps[i]}\" is one colour");

            // A panel that opened covers much of the menu; one that closed leaves it as it was.
            int changed = ChangedPixels(menu, picture);
            if (steps[i].EndsWith(" open", StringComparison.Ordinal) || steps[i] is "the shop" or "the reward")
            {
                Assert.True(changed > picture.Width * picture.Height / 5, $"\"{steps[i]}\" changed only {changed} pixels of the menu");
            }
            else if (steps[i].EndsWith(" closed", StringComparison.Ordinal))
            {
                Assert.True(changed < picture.Width * picture.Height / 5, $"\"{steps[i]}\" still covers {changed} pixels of the menu");
            }
        }

        // Under the mouse the button is lighter (a spot beside its caption).
        int Brightness(Screenshot p)
        {
            var (r, g, b) = p.Pixel((int)start.X - 80, (int)start.Y);
            return r + g + b;
        }

        Assert.True(Brightness(Screenshot.Load(shots[1])) > Brightness(menu) + 30, "the start button does not light up under the mouse");

        string log = _run.ReadLog();
        Assert.Contains("Loaded scene level2", log, StringComparison.Ordinal);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_run.DataDir, "prefs.json")));
        var root = prefs.RootElement;
        Assert.Equal("level2", root.GetProperty("SelectedLevel").GetString());
        Assert.Equal("char3", root.GetProperty("SelectedCharacter").GetString());

        // One box paid for: 1000 - 500, plus a coin prize if that is what it gave.
        int coins = root.GetProperty("Coins").GetInt32();
        Assert.True(coins is 500 or 600 or 750 or 1500, $"{coins} coins after one box");
    }

    private static int ChangedPixels(Screenshot a, Screenshot b)
    {
        int changed = 0;
        for (int y = 0; y < a.Height; y += 4)
        {
            for (int x = 0; x < a.Width; x += 4)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                if (System.Math.Abs(r1 - r2) + System.Math.Abs(g1 - g2) + System.Math.Abs(b1 - b2) > 60)
                {
                    changed += 16;
                }
            }
        }

        return changed;
    }

    // Where the menu lays out its buttons in a 1280 x 720 window (the panels' buttons too, while they are closed).
    private static Dictionary<string, Vector2> ButtonCentres()
    {
        using var host = GameSetup.HeadlessWithContent(seed: 1);
        Assert.True(host.LoadScene("MainMenu"), string.Join('\n', host.LogEntries));
        host.Step();
        string[] paths =
        [
            "Menu/SettingsButton", "Menu/Settings/Card/Close", "Menu/LevelsButton", "Menu/Levels/Card/Close", "Menu/CharactersButton",
            "Menu/Characters/Card/Close", "Menu/GiftButton", "Menu/Gift/Card/Close", "Menu/ShopButton", "Menu/Shop/Card/OpenButton",
            "Menu/Shop/Card/Close", "Menu/Characters/Card/View/List/char3", "Menu/Levels/Card/View/List/level2", "Menu/StartButton",
        ];
        return paths.ToDictionary(p => p, p => Find(host, p).GetComponent<UiRect>()!.ScreenRect.Center);
    }

    // By names from a root, switched-off objects included (the panels start off).
    private static Engine.Core.SceneObject Find(HeadlessHost host, string path)
    {
        var names = path.Split('/');
        // Walks the transforms because World.Find sees live objects only. Single throws unless
        // exactly one root has the first name.
        var t = host.World.ActiveScene.Roots.Single(r => r.Name == names[0]).Transform;
        foreach (var name in names.Skip(1))
        {
            t = t.Find(name) ?? throw new InvalidOperationException("no " + path);
        }

        return t.SceneObject;
    }

    /// <summary>
    /// Cuts to whole pixels for xdotool, so 639.5 becomes "639".
    /// </summary>
    private static string Text(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
