/*
 * Checks how AutoQualityManager picks, applies, shows and saves a quality preset. Menu builds a
 * QualityHost around one manager and its indicator, with or without a stored preset; the tests
 * then step the host at chosen frame rates and compare rendering level, preferences, indicator
 * clip and log lines. Without a stored integer a first-run check measures the rate and may lower
 * the preset. The test of hand-edited files runs the full menu scene instead, over a preferences
 * file in a temporary folder.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Game.Progress;
using Hideout.Game.Tests.Menu;

namespace Hideout.Game.Tests.Quality;

public class AutoQualityManagerTests
{
    private const string Key = PrefKeys.Quality;

    private static (QualityHost Host, AutoQualityManager Manager, AnimationPlayer Indicator) Menu(bool isMenu = true, int? stored = null)
    {
        // Both are filled in by the callback handed to QualityHost, which must have run by the
        // time the constructor returns, or the tuple would hold nulls in spite of the ! marks.
        AutoQualityManager? manager = null;
        AnimationPlayer? indicator = null;
        // A stored preset is written by a callback of its own, so that it is in the preferences
        // before the manager looks. With null the key stays absent, which makes a first run.
        Action<HeadlessHost>? before = stored is { } s ? h => h.World.Prefs.SetInt(Key, s) : null;
        var host = new QualityHost(
            (_, obj) =>
            {
                indicator = QualityHost.Indicator(obj);
                manager = obj.AddComponent<AutoQualityManager>();
                manager.isMenu = isMenu;
                manager.Quality = indicator;
            },
            before);
        return (host, manager!, indicator!);
    }

    // Under the player's cap of 30 the thresholds are halved: 20, 23.5 and 26; a cap of 60 or none leaves them.
    public static TheoryData<string, int, int?, string?> FirstRuns => new()
    {
        { "35", -1, 0, "🔻 FPS کمتر از 40: کاهش 3 واحد کیفیت" },
        { "exactly 40", 60, 0, "🔻 FPS کمتر از 40: کاهش 3 واحد کیفیت" },
        { "exactly 47", -1, 1, "🔻 FPS کمتر از 47: کاهش 2 واحد کیفیت" },
        { "47.5", 144, 2, "🔻 FPS کمتر از 52: کاهش 1 واحد کیفیت" },
        { "exactly 52", -1, 2, "🔻 FPS کمتر از 52: کاهش 1 واحد کیفیت" },
        { "53", -1, null, null },
        { "30", 30, null, null },
        { "25", 30, 2, "🔻 FPS کمتر از 52: کاهش 1 واحد کیفیت" },
        { "19", 30, 0, "🔻 FPS کمتر از 40: کاهش 3 واحد کیفیت" },
    };

    /// <summary>
    /// The log texts name 40, 47 and 52 even under a cap of 30: a rate of 25 falls between 23.5 and
    /// 26 and is reported with 52. The reductions of 3, 2 and 1 go with presets 0, 1 and 2, so they
    /// count down from 3 and not from the med shown at the start. A null preset marks a rate that
    /// passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstRuns))]
    public void The_first_run_check_steps_down_by_the_measured_rate(string rate, int cap, int? preset, string? line)
    {
        var (host, manager, indicator) = Menu();
        using var _ = host;
        host.World.Rendering.Display.TargetFrameRate = cap;
        host.Host.Step();
        Assert.Equal("med", indicator.CurrentClip?.Name);

        // Five seconds of the rate; the check reads the last whole second.
        for (int second = 0; second < 6; second++)
        {
            // The exact rows sit on a threshold, and a rate equal to it counts as under it: 47
            // gives preset 1 where 47.5 gives 2.
            switch (rate)
            {
                case "exactly 40":
                    host.ExactSecond(40);
                    break;
                case "exactly 47":
                    host.ExactSecond(47);
                    break;
                case "exactly 52":
                    host.ExactSecond(52);
                    break;
                default:
                    host.RunAt(float.Parse(rate, System.Globalization.CultureInfo.InvariantCulture), 1f);
                    break;
            }
        }

        Assert.True(manager.hasCheckedInitialPerformance);
        var prefs = host.World.Prefs;
        if (preset is { } p)
        {
            Assert.Equal(p, prefs.GetInt(Key, -1));
            Assert.Equal(p, host.World.Rendering.Quality.Level);
            Assert.Equal(new[] { "lowest", "low", "med", "high" }[p], indicator.CurrentClip?.Name);
            Assert.Contains(line, host.Info);
            Assert.Contains("کیفیت تنظیم شد به: " + host.World.Rendering.Quality.Names[p], host.Info);
            Assert.False(prefs.HasUnsavedChanges);
        }
        else
        {
            // A rate that passes leaves no key behind, although the check is marked as done.
            Assert.False(prefs.HasKey(Key));
            Assert.DoesNotContain(host.Info, m => m.StartsWith("🔻", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The row with 7 is applied as 3, yet the stored 7 is left as it is and the indicator plays no
    /// clip.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "high")]
    [InlineData(0, 0, "lowest")]
    [InlineData(7, 3, null)]
    public void A_stored_preset_is_applied_at_once_and_skips_the_check(int stored, int applied, string? clip)
    {
        var (host, manager, indicator) = Menu(stored: stored);
        using var _ = host;
        host.Host.Step();

        Assert.True(manager.hasCheckedInitialPerformance);
        Assert.Equal(applied, host.World.Rendering.Quality.Level);
        Assert.Contains("کیفیت ذخیره شده اعمال شد: " + host.World.Rendering.Quality.Names[applied], host.Info);
        Assert.Equal(clip, indicator.CurrentClip?.Name);

        // A slow second run after the delay changes nothing.
        host.RunAt(30f, 7f);
        Assert.Equal(stored, host.World.Prefs.GetInt(Key, -1));
        Assert.Equal(applied, host.World.Rendering.Quality.Level);
    }

    // What a hand-edited prefs.json may hold under "quality" besides an integer: the loader leaves out what is no
    // integer and no string, and the manager takes a string for no choice too.
    [Theory]
    [InlineData("\"3\"", true)]
    [InlineData("\"high\"", true)]
    [InlineData("2.5", false)]
    [InlineData("true", false)]
    public void A_stored_quality_that_is_no_integer_is_no_choice_and_the_menu_shows_the_preset_in_use(string raw, bool kept)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-quality-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The raw text goes in as JSON, so the rows with inner quotes make a string and 2.5 a
        // number. Coins stands beside it to show that another key survives the later save.
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), "{ \"quality\": " + raw + ", \"Coins\": 900 }");
        try
        {
            // Disposed when the try block is left, and so before the finally block deletes the
            // folder it uses.
            using var menu = new MenuScene(dataFolder: folder);
            var indicator = menu.Get("Menu/Settings/Card/Display/Quality").GetComponent<AnimationPlayer>()!;
            var quality = menu.World.Rendering.Quality;

            // Nothing is applied as stored, and the indicator shows the preset the game runs at.
            Assert.DoesNotContain(menu.Host.LogEntries, e => e.Message.StartsWith("کیفیت ذخیره شده اعمال شد", StringComparison.Ordinal));
            Assert.Equal(PrefKeys.QualityIndicatorDefault, quality.Level);
            Assert.Equal("med", indicator.CurrentClip?.Name);
            var warning = Assert.Single(menu.Lines(LogLevel.Warning), w => w.Message.Contains("\"quality\"", StringComparison.Ordinal));
            if (kept)
            {
                Assert.StartsWith($"Preferences key \"quality\" holds {raw}, not an integer; reading it as missing. Copied the file to ", warning.Message);
            }

            // A slow machine's first-run check then chooses, and the choice replaces the unreadable value.
            menu.Host.FrameDelta = 1f / 30f;
            menu.Host.RunFor(6f);
            Assert.Equal((0, "lowest"), (quality.Level, indicator.CurrentClip?.Name));
            // A second store reads the file back, so the check covers what was written to disk and
            // not what the menu holds in memory.
            using var onDisk = new PreferenceStore(folder, new Log());
            Assert.Equal((true, 0, 900), (onDisk.TryGetInt(Key, out int chosen), chosen, onDisk.GetInt("Coins", 0)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The clamped number is the one stored: 5 is saved as 3 and -2 as 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(-2, 0)]
    [InlineData(1, 1)]
    public void SetQualityLevel_clamps_applies_stores_and_saves(int asked, int applied)
    {
        var (host, manager, _) = Menu(isMenu: false);
        using var __ = host;
        host.Host.Step();

        manager.SetQualityLevel(asked);

        Assert.Equal(applied, host.World.Rendering.Quality.Level);
        Assert.Equal(applied, host.World.Prefs.GetInt(Key, -1));
        Assert.False(host.World.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void Outside_the_menu_the_indicator_is_left_alone()
    {
        var (host, manager, indicator) = Menu(isMenu: false);
        using var _ = host;
        host.Host.Step();
        // Moves the preset to 3, so the indicator would have a change to show if it were used
        // outside the menu.
        manager.set2High();

        Assert.Null(indicator.CurrentClip);
        Assert.Equal(3, host.World.Rendering.Quality.Level);
    }
}
