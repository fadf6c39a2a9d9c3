namespace Hideout.Game.Support;

/// <summary>
/// Where the game's own adverts lead when clicked (their "link" in content/ads/network.json): a level by its scene
/// name, a panel of the menu, or the start of the selected level. <see cref="Ads"/> follows them.
/// </summary>
public static class AdvertLinks
{
    /// <summary>The menu's character list.</summary>
    public const string Characters = "characters";

    /// <summary>The menu's shop, where the loot box is.</summary>
    public const string LootBox = "lootbox";

    /// <summary>The menu's level list; where a locked level's advert leads, with a toast that says why.</summary>
    public const string Levels = "levels";

    /// <summary>A match of the selected level, as the start button plays it.</summary>
    public const string Play = "play";
}
