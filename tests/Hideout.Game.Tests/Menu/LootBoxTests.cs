/*
 * Tests how the loot box is stored, restored, paid for and drawn from, using the small scene of
 * LootBoxArena. Preferences are set through beforeLoad or a data folder, since the box reads them
 * while its scene starts. Tests of a restart or of damaged text use a temporary folder and delete
 * it at the end. A won character leaves the box while a coin prize stays, so several tests tell
 * what was drawn by comparing the names left with the authored ones.
 */
using System.Text.Json;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;

namespace Hideout.Game.Tests.Menu;

public class LootBoxTests
{
    /// <summary>
    /// The names of LootBoxArena.Contents, in the same order; the tests subtract the names left in
    /// the box from these.
    /// </summary>
    private static readonly string[] Authored = ["char2", "char3", "coins100"];

    /// <summary>
    /// A valid entry the player does not own. Placed beside a bad one, it shows that the good entry
    /// survives.
    /// </summary>
    private const string Char3 = """{"itemName": "char3", "itemSprite": null, "isCoin": false, "coinAmount": 0}""";

    // What, the stored text, and the box after the menu starts. The player owns char2 in every case, so a box filled
    // again from the authored list holds char3 and the coins only.
    public static TheoryData<string, string, string[]> RefusedStoredTexts => new()
    {
        { "not JSON", "{items: [", ["char3", "coins100"] },
        { "another shape", """{"entries": []}""", ["char3", "coins100"] },
        { "an array", """[{"itemName": "char2"}]""", ["char3", "coins100"] },
        { "items null", """{"items": null}""", ["char3", "coins100"] },
        { "longer than a box can be", """{"items": [""" + string.Join(",", Enumerable.Repeat("""{"itemName": "coins", "itemSprite": null, "isCoin": true, "coinAmount": 1}""", 1000)) + "]}", ["char3", "coins100"] },
        { "deep nesting", new string('[', 5000) + new string(']', 5000), ["char3", "coins100"] },
        { "every entry bad", """{"items": [null, {"itemName": "dragon", "itemSprite": null, "isCoin": false, "coinAmount": 0}]}""", ["char3", "coins100"] },

        // One bad entry beside a good one: only the bad one goes.
        { "a missing field", """{"items": [{"itemName": "coins5", "itemSprite": null, "isCoin": true}, """ + Char3 + "]}", ["char3"] },
        { "a mistyped field", """{"items": [{"itemName": "coins", "itemSprite": null, "isCoin": true, "coinAmount": "100"}, """ + Char3 + "]}", ["char3"] },
        { "a misspelt member", """{"items": [""" + Char3 + """, {"itemName": "coins", "itemSprite": null, "isCoin": true, "coinAmont": 100}]}""", ["char3"] },
        { "an empty entry", """{"items": [null, """ + Char3 + "]}", ["char3"] },
        { "a name that is no character", """{"items": [{"itemName": "dragon", "itemSprite": null, "isCoin": false, "coinAmount": 0}, """ + Char3 + "]}", ["char3"] },
        { "a prize of 0", """{"items": [{"itemName": "coins", "itemSprite": null, "isCoin": true, "coinAmount": 0}, """ + Char3 + "]}", ["char3"] },
        { "a negative prize", """{"items": [{"itemName": "coins", "itemSprite": null, "isCoin": true, "coinAmount": -100}, """ + Char3 + "]}", ["char3"] },
        { "a prize with a fraction", """{"items": [{"itemName": "coins", "itemSprite": null, "isCoin": true, "coinAmount": 100.5}, """ + Char3 + "]}", ["char3"] },
        { "a huge prize", """{"items": [{"itemName": "coins", "itemSprite": null, "isCoin": true, "coinAmount": 2000000000}, """ + Char3 + "]}", ["char3"] },
        { "a prize beyond 32 bits", """{"items": [{"itemName": "coins", "itemSprite": null, "isCoin": true, "coinAmount": 99999999999}, """ + Char3 + "]}", ["char3"] },
        { "a name twice", """{"items": [""" + Char3 + ", " + Char3 + "]}", ["char3"] },
        { "an empty name", """{"items": [{"itemName": "", "itemSprite": null, "isCoin": true, "coinAmount": 5}, """ + Char3 + "]}", ["char3"] },
        { "a NUL in a name", """{"items": [{"itemName": "coi\u0000ns", "itemSprite": null, "isCoin": true, "coinAmount": 5}, """ + Char3 + "]}", ["char3"] },
    };

    [Theory]
    [MemberData(nameof(RefusedStoredTexts))]
    public void A_refused_stored_box_is_copied_aside_keeps_its_good_entries_and_never_offers_an_owned_character(string what, string stored, string[] box)
    {
        // A fresh name for each case keeps parallel or aborted runs from finding each other's
        // files.
        string folder = Path.Combine(Path.GetTempPath(), "hideout-lootbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The box is stored as a string inside the preferences file, so the file itself stays
            // valid JSON even when the box text is not. Owning char2 removes it from a box that is
            // filled again.
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), JsonRecords.Write(new Dictionary<string, object> { ["Coins"] = 900, ["char2"] = 1, [LootBoxManager.SAVE_KEY] = stored }));
            // This inner block disposes the arena before the finally clause deletes the folder it
            // works in.
            using (var arena = new LootBoxArena(dataFolder: folder))
            {
                // Compares names in order; the case's label goes into the message because the
                // stored texts are too long to tell apart.
                Assert.True(box.SequenceEqual(arena.Names), what + ": " + string.Join(",", arena.Names));
                // One warning covers the whole text, however many entries were dropped: "every
                // entry bad" has two bad entries and still gives one.
                var warning = Assert.Single(arena.Warnings);
                Assert.Equal(LogLevel.Warning, warning.Level);
                Assert.Contains(LootBoxManager.SAVE_KEY, warning.Message);
                // Matters for the long cases: the nested text alone is 10,000 characters, and a
                // warning that quoted it in full would flood the log.
                Assert.True(warning.Message.Length < 800, "the warning quotes too much: " + warning.Message.Length);

                // The original text is kept beside the file, and the warning says where.
                var copy = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".bad-*"));
                Assert.Contains("kept in " + copy, warning.Message);
                using (var kept = JsonDocument.Parse(File.ReadAllText(copy)))
                {
                    // The copy must hold the refused text character for character, including the
                    // entries that were dropped, so nothing the player had is lost.
                    Assert.Equal(stored, kept.RootElement.GetProperty(LootBoxManager.SAVE_KEY).GetString());
                }

                // What replaced it holds the box as it is now.
                var reread = JsonRecords.Read<SerializableItemList>(arena.World.Prefs.GetString(LootBoxManager.SAVE_KEY));
                // The repaired box is already written back at this point, so the next start would
                // read a good text.
                Assert.Equal(box, reread!.items.Select(i => i.itemName));
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the folder is removed either way.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_stored_box_with_an_unknown_picture_keeps_the_entry_without_its_picture()
    {
        const string stored = """{"items": [{"itemName": "coins7", "itemSprite": "no_such_picture", "isCoin": true, "coinAmount": 7}]}""";
        using var arena = new LootBoxArena(beforeLoad: w => w.Prefs.SetString(LootBoxManager.SAVE_KEY, stored));

        var entry = Assert.Single(arena.Box.availableItems);
        // Name, kind and amount survive, and the unknown picture becomes null; a missing picture
        // is no reason to lose a prize.
        Assert.Equal(("coins7", null, true, 7), (entry.itemName, entry.itemSprite, entry.isCoin, entry.coinAmount));
        Assert.Empty(arena.Warnings);
    }

    [Fact]
    public void The_stored_text_is_the_entries_public_fields_in_declaration_order()
    {
        // Nothing is stored beforehand, so the box takes the authored entries and saves them, and
        // the saved text can be read at once.
        using var arena = new LootBoxArena();

        string text = arena.World.Prefs.GetString(LootBoxManager.SAVE_KEY);
        // Field names and their order are the storage format; renaming or reordering the entry's
        // fields changes the text and fails here.
        Assert.StartsWith("""{"items":[{"itemName":"char2","itemSprite":"loot_char2","isCoin":false,"coinAmount":0},""", text);
        Assert.Contains(arena.Host.LogEntries, e => e.Message == "آیتم 'coins100' به جعبه شانسی اضافه شد.");
        Assert.Contains(arena.Host.LogEntries, e => e.Message == "3 آیتم ذخیره شد.");
    }

    [Fact]
    public void A_won_character_stays_out_of_the_box_across_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-box-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 100,000 coins pay for 200 openings at 500 each, far more than are likely to be
            // needed before a character comes up.
            using (var first = new LootBoxArena(folder, beforeLoad: w => w.Prefs.SetInt("Coins", 100_000)))
            {
                // A coin prize leaves all three entries in place, so the loop goes on until a
                // character has been won and removed.
                while (first.Names.Length == 3)
                {
                    first.Box.OpenLootBox();
                }
            }

            // The same folder with no seeding: everything the second arena knows comes from what
            // the first one saved.
            using var second = new LootBoxArena(folder);
            // Single throws unless exactly one entry is missing, so this also checks that a single
            // prize left the box.
            var won = Authored.Except(second.Names).Single();
            Assert.Equal(1, second.World.Prefs.GetInt(won, 0));
            // The message says that two entries were loaded, so the box came from storage and was
            // not filled again from the authored list.
            Assert.Contains(second.Host.LogEntries, e => e.Message == "2 آیتم از حافظه بارگذاری شد.");
            Assert.Empty(second.Warnings);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Coins stored (null: none) and what one opening leaves; the 100-coin prize is drawn with seed 3's first draw or not.
    [Theory]
    [InlineData(null, true)]
    [InlineData(500, true)]
    [InlineData(499, false)]
    [InlineData(0, false)]
    public void The_box_opens_for_500_coins_or_more(int? coins, bool opens)
    {
        using var arena = new LootBoxArena(beforeLoad: w =>
        {
            if (coins is { } c)
            {
                w.Prefs.SetInt("Coins", c);
            }
        });
        // Created before the opening so that it can catch a toast shown by it.
        var toast = new ToastProbe(arena.World);

        arena.Box.OpenLootBox();

        // Reads -1 if no balance was written, which matches neither outcome of a paid opening.
        int after = arena.World.Prefs.GetInt("Coins", -1);
        if (opens)
        {
            // Still three entries means the coin prize was drawn. From 500 coins the price leaves
            // 0, and the prize then makes it 100.
            bool coinPrize = arena.Names.Length == 3;
            Assert.Equal(coinPrize ? 100 : 0, after);
            Assert.Null(toast.Shown);
        }
        else
        {
            // A refused opening takes nothing: 499 stays 499, the box stays full, and the player
            // is told by a toast as well as the log.
            Assert.Equal(coins, after);
            Assert.Equal(3, arena.Names.Length);
            Assert.Equal(LootBoxManager.NotEnoughCoins, toast.Shown);
            Assert.Contains(arena.Host.LogEntries, e => e.Message == "coin not enough.");
        }
    }

    [Fact]
    public void An_empty_box_takes_no_coins()
    {
        using var arena = new LootBoxArena(beforeLoad: w => w.Prefs.SetInt("Coins", 800));
        // Empties the box while 800 coins would pay for an opening, so the refusal can only come
        // from the missing entries.
        arena.Box.ResetLootBox();

        arena.Box.OpenLootBox();

        // The check for entries has to come before the payment, or the balance would be 300 here.
        Assert.Equal(800, arena.World.Prefs.GetInt("Coins", -1));
        Assert.Contains(arena.Host.LogEntries, e => e.Message == "جعبه خالی است. آیتمی برای انتخاب وجود ندارد.");
    }

    // A prize credited to a balance near the limit stops there instead of turning to the other sign.
    [Theory]
    [InlineData(600, 100, 700)]
    [InlineData(int.MaxValue, 100, int.MaxValue)]
    [InlineData(int.MaxValue - 50, 100, int.MaxValue)]
    [InlineData(int.MinValue + 10, -100, int.MinValue)]
    public void Crediting_coins_never_wraps_the_balance(int coins, int prize, int expected)
    {
        using var arena = new LootBoxArena(beforeLoad: w => w.Prefs.SetInt("Coins", coins));

        arena.Box.AddCoins(prize);

        Assert.Equal(expected, arena.World.Prefs.GetInt("Coins", -1));
        // The log names the prize as asked for and the total after the limit: for int.MaxValue -
        // 50 it says 100 and int.MaxValue.
        Assert.Contains(arena.Host.LogEntries, e => e.Message == $"{prize} سکه به حساب کاربر اضافه شد. مجموع سکههای کاربر: {expected}");
    }

    // Every entry has the same chance whatever its kind; characters are put back after each draw so the odds stay put.
    [Fact]
    public void Each_entry_is_drawn_with_an_equal_share()
    {
        // A fixed seed makes the draws, and so the result, the same on each run.
        using var arena = new LootBoxArena(seed: 12345, beforeLoad: w => w.Prefs.SetInt("Coins", int.MaxValue));
        var counts = Authored.ToDictionary(n => n, _ => 0);
        const int draws = 3000;
        for (int i = 0; i < draws; i++)
        {
            // A won character leaves the list, so it is put back before each draw; ToList gives
            // the box its own list and keeps the shared array intact.
            arena.Box.availableItems = LootBoxArena.Contents.ToList();
            // Enough for the 500-coin price each time, so no draw is refused and counted wrongly.
            arena.World.Prefs.SetInt("Coins", 1000);
            arena.Box.OpenLootBox();
            // The missing name is the character won; when none is missing, the prize was the
            // coins, which stay in the box.
            counts[Authored.Except(arena.Names).SingleOrDefault() ?? "coins100"]++;
        }

        foreach (var (name, count) in counts)
        {
            // Each entry is due 1000 of 3000 draws and may be 120 off. The standard deviation is
            // about 26, so fair odds pass easily while a skewed choice does not.
            Assert.InRange(count / (double)draws, 1 / 3.0 - 0.04, 1 / 3.0 + 0.04);
        }
    }

    [Fact]
    public void Adding_an_entry_twice_keeps_one_and_an_entry_without_a_picture_is_refused()
    {
        using var arena = new LootBoxArena();

        // Entries are matched by name alone: the other picture does not make this a new char2.
        arena.Box.AddItem("char2", "other", false, 0);
        arena.Box.AddItem(new LootBoxItem("coins5", "", true, 5));
        arena.Box.AddItem(null);

        Assert.Equal(Authored, arena.Names);
        Assert.Contains(arena.Host.LogEntries, e => e.Message == "آیتم 'char2' قبلاً در جعبه شانسی وجود دارد.");
        // Two warnings, one for the empty picture and one for the null entry; the duplicate is
        // reported with its own message.
        Assert.Equal(2, arena.Warnings.Count(w => w.Message == "آیتم نامعتبر برای اضافه کردن به جعبه شانسی."));
    }
}
