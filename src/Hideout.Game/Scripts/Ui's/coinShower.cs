using System.Globalization;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;

namespace Hideout.Game;

/// <summary>Keeps the coin and cup counters equal to the stored values, in the frame they change.</summary>
public class coinShower : Behaviour
{
    public UiText? coin;
    public UiText? cup;

    // The labels are rebuilt only when a value changes, so a menu at rest allocates nothing.
    private int? _shownCoins;
    private int? _shownCups;

    public override void LateUpdate()
    {
        int coins = World.Prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault);
        if (coin is not null && _shownCoins != coins)
        {
            coin.Text = coins.ToString(CultureInfo.InvariantCulture);
            _shownCoins = coins;
        }

        int cups = World.Prefs.GetInt(PrefKeys.Cups, PrefKeys.CupsDefault);
        if (cup is not null && _shownCups != cups)
        {
            cup.Text = cups.ToString(CultureInfo.InvariantCulture);
            _shownCups = cups;
        }
    }
}
