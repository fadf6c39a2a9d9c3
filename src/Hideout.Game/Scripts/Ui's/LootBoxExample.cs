/*
 * Passes button presses to the loot box manager and fills the box from additionalItems while
 * nothing is stored under its key.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;

namespace Hideout.Game;

/// <summary>Wires the box's buttons and fills a box that has never been stored.</summary>
public class LootBoxExample : Behaviour
{
    public LootBoxManager? lootBoxManager;
    public Button? openButton;
    public Button? resetButton;
    public List<LootBoxItem> additionalItems = new();

    public override void Start()
    {
        openButton?.OnClick.AddListener(OpenBox);
        resetButton?.OnClick.AddListener(ResetBox);
        InitializeItems();
    }

    public void OpenBox() => lootBoxManager?.OpenLootBox();

    public void ResetBox()
    {
        lootBoxManager?.ResetLootBox();
        // ResetLootBox has just deleted the key, so InitializeItems gets past its check and
        // refills the box.
        InitializeItems();
    }

    public void InitializeItems()
    {
        // Tested once, ahead of the loop, because a successful AddItem stores the key itself.
        if (World.Prefs.HasKey(LootBoxManager.SAVE_KEY) || lootBoxManager is null)
        {
            return;
        }

        foreach (var item in additionalItems)
        {
            lootBoxManager.AddItem(item.itemName, item.itemSprite, item.isCoin, item.coinAmount);
        }
    }
}
