/*
 * Runs the two ways of earning coins, a level win and a loot box prize, against preferences seeded
 * before the scene loads, then reads the Coins key back. Store does the seeding through each
 * fixture's beforeLoad hook.
 */
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Fixtures;
using Hideout.Game.Tests.Menu;

namespace Hideout.Game.Tests.Match;

// A new player is shown 500 coins; every reader counts from those 500 until a balance is stored, and a stored
// balance (0 included) is what it is.
public class StartingCoinsTests
{
    [Theory]
    [InlineData(null, 700)]
    [InlineData(0, 200)]
    [InlineData(1234, 1434)]
    public void A_win_of_200_coins_adds_to_the_balance_the_menu_showed(int? stored, int expected)
    {
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 100 }, beforeLoad: h => Store(h.World.Prefs, stored));
        match.Step();
        match.Level.Timer.currentTime = 60f;

        match.Level.Manager.WinGame();

        Assert.Equal("200", match.Level.Manager.Coin!.Text);
        // The default of -1 makes a balance that was not written fail, as no expected value is
        // negative.
        Assert.Equal(expected, match.World.Prefs.GetInt("Coins", -1));
    }

    [Theory]
    [InlineData(null, 600)]
    [InlineData(0, 100)]
    [InlineData(1234, 1334)]
    public void A_coin_prize_adds_to_the_balance_the_menu_showed(int? stored, int expected)
    {
        using var arena = new LootBoxArena(beforeLoad: w => Store(w.Prefs, stored));

        arena.Box.AddCoins(100);

        Assert.Equal(expected, arena.World.Prefs.GetInt("Coins", -1));
    }

    private static void Store(PreferenceStore prefs, int? coins)
    {
        // Null leaves the key absent, which is not the same as storing 0: a win then ends at 500 +
        // 200 = 700, not at 200.
        if (coins is { } c)
        {
            prefs.SetInt("Coins", c);
        }
    }
}
