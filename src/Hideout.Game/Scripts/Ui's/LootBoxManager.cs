/*
 * Runs the loot box: its entries live in availableItems and are mirrored as JSON in the
 * preferences under SAVE_KEY. On start the stored text is read entry by entry, and entries that
 * fail a check are left out. When nothing in the text is usable, the key is deleted and
 * LootBoxExample fills the box from its authored list. Opening takes the price, draws an entry,
 * shows it, then credits coins or unlocks a character and saves what remains. The presence of the
 * key matters to the filler, which leaves the box alone while any text is stored, even an empty
 * list.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Progress;

namespace Hideout.Game;

/// <summary>One entry of the loot box: a character, or a coin prize that stays in the box.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public class LootBoxItem
{
    /// <summary>
    /// Required means the member must be present, yet JSON can still give it an explicit null, so
    /// the reader checks the name again.
    /// </summary>
    [JsonRequired]
    public string itemName = "";

    /// <summary>The picture's name among the content's pictures; empty for none.</summary>
    public string? itemSprite;

    [JsonRequired]
    public bool isCoin;

    [JsonRequired]
    public int coinAmount;

    /// <summary>
    /// With several public constructors, System.Text.Json builds the object through the
    /// parameterless one, so it must stay.
    /// </summary>
    public LootBoxItem()
    {
    }

    public LootBoxItem(string itemName, string? itemSprite, bool isCoin, int coinAmount)
    {
        this.itemName = itemName;
        this.itemSprite = itemSprite;
        this.isCoin = isCoin;
        this.coinAmount = coinAmount;
    }
}

/// <summary>The box's entries as they are stored.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public class SerializableItemList
{
    /// <summary>
    /// Stored text therefore has the shape {"items":[...]}, the same member name ReadEntries looks
    /// up by hand.
    /// </summary>
    [JsonRequired]
    public List<LootBoxItem> items = new();

    public SerializableItemList()
    {
    }

    /// <summary>
    /// Wraps the caller's list without copying it; callers here write it out at once, so later
    /// changes to the box do not matter.
    /// </summary>
    public SerializableItemList(List<LootBoxItem> items) => this.items = items;
}

/// <summary>Opens the box for 500 coins: an equal chance for every entry, coins credited, characters handed out for good.</summary>
public class LootBoxManager : Behaviour
{
    public const string SAVE_KEY = PrefKeys.LootBoxItems;
    public const int Price = 500;
    public const string NotEnoughCoins = "!ﺖﺴﯿﻧ ﯽﻓﺎﮐ ﻪﮑﺳ";

    // A real box is a few hundred characters; anything this long is not one, and is not parsed.
    public const int MaxStoredLength = 64 * 1024;

    // No authored prize comes near this; a bigger stored one was written by hand.
    public const int MaxCoinPrize = 100_000;

    /// <summary>
    /// Each entry has the same chance, and names are unique among entries that come through AddItem
    /// or a load.
    /// </summary>
    public List<LootBoxItem> availableItems = new();
    public UiImage? itemDisplayImage;
    public UiText? itemNameText;
    public UiText? coinAmountText;

    /// <summary>What the name label shows for a character and for a coin prize; empty shows the entry's own name, its key.</summary>
    public string characterCaption = "";
    public string coinCaption = "";
    /// <summary>
    /// Root under which a character's button is searched by name. While it is null, stored
    /// character names are not checked against the buttons, and a drawn character is unlocked
    /// without its button being updated.
    /// </summary>
    public SceneObject? Characters;
    public SoundsManager? soundManager;
    public AnimationPlayer? Chest;

    public override void Start()
    {
        soundManager = World.FindFirst<SoundsManager>();
        LoadItems();
    }

    /// <summary>
    /// Checks for an empty box and then for too few coins before anything is changed, so a refused
    /// opening costs nothing. With 499 coins it is refused; with 500 it goes ahead and leaves 0
    /// before the prize.
    /// </summary>
    public void OpenLootBox()
    {
        soundManager?.clickSFX();
        if (availableItems.Count == 0)
        {
            World.Log.Info("جعبه خالی است. آیتمی برای انتخاب وجود ندارد.");
            return;
        }

        var prefs = World.Prefs;
        int coins = prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault);
        if (coins < Price)
        {
            World.Log.Info("coin not enough.");
            World.FindFirst<ToastManager>()?.ShowToast(NotEnoughCoins);
            return;
        }

        soundManager?.boxSFX();
        // The price must be stored before the prize, because AddCoins reads the balance again from
        // the preferences. With 700 coins and a prize of 100, the balance goes 700, 200, 300. The
        // Save that follows the prize covers both changes.
        prefs.SetInt(PrefKeys.Coins, coins - Price);
        int index = World.Random.Range(0, availableItems.Count);
        var item = availableItems[index];
        DisplayItem(item);
        Chest?.Play("openReward");
        if (item.isCoin)
        {
            AddCoins(item.coinAmount);
        }
        else
        {
            // A character leaves the box for good, so it cannot be drawn twice; coin entries stay
            // and can be drawn again.
            availableItems.RemoveAt(index);
            // Ownership is stored before the button is looked up, so the character is owned even
            // when no button is found. The button's update also selects the character.
            prefs.SetInt(item.itemName, PrefKeys.Unlocked);
            prefs.Save();
            if (FindCharacter(item.itemName)?.GetComponent<CharacterData>() is { } character)
            {
                character.updateUICharacter();
            }
            else
            {
                World.Log.Info("errorChar");
            }

            World.Log.Info("آیتم '" + item.itemName + "' به انبار بازیکن اضافه شد.");
        }

        // Writes the list after the removal; without it the next start would load the drawn
        // character back into the box.
        SaveItems();
    }

    public void DisplayItem(LootBoxItem item)
    {
        if (itemDisplayImage is not null)
        {
            itemDisplayImage.Picture = item.itemSprite ?? "";
        }

        if (itemNameText is not null)
        {
            string caption = item.isCoin ? coinCaption : characterCaption;
            itemNameText.Text = caption.Length > 0 ? caption : item.itemName;
        }

        if (coinAmountText is not null)
        {
            coinAmountText.SceneObject.SetActive(item.isCoin);
            if (item.isCoin)
            {
                coinAmountText.Text = item.coinAmount.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (item.isCoin)
        {
            World.Log.Info(string.Format("سکه دریافت شد: {0} - مقدار: {1}", item.itemName, item.coinAmount));
        }
        else
        {
            World.Log.Info("آیتم دریافت شد: " + item.itemName + " - به انبار بازیکن اضافه شد");
        }
    }

    /// <summary>
    /// Adds to the balance as stored now, not to one read earlier by the caller, and saves at once.
    /// </summary>
    public void AddCoins(int amount)
    {
        var prefs = World.Prefs;
        int total = Saturating.Add(prefs.GetInt(PrefKeys.Coins, PrefKeys.CoinsDefault), amount);
        prefs.SetInt(PrefKeys.Coins, total);
        prefs.Save();
        World.Log.Info(string.Format("{0} سکه به حساب کاربر اضافه شد. مجموع سکههای کاربر: {1}", amount, total));
    }

    public void AddItem(string name, string? sprite, bool isCoin, int coinAmount)
    {
        // The name is the entry's identity: a second entry of the same name is refused even if its
        // picture or amount differs.
        if (availableItems.Exists(i => i.itemName == name))
        {
            World.Log.Info("آیتم '" + name + "' قبلاً در جعبه شانسی وجود دارد.");
            return;
        }

        availableItems.Add(new LootBoxItem(name, sprite, isCoin, coinAmount));
        SaveItems();
        World.Log.Info("آیتم '" + name + "' به جعبه شانسی اضافه شد.");
    }

    /// <summary>
    /// Stricter than the other overload: an entry without a picture is refused here, while the
    /// other accepts a null sprite.
    /// </summary>
    public void AddItem(LootBoxItem? item)
    {
        if (item is null || string.IsNullOrEmpty(item.itemName) || string.IsNullOrEmpty(item.itemSprite))
        {
            World.Log.Warning("آیتم نامعتبر برای اضافه کردن به جعبه شانسی.");
            return;
        }

        AddItem(item.itemName, item.itemSprite, item.isCoin, item.coinAmount);
    }

    public void SaveItems()
    {
        World.Prefs.SetString(SAVE_KEY, JsonRecords.Write(new SerializableItemList(availableItems)));
        World.Prefs.Save();
        World.Log.Info(string.Format("{0} آیتم ذخیره شد.", availableItems.Count));
    }

    public void LoadItems()
    {
        var prefs = World.Prefs;
        // No key means the box was never stored or was reset; filling it is left to
        // LootBoxExample.
        if (!prefs.HasKey(SAVE_KEY))
        {
            return;
        }

        var kept = ReadEntries(prefs.GetString(SAVE_KEY), out var dropped, out string? unusable);
        // A box emptied by play also lands here: its text is a valid empty list with nothing
        // dropped, so the key stays and the box is not filled again.
        if (unusable is null && dropped.Count == 0)
        {
            // Entries already in memory win over the stored ones.
            if (availableItems.Count == 0)
            {
                availableItems = kept;
                World.Log.Info(string.Format("{0} آیتم از حافظه بارگذاری شد.", availableItems.Count));
            }

            return;
        }

        // The text is about to be replaced; the player's file keeps it beside itself first.
        string copy = prefs.KeepCopyOfFile(out string noCopy) is { } path
            ? $" The stored text is kept in {path}."
            : $" No copy of the stored text could be kept ({noCopy}).";
        if (unusable is not null || kept.Count == 0)
        {
            // Dropping the text lets the box be filled afresh instead of staying empty for good.
            World.Log.Warning($"The stored loot box ({SAVE_KEY}) is not used: {unusable ?? Listed(dropped)}.{copy} The box is filled again from its authored list, leaving out the characters already owned.");
            // The key has to go before InitializeItems runs, since the filler returns at once
            // while it exists.
            prefs.DeleteKey(SAVE_KEY);
            // Inactive objects are searched too, because the filler may sit on a panel that is not
            // shown yet.
            World.FindAll<LootBoxExample>(includeInactive: true).FirstOrDefault(e => e.lootBoxManager == this)?.InitializeItems();
            return;
        }

        World.Log.Warning($"The stored loot box ({SAVE_KEY}) had entries that are left out: {Listed(dropped)}.{copy} The other {kept.Count} are kept.");
        if (availableItems.Count > 0)
        {
            return;
        }

        availableItems = kept;
        // Stores the reduced list in place of the old text, so the dropped entries are not met
        // again under this key.
        prefs.SetString(SAVE_KEY, JsonRecords.Write(new SerializableItemList(kept)));
        World.Log.Info(string.Format("{0} آیتم از حافظه بارگذاری شد.", availableItems.Count));
    }

    public void ResetLootBox()
    {
        availableItems.Clear();
        // Deletes the key instead of storing an empty list, because an empty list would block the
        // refill that LootBoxExample.ResetBox does next.
        World.Prefs.DeleteKey(SAVE_KEY);
        World.Log.Info("جعبه شانسی ریست شد.");
    }

    // Every entry that is sound on its own; the others are described in dropped. Unusable says why nothing of the
    // text can be read at all (not JSON, far too long, no list of items).
    private List<LootBoxItem> ReadEntries(string text, out List<string> dropped, out string? unusable)
    {
        var kept = new List<LootBoxItem>();
        dropped = [];
        unusable = null;
        if (text.Length > MaxStoredLength)
        {
            unusable = $"it is {text.Length} characters long, more than {MaxStoredLength}";
            return kept;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            unusable = "it is not JSON (" + Shortened(e.Message) + ")";
            return kept;
        }

        // Elements can be read only while the document is open; the kept entries are separate
        // objects and outlive it.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array)
            {
                unusable = "it is not an object with a list of \"items\"";
                return kept;
            }

            var names = new HashSet<string>(StringComparer.Ordinal);
            int number = 0;
            foreach (var element in items.EnumerateArray())
            {
                // Counts from 1 and includes dropped entries, so the number matches the position
                // in the stored text. A message reads like: entry 3 "gold": its coin amount 0 is
                // not positive.
                number++;
                string problem = Problem(element, names, out var item);
                if (problem.Length > 0)
                {
                    dropped.Add($"entry {number}{(item is { itemName.Length: > 0 } ? " \"" + Shortened(item.itemName) + "\"" : "")}: {problem}");
                    continue;
                }

                // A picture the content no longer has is shown as none; the entry itself is kept.
                if (!string.IsNullOrEmpty(item!.itemSprite) && World.SceneSource?.HasPicture(item.itemSprite) != true)
                {
                    item.itemSprite = null;
                }

                kept.Add(item);
            }
        }

        return kept;
    }

    /// <summary>
    /// Returns an empty string for a sound entry, otherwise the reason to drop it. An empty result
    /// guarantees that item is set; with a reason, item may be null or hold only the name.
    /// </summary>
    private string Problem(JsonElement element, HashSet<string> names, out LootBoxItem? item)
    {
        item = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return $"it is {element.ValueKind.ToString().ToLowerInvariant()}, not an entry";
        }

        if (!JsonRecords.TryRead<LootBoxItem>(element.GetRawText(), out var read, out string error))
        {
            // The name helps the warning say which entry it was, even when another member is wrong.
            if (element.TryGetProperty("itemName", out var name) && name.ValueKind == JsonValueKind.String)
            {
                item = new LootBoxItem(name.GetString() ?? "", null, false, 0);
            }

            return Shortened(error);
        }

        item = read;
        string entryName = read.itemName ?? "";
        // The order matters: a name is recorded before the amount is checked, so it counts as
        // taken even if its entry is then dropped. If "gold" with 0 coins comes before "gold" with
        // 50, both are left out. Coin amounts from 1 to 100000 pass, and a character's amount is
        // not checked.
        return entryName.Length == 0 ? "it has no name"
            : entryName.Any(char.IsControl) ? "its name holds a control character"
            : !names.Add(entryName) ? "the name appears earlier in the box"
            : read.isCoin && read.coinAmount <= 0 ? $"its coin amount {read.coinAmount} is not positive"
            : read.isCoin && read.coinAmount > MaxCoinPrize ? $"its coin amount {read.coinAmount} is above {MaxCoinPrize}"
            : !read.isCoin && Characters is not null && FindCharacter(entryName)?.GetComponent<CharacterData>() is null ? "it is no character"
            : "";
    }

    // The warning names at most a few entries, each briefly: a hand-edited box can hold thousands.
    private static string Listed(List<string> dropped) =>
        string.Join("; ", dropped.Take(4)) + (dropped.Count > 4 ? $"; and {dropped.Count - 4} more" : "");

    /// <summary>
    /// Keeps at most 80 characters and adds three dots to a longer text, so the result is never
    /// over 83.
    /// </summary>
    private static string Shortened(string text) => text.Length <= 80 ? text : text[..80] + "...";

    // Depth first in hierarchy order, inactive objects included.
    private SceneObject? FindCharacter(string name)
    {
        if (Characters is null)
        {
            return null;
        }

        foreach (var obj in Characters.SelfAndDescendants())
        {
            // The root itself is skipped, so an entry that shares its name does not match the
            // container.
            if (obj != Characters && obj.Name == name)
            {
                return obj;
            }
        }

        return null;
    }
}
