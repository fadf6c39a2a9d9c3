/*
 * Plays short matches to check that the first ending stands: once a win or a time-out has been
 * scored, the opposite event changes neither the stored coins and cups nor the result panels. Each
 * test starts a match with one hider out of sight, then moves it into view to force a catch at a
 * chosen moment. The catch comes before the clock runs out in one test and after it in the other.
 */
using System.Numerics;
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

public class EndingTests
{
    /// <summary>
    /// Hiders start here so that nothing is caught until a test moves one to InSight, where the
    /// next steps catch it.
    /// </summary>
    private static readonly Vector3 OutOfSight = new(20f, 0f, -20f);
    private static readonly Vector3 InSight = new(0f, 0f, 3f);

    [Fact]
    public void A_time_out_after_a_win_changes_nothing()
    {
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 2, Hiders = { OutOfSight } });
        match.PressStart();
        match.Level.Hiders[0].Object.Transform.Position = InSight;
        match.Step();
        Assert.True(match.Level.Manager.gameEnded);
        // Read after the win has paid out. The -1 fallback keeps a key that was never stored apart
        // from a stored 0.
        int coins = match.World.Prefs.GetInt("Coins", -1);
        int cups = match.World.Prefs.GetInt("CUP", -1);

        // The clock keeps running after the win, so zero is reached with gameEnded already set;
        // the ten extra frames give a late loss time to show.
        match.Host.RunUntil(() => !match.Level.Timer.timerActive, "the timer ran out", 5f);
        match.Step(10);

        Assert.Equal(1, match.Plays("Win"));
        Assert.Equal(0, match.Plays("Lose"));
        Assert.Null(match.Level.LosePanel.CurrentClip);
        Assert.Equal(coins, match.World.Prefs.GetInt("Coins", -1));
        Assert.Equal(cups, match.World.Prefs.GetInt("CUP", -1));
        Assert.Equal(0f, match.Level.Timer.currentTime);
    }

    [Fact]
    public void A_catch_after_a_time_out_changes_nothing()
    {
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 1, Hiders = { OutOfSight } }, beforeLoad: h => h.World.Prefs.SetInt("Coins", 30));
        match.PressStart();
        match.Level.Game.addCoin(4);
        match.Host.RunUntil(() => match.Level.Manager.gameEnded, "the match ended", 3f);

        // Lost by time-out: only the picked-up coins count, no cups, the lose screen shows.
        Assert.Equal(34, match.World.Prefs.GetInt("Coins", -1));
        Assert.False(match.World.Prefs.HasKey("CUP"));
        Assert.Equal("4", match.Level.LCoin.Text);
        Assert.True(match.Level.LosePanel.IsPlayingClip("lose"));
        Assert.Equal(1, match.Plays("Lose"));
        Assert.Equal(0, match.Plays("wincoin"));
        Assert.False(match.Level.Joystick!.SceneObject.ActiveSelf);

        match.Level.Hiders[0].Object.Transform.Position = InSight;
        match.Step(5);

        // The hider still reacts to being seen, but the manager no longer counts the catch, so no
        // win can follow.
        Assert.True(match.Level.Hiders[0].Body.isSeeked);
        Assert.Equal(0, match.Level.Manager.catchedEnemies);
        Assert.Equal(0, match.Plays("Win"));
        Assert.Null(match.Level.WinPanel.CurrentClip);
        Assert.Equal(34, match.World.Prefs.GetInt("Coins", -1));
    }
}
