/*
 * Pins down what the end of a match is worth: coins and cups by the share of time left, the
 * unlocks at 150 and 300 cups, and what reaches the disk. Most tests store a starting balance
 * before the scene loads, run one step, overwrite the timer and the picked-up coins, and call
 * WinGame directly. No frame runs between the overwrite and the ending, so the score rests on
 * exactly the numbers given. The last tests go through CatchEnemy instead, to show when catches
 * end the match.
 */
using System.Globalization;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

/// <summary>
/// The expected bands, with p and c as defined below: p = 0 pays c and no cups; 1 to 23 pays 70 +
/// c; 24 to 35 pays 95 + c; 36 to 55 pays 120 + c; from 56 it pays 200 + 2c. Example: 47 s of 200
/// is 23.5 %, which rounds to 24 and pays 95, where cutting off the fraction would pay 70. A length
/// of 0 counts as no time left.
/// </summary>
public class ScoringTests
{
    // Remaining percentage p = round-half-even(secondsLeft / length * 100); c = coins picked up in the match.
    [Theory]
    [InlineData(100, 0f, 0, 0, "LCoin", 0, 0)]
    [InlineData(100, 0f, 10, 10, "LCoin", 0, 0)]
    [InlineData(100, 0.4f, 10, 10, "LCoin", 0, 0)]
    [InlineData(0, 30f, 10, 10, "LCoin", 0, 0)]
    [InlineData(100, 1f, 0, 70, "Coin", 5, 7)]
    [InlineData(100, 23f, 0, 70, "Coin", 5, 7)]
    [InlineData(100, 23f, 10, 80, "Coin", 5, 7)]
    [InlineData(200, 45f, 0, 70, "Coin", 5, 7)]
    [InlineData(200, 47f, 0, 95, "Coin", 5, 11)]
    [InlineData(100, 24f, 0, 95, "Coin", 5, 11)]
    [InlineData(100, 35f, 10, 105, "Coin", 5, 11)]
    [InlineData(100, 36f, 0, 120, "Coin", 15, 19)]
    [InlineData(100, 55f, 10, 130, "Coin", 15, 19)]
    [InlineData(100, 56f, 0, 200, "Coin", 25, 34)]
    [InlineData(100, 56f, 10, 220, "Coin", 25, 34)]
    [InlineData(100, 60f, 0, 200, "Coin", 25, 34)]
    [InlineData(100, 100f, 10, 220, "Coin", 25, 34)]
    public void An_ending_earns_coins_and_cups_by_the_time_left(int length, float secondsLeft, int pickedUp, int coins, string label, int minCups, int maxCups)
    {
        // Starting from 1000 coins separates the balance, which grows by the earnings, from the
        // label, which shows the earnings alone.
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = length }, beforeLoad: h => h.World.Prefs.SetInt("Coins", 1000));
        match.Step();
        var level = match.Level;
        level.Timer.currentTime = secondsLeft;
        level.Game.catchedCoins = pickedUp;

        level.Manager.WinGame();

        var prefs = match.World.Prefs;
        Assert.Equal(1000 + coins, prefs.GetInt("Coins", -1));
        var shown = label == "Coin" ? level.Coin : level.LCoin;
        // Exactly one of the two coin labels is filled: LCoin when no time is left, Coin
        // otherwise. The other must stay empty.
        var other = label == "Coin" ? level.LCoin : level.Coin;
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), shown.Text);
        Assert.Equal("", other.Text);
        if (maxCups == 0)
        {
            // Without cups the key must be absent, not stored as 0.
            Assert.False(prefs.HasKey("CUP"));
            Assert.Equal("", level.Cup.Text);
        }
        else
        {
            int cups = prefs.GetInt("CUP", -1);
            Assert.InRange(cups, minCups, maxCups);
            Assert.Equal(cups.ToString(CultureInfo.InvariantCulture), level.Cup.Text);
        }
    }

    // The draw excludes its upper bound: over many endings every value of the band and nothing else comes up.
    [Theory]
    [InlineData(10f, 5, 7)]
    [InlineData(30f, 5, 11)]
    [InlineData(40f, 15, 19)]
    [InlineData(90f, 25, 34)]
    public void Cups_are_drawn_over_the_whole_band_and_never_its_upper_bound(float secondsLeft, int minCups, int maxCups)
    {
        // The fixed seed makes the 400 draws repeatable, so a value missing from the band is a
        // real failure and not bad luck.
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 100 }, seed: 7);
        match.Step();
        var level = match.Level;
        level.Timer.currentTime = secondsLeft;
        var seen = new SortedSet<int>();
        for (int i = 0; i < 400; i++)
        {
            // The manager's cup count is a running total; resetting it makes each round score like
            // that of a player without cups.
            level.Manager.cup = 0;
            level.Manager.CalculateScore();
            seen.Add(int.Parse(level.Cup.Text, CultureInfo.InvariantCulture));
        }

        // The sorted set is compared with the full run, so a missing value and a stray one both
        // fail. For 5 to 7 the run is 5, 6, 7.
        Assert.Equal(Enumerable.Range(minCups, maxCups - minCups + 1), seen);
    }

    // Cups before the match, seconds left of 100: 10 s earns 5..7 cups, 60 s earns 25..34, 0 s none.
    [Theory]
    [InlineData(149, 10f, "level2")]
    [InlineData(149, 60f, "level2")]
    [InlineData(140, 10f, null)]
    [InlineData(149, 0f, null)]
    [InlineData(150, 60f, null)]
    [InlineData(290, 60f, "level3")]
    [InlineData(299, 10f, "level3")]
    [InlineData(100, 60f, null)]
    [InlineData(300, 60f, null)]
    public void Crossing_150_or_300_cups_unlocks_and_selects_the_next_level(int cupsBefore, float secondsLeft, string? unlocked)
    {
        // The outcome must not depend on the draw, so each row holds for its whole band: 149 + 5 =
        // 154 always crosses 150, 140 + 7 = 147 never does, and 290 + 25 = 315 always crosses 300.
        // Starting at exactly 150 or 300 is no crossing, so nothing is unlocked or selected again.
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 100 }, beforeLoad: h => h.World.Prefs.SetInt("CUP", cupsBefore));
        match.Step();
        match.Level.Timer.currentTime = secondsLeft;

        match.Level.Manager.WinGame();

        var prefs = match.World.Prefs;
        Assert.Equal(unlocked == "level2" ? 1 : -1, prefs.GetInt("level2", -1));
        Assert.Equal(unlocked == "level3" ? 1 : -1, prefs.GetInt("level3", -1));
        Assert.Equal(unlocked ?? "(none)", prefs.GetString("SelectedLevel", "(none)"));
        // beforeCUP keeps the count from before the match even after the win has raised the total.
        Assert.Equal(cupsBefore, match.Level.Manager.beforeCUP);
    }

    [Fact]
    public void A_won_match_saves_every_key_it_writes_with_its_exact_value()
    {
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 100 }, beforeLoad: h =>
        {
            h.World.Prefs.SetInt("Coins", 40);
            h.World.Prefs.SetInt("CUP", 149);
            h.World.Prefs.Save();
        });
        match.Step();
        match.Level.Timer.currentTime = 60f;
        match.Level.Game.addCoin(5);
        match.Level.Game.addCoin(5);

        match.Level.Manager.WinGame();

        // After the win, cup holds the new total, so the stored 149 is taken off to get this
        // match's share.
        int cups = match.Level.Manager.cup - 149;
        Assert.InRange(cups, 25, 34);
        Assert.False(match.World.Prefs.HasUnsavedChanges);
        // A second store on the same folder reads the file itself, so values held only in memory
        // would not pass.
        using var onDisk = new PreferenceStore(match.Host.DataFolder, new Log());
        // 40 held + 200 for the win + twice the 10 picked up = 260.
        Assert.Equal(260, onDisk.GetInt("Coins", -1));
        Assert.Equal(149 + cups, onDisk.GetInt("CUP", -1));
        Assert.Equal(1, onDisk.GetInt("level2", -1));
        Assert.Equal("level2", onDisk.GetString("SelectedLevel", ""));
        Assert.False(onDisk.HasKey("level3"));
    }

    [Fact]
    public void Coins_and_cups_stored_as_text_count_as_none()
    {
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 100 }, beforeLoad: h =>
        {
            h.World.Prefs.SetString("Coins", "lots");
            h.World.Prefs.SetString("CUP", "12");
        });
        match.Step();
        // Text under a number's key is ignored, even "12", which could be parsed. Coins fall back
        // to a new player's 500, and cups to 0.
        Assert.Equal((500, 0, 0), (match.Level.Manager.Coins, match.Level.Manager.cup, match.Level.Manager.beforeCUP));
        match.Level.Timer.currentTime = 60f;
        match.Level.Game.catchedCoins = 10;

        match.Level.Manager.WinGame();

        // 500 + 200 + twice the 10 picked up = 720; the unreadable text is replaced by a number.
        Assert.Equal(720, match.World.Prefs.GetInt("Coins", -1));
        Assert.Equal(match.Level.Manager.cup, match.World.Prefs.GetInt("CUP", -1));
        Assert.InRange(match.Level.Manager.cup, 25, 34);
    }

    [Fact]
    public void Catches_play_their_progress_clips_and_the_last_one_wins()
    {
        // One clip fewer than enemies, so the last catch has no progress animation to play.
        using var match = new MatchHost(new LevelSetup { Enemies = 3, ProgressClips = 2, TimeInSeconds = 100 });
        match.Step();
        var level = match.Level;
        level.Timer.currentTime = 50f;

        level.Manager.CatchEnemy();
        Assert.True(level.Progress[0].IsPlayingClip("progress1"));
        Assert.Null(level.Progress[1].CurrentClip);
        level.Manager.CatchEnemy();
        Assert.True(level.Progress[1].IsPlayingClip("progress2"));
        Assert.False(level.Manager.gameEnded);

        // The third slot is empty: the catch plays nothing and wins.
        level.Manager.CatchEnemy();
        Assert.True(level.Manager.gameEnded);
        Assert.True(level.WinPanel.IsPlayingClip("win"));
        // Each sound must play exactly once, which also shows that the ending ran only once.
        Assert.Equal(1, match.Plays("Win"));
        Assert.Equal(1, match.Plays("wincoin"));
        Assert.False(level.Joystick!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_level_without_enemies_warns_and_the_first_catch_wins()
    {
        using var match = new MatchHost(new LevelSetup { Enemies = 0 });
        match.Step();

        Assert.Single(match.Host.LogEntries, e => e.Level == LogLevel.Warning && e.Message == "No enemies set in the level. Set a value greater than 0.");
        // With a target of 0 the first catch already meets it, so the level can still be finished.
        match.Level.Manager.CatchEnemy();
        Assert.True(match.Level.Manager.gameEnded);
        Assert.Equal(1, match.Level.Manager.catchedEnemies);
    }
}
