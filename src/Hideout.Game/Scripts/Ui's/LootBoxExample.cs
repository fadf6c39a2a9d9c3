using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;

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
        Fill(leaveOutOwned: false);
    }

    /// <summary>Fills a box that holds no stored text, leaving out characters the player already owns.</summary>
    public void InitializeItems() => Fill(leaveOutOwned: true);

    // A reset puts every entry back, owned characters included; a first fill, or one after a stored text was
    // refused, never offers a character the player has already paid for.
    private void Fill(bool leaveOutOwned)
    {
        if (World.Prefs.HasKey(LootBoxManager.SAVE_KEY) || lootBoxManager is null)
        {
            return;
        }

        foreach (var item in additionalItems)
        {
            if (leaveOutOwned && !item.isCoin && World.Prefs.GetInt(item.itemName, PrefKeys.LockedDefault) == PrefKeys.Unlocked)
            {
                continue;
            }

            lootBoxManager.AddItem(item.itemName, item.itemSprite, item.isCoin, item.coinAmount);
        }
    }
}
