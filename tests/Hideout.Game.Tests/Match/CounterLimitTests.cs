using Hideout.Engine.Storage;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

/// <summary>Stored counts stop at the 32-bit limit: a win on a full balance must not save a negative one.</summary>
public class CounterLimitTests
{
    private const int Max = int.MaxValue;

    [Theory]
    [InlineData(Max, Max, 0, 100f, Max, Max)]            // the balance and the cups both at the limit, then a win
    [InlineData(Max - 100, 0, 0, 100f, Max, -1)]         // a win's 200 coins cross the limit
    [InlineData(1000, 0, Max, 100f, Max, -1)]            // twice the picked-up coins no longer fits
    [InlineData(5, 0, Max - 3, 0f, Max, -1)]             // a loss adds the picked-up coins alone
    [InlineData(Max - 10, Max - 2, 0, 30f, Max, Max)]
    public void An_ending_never_wraps_the_balance_or_the_cups(int coinsBefore, int cupsBefore, int pickedUp, float secondsLeft, int coinsAfter, int cupsAfter)
    {
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 100 }, beforeLoad: h =>
        {
            h.World.Prefs.SetInt("Coins", coinsBefore);
            h.World.Prefs.SetInt("CUP", cupsBefore);
        });
        match.Step();
        var level = match.Level;
        level.Timer.currentTime = secondsLeft;
        level.Game.catchedCoins = pickedUp;

        level.Manager.WinGame();

        Assert.Equal(coinsAfter, match.World.Prefs.GetInt("Coins", 0));
        int cups = match.World.Prefs.GetInt("CUP", 0);
        if (cupsAfter == Max)
        {
            Assert.Equal(Max, cups);
        }
        else
        {
            Assert.InRange(cups, cupsBefore, cupsBefore + 34);
        }

        using var reopened = new PreferenceStore(match.Host.DataFolder, new Hideout.Engine.Diagnostics.Log());
        Assert.Equal(coinsAfter, reopened.GetInt("Coins", 0));
    }

    [Theory]
    [InlineData(Max - 1, 10, Max)]
    [InlineData(Max, 1, Max)]
    [InlineData(100, 10, 110)]
    public void Picked_up_coins_stop_at_the_limit(int held, int coin, int after)
    {
        using var match = new MatchHost();
        match.Step();
        match.Level.Game.catchedCoins = held;

        match.Level.Game.addCoin(coin);

        Assert.Equal(after, match.Level.Game.catchedCoins);
    }
}
