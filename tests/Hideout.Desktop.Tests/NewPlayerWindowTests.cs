using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Hideout.Desktop.Tests.Support;
using Hideout.Engine.Math;
using Hideout.Engine.UI;
using Hideout.Game;

namespace Hideout.Desktop.Tests;

/// <summary>
/// A new player's first match in the real window: the menu, level1 started by keys, lost by the time running out,
/// and the menu again, with the coin counter read at each visit to the menu.
/// </summary>
public sealed class NewPlayerWindowTests : IDisposable, IClassFixture<DisplayFixture>
{
    private const string Counter = "Menu/Counters/CoinRow/Value";

    private readonly DisplayFixture _display;
    private readonly List<IDisposable> _owned = new();

    public NewPlayerWindowTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        foreach (var item in _owned)
        {
            item.Dispose();
        }
    }

    [SkippableFact]
    public void The_500_coins_a_new_player_is_shown_are_still_there_after_a_lost_match()
    {
        string? display = _display.Display.Display;
        Skip.If(display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");
        var counter = CounterRect();

        // The game's own content, but a match of 5 seconds, so the loss by time-out comes soon.
        var content = Own(new TestContent());
        CopyFolder(Repository.PathOf("content"), content.Root);
        string level1 = Path.Combine(content.Root, "scenes", "level1.json");
        string text = File.ReadAllText(level1);
        var clock = System.Text.RegularExpressions.Regex.Match(text, "\"timeInSeconds\": [0-9]+,");
        Assert.True(clock.Success, "level1 has no match timer");
        File.WriteAllText(level1, text.Replace(clock.Value, "\"timeInSeconds\": 5,", StringComparison.Ordinal));

        var walk = Own(new AppRun { Timeout = TimeSpan.FromSeconds(60) });
        walk.Launch(display, "--content-dir", content.Root, "--scene", "MainMenu", "--startup-marker");
        walk.WaitForLine("first-frame-ms:");
        string window = XDo.Run(display!, "search", "--sync", "--name", "^Hideout$").Split('\n')[0].Trim();
        void Key(string key, double settle = 0.3) =>
            XDo.Run(display!, "key", "--window", window, key, "sleep", settle.ToString(CultureInfo.InvariantCulture));

        // The menu; Enter starts the selected level (level1 for a new player), Enter again the match.
        Thread.Sleep(500);
        Key("F12");
        Key("Return");
        walk.WaitForLine("scene-frame-ms: level1");
        Thread.Sleep(500);
        Key("Return");

        // Nobody moves, nothing is picked up: the time runs out and the loss earns no coins. Esc leaves for the menu.
        // The match's score is saved at its ending.
        WaitUntil(() => Stored(walk) is not null, "the match ended and was saved", 20);
        Thread.Sleep(1000);
        Key("Escape");
        walk.WaitForLine("scene-frame-ms: MainMenu");
        Thread.Sleep(500);
        Key("F12");
        using (var term = Process.Start("kill", ["-TERM", walk.ProcessId.ToString(CultureInfo.InvariantCulture)]))
        {
            term.WaitForExit();
        }

        walk.WaitForExit();
        Assert.True(walk.ExitCode == 0, $"exit code {walk.ExitCode}\n{walk.Output}");
        Assert.True(Stored(walk) == 500, $"a new player's 500 coins became {Stored(walk)}\n{walk.Output}");

        var shots = Directory.GetFiles(Path.Combine(walk.DataDir, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, shots.Length);

        // The counter reads what a menu with exactly 500 coins stored shows, before the match and after it.
        var reference = Own(new AppRun());
        File.WriteAllText(Path.Combine(reference.DataDir, "prefs.json"), """{"Coins": 500}""");
        reference.Start(display, "--scene", "MainMenu", "--frames", "30", "--max-fps", "0", "--screenshot", reference.ScreenshotPath);
        var expected = Crop(Screenshot.Load(reference.ScreenshotPath), counter);
        Assert.True(expected.Distinct().Count() > 1, "the counter of the reference is one colour");
        Assert.True(expected.SequenceEqual(Crop(Screenshot.Load(shots[0]), counter)), "before the match the counter does not show 500");
        Assert.True(expected.SequenceEqual(Crop(Screenshot.Load(shots[1]), counter)), "after the lost match the counter does not show 500");
    }

    private T Own<T>(T item)
        where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    private static int? Stored(AppRun run)
    {
        string path = Path.Combine(run.DataDir, "prefs.json");
        return File.Exists(path) && JsonNode.Parse(File.ReadAllText(path))?["Coins"] is { } coins ? coins.GetValue<int>() : null;
    }

    private static void WaitUntil(Func<bool> condition, string name, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"\"{name}\" did not hold within {seconds} s.");
            }

            Thread.Sleep(100);
        }
    }

    // The counter's place in the 1280 × 720 window, from the menu laid out headless.
    private static Rect CounterRect()
    {
        using var host = GameSetup.HeadlessWithContent(seed: 1);
        Assert.True(host.LoadScene("MainMenu"), string.Join('\n', host.LogEntries));
        host.Step();
        return host.World.Find(Counter)!.GetComponent<UiRect>()!.ScreenRect;
    }

    private static int[] Crop(Screenshot shot, Rect rect)
    {
        var pixels = new List<int>();
        for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (int x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                pixels.Add((r << 16) | (g << 8) | b);
            }
        }

        return pixels.ToArray();
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }
}
