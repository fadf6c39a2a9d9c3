/*
 * Covers the everyday contract of the preference store: typed reads with the caller's default,
 * saving, deleting and reloading. Most tests write through one store, end it, and open a second
 * one on the same folder, because only a fresh store proves what is on disk. Where the file's form
 * matters, the test reads or writes the file directly instead. The fixture's log lines are also
 * checked, since ordinary use must stay silent.
 */
using System.Text.Json;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly PrefsFixture _prefs = new();

    public void Dispose() => _prefs.Dispose();

    /// <summary>
    /// The default belongs to the call and isn't remembered: the same missing key gives 500, then
    /// 0. With no default given, a read falls back to 0 or the empty string.
    /// </summary>
    [Fact]
    public void Missing_keys_give_each_readers_own_default()
    {
        using var store = _prefs.Open();

        Assert.False(store.HasKey("Coins"));
        Assert.Equal(500, store.GetInt("Coins", 500));
        Assert.Equal(0, store.GetInt("Coins", 0));
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal("level1", store.GetString("SelectedLevel", "level1"));
        Assert.Equal("", store.GetString("SelectedLevel"));
        // A missing key is normal, unlike a value of the wrong type, so nothing is logged.
        Assert.Empty(_prefs.Lines.Entries);
    }

    /// <summary>
    /// The defaults -7 and "dflt" are never written by a row, so a fallback can't be mistaken for a
    /// stored value. The text "42" isn't parsed as a number, the last write decides the type, and
    /// "K" is a different key from "k".
    /// </summary>
    public static TheoryData<Action<PreferenceStore>, int, string> Writes => new()
    {
        // What was written under "k", then what GetInt("k", -7) and GetString("k", "dflt") give.
        { s => s.SetInt("k", 42), 42, "dflt" },
        { s => s.SetString("k", "42"), -7, "42" },
        { s => { s.SetString("k", "text"); s.SetInt("k", 3); }, 3, "dflt" },
        { s => { s.SetInt("k", 3); s.SetString("k", "text"); }, -7, "text" },
        { s => { s.SetInt("k", 3); s.DeleteKey("k"); }, -7, "dflt" },
        { s => s.SetString("K", "other case"), -7, "dflt" },
    };

    /// <summary>
    /// Checks each row twice, in memory and after a reload, so the file must keep the difference
    /// between 42 and "42".
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void Reads_give_the_readers_default_unless_the_key_holds_its_type(Action<PreferenceStore> write, int expectedInt, string expectedString)
    {
        using (var store = _prefs.Open())
        {
            write(store);
            Assert.Equal(expectedInt, store.GetInt("k", -7));
            Assert.Equal(expectedString, store.GetString("k", "dflt"));
            store.Save();
        }

        using var reopened = _prefs.Open();
        Assert.Equal(expectedInt, reopened.GetInt("k", -7));
        Assert.Equal(expectedString, reopened.GetString("k", "dflt"));
    }

    /// <summary>
    /// Includes both ends of the int range and an empty string, the values most easily lost on the
    /// way through JSON.
    /// </summary>
    [Fact]
    public void Saved_values_survive_a_new_store_and_the_file_is_a_plain_object()
    {
        using (var store = _prefs.Open())
        {
            store.SetInt("Coins", 120);
            store.SetInt("CUP", int.MaxValue);
            store.SetInt("debt", int.MinValue);
            store.SetString("SelectedLevel", "level2");
            store.SetString("empty", "");
            Assert.True(store.Save());
        }

        using (var document = JsonDocument.Parse(File.ReadAllBytes(_prefs.FilePath)))
        {
            var root = document.RootElement;
            Assert.Equal(JsonValueKind.Object, root.ValueKind);
            Assert.Equal(120, root.GetProperty("Coins").GetInt32());
            Assert.Equal("level2", root.GetProperty("SelectedLevel").GetString());
        }

        using var reopened = _prefs.Open();
        Assert.Equal(120, reopened.GetInt("Coins", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("CUP", 0));
        Assert.Equal(int.MinValue, reopened.GetInt("debt", 0));
        Assert.Equal("level2", reopened.GetString("SelectedLevel", "level1"));
        // An empty string is a stored value: the key exists and the default isn't used.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "dflt"));
        Assert.Empty(_prefs.Lines.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hand_written_file_is_read(bool withByteOrderMark)
    {
        // These three bytes are the UTF-8 byte order mark, which some editors put before the text.
        var bom = withByteOrderMark ? new byte[] { 0xEF, 0xBB, 0xBF } : Array.Empty<byte>();
        // JSON allows -0. It must read as the integer 0, and the default of 1 used below would
        // show if it didn't.
        var text = "{\"Coins\": 120, \"SelectedLevel\": \"level2\", \"music\": -0}"u8.ToArray();
        File.WriteAllBytes(_prefs.FilePath, [.. bom, .. text]);

        using var store = _prefs.Open();

        Assert.Equal(120, store.GetInt("Coins", 0));
        Assert.Equal("level2", store.GetString("SelectedLevel", "level1"));
        Assert.Equal(0, store.GetInt("music", 1));
        Assert.Empty(_prefs.Lines.Entries);
    }

    /// <summary>
    /// Each text serves as a value and as a key, so both must be escaped on writing and restored on
    /// reading.
    /// </summary>
    [Theory]
    [InlineData("سکه‌های من")]
    [InlineData("\uFEE3\uFEE8\uFEEE")] // pre-shaped presentation forms, stored as drawn
    [InlineData("emoji 😀 and \"quotes\", \\ and / slashes")]
    [InlineData("line\nbreak\ttab\u0001control")]
    [InlineData("{\"nested\":\"json\"}")]
    public void Unicode_strings_round_trip(string text)
    {
        using (var store = _prefs.Open())
        {
            store.SetString("LOOTBOX_ITEMS", text);
            store.SetString(text, "as a key");
            store.Save();
        }

        using var reopened = _prefs.Open();
        Assert.Equal(text, reopened.GetString("LOOTBOX_ITEMS", ""));
        Assert.Equal("as a key", reopened.GetString(text, ""));
    }

    [Fact]
    public void Persian_is_stored_readable_not_escaped()
    {
        using (var store = _prefs.Open())
        {
            store.SetString("name", "سلام");
            store.Save();
        }

        Assert.Contains("سلام", File.ReadAllText(_prefs.FilePath));
    }

    /// <summary>
    /// Coins is saved as 10 and then changed to 550 without a save. Flush or Dispose brings 550 to
    /// disk; with "none" the second store still reads 10, as after a process that died.
    /// </summary>
    [Theory]
    [InlineData("Flush", true)]
    [InlineData("Dispose", true)]
    [InlineData("none", false)]
    public void Unsaved_values_reach_disk_only_through_flush_or_dispose(string ending, bool kept)
    {
        // Has no using, because a Dispose at the end of the method would hide which ending did the
        // saving.
        var store = _prefs.Open();
        store.SetInt("Coins", 10);
        store.Save();
        store.SetInt("Coins", 550);
        store.SetString("SelectedLevel", "level3");

        switch (ending)
        {
            case "Flush":
                Assert.True(store.Flush());
                break;
            case "Dispose":
                store.Dispose();
                break;
        }

        using var reopened = _prefs.Open();
        Assert.Equal(kept ? 550 : 10, reopened.GetInt("Coins", 0));
        Assert.Equal(kept, reopened.HasKey("SelectedLevel"));
    }

    [Fact]
    public void Flush_without_changes_leaves_the_file_alone()
    {
        using var store = _prefs.Open();
        store.SetInt("Coins", 1);
        store.Save();
        store.SetInt("Coins", 1); // same value: nothing changed
        // Changes the file behind the store's back as a marker: a needless write would put Coins
        // back to 1.
        File.WriteAllText(_prefs.FilePath, "{\"Coins\": 2}");

        Assert.False(store.HasUnsavedChanges);
        // With nothing to write, Flush still reports success.
        Assert.True(store.Flush());
        // Disposes early so that its effect on the file can be checked. The using disposes a
        // second time, which the store must accept.
        store.Dispose();

        Assert.Equal("{\"Coins\": 2}", File.ReadAllText(_prefs.FilePath));
    }

    [Fact]
    public void Deleted_key_is_gone_from_disk_after_save()
    {
        using (var store = _prefs.Open())
        {
            store.SetString("LOOTBOX_ITEMS", "{}");
            store.SetInt("Coins", 5);
            store.Save();
        }

        using (var store = _prefs.Open())
        {
            store.DeleteKey("LOOTBOX_ITEMS");
            // Deleting a key that doesn't exist must do nothing and not throw.
            store.DeleteKey("never there");
            Assert.False(store.HasKey("LOOTBOX_ITEMS"));
            store.Save();
        }

        Assert.DoesNotContain("LOOTBOX_ITEMS", File.ReadAllText(_prefs.FilePath));
        using var reopened = _prefs.Open();
        Assert.False(reopened.HasKey("LOOTBOX_ITEMS"));
        Assert.Equal(5, reopened.GetInt("Coins", 0));
    }

    [Fact]
    public void Save_recreates_a_folder_removed_while_running()
    {
        using var store = _prefs.Open();
        // The folder goes after the store has opened, so creating it on opening isn't enough: Save
        // has to create it again.
        Directory.Delete(_prefs.Folder, recursive: true);
        store.SetInt("Coins", 7);

        Assert.True(store.Save());
        using var reopened = _prefs.Open();
        Assert.Equal(7, reopened.GetInt("Coins", 0));
    }

    [Fact]
    public void Reads_do_not_allocate()
    {
        using var store = _prefs.Open();
        store.SetInt("Coins", 120);
        store.SetString("SelectedLevel", "level2");
        var sum = 0;
        // Warm-up: one-time costs, such as compiling the methods and logging the two wrong-type
        // warnings, must be paid before the measurement starts.
        for (var i = 0; i < 100; i++)
        {
            sum += store.GetInt("Coins", 0) + store.GetString("SelectedLevel", "level1").Length + store.GetInt("missing");

            // A read of the wrong type warns the first time only; after that it is as cheap as any read.
            sum += store.GetInt("SelectedLevel", 1) + store.GetString("Coins").Length;
        }

        // This counter covers only the current thread, so tests running on other threads don't
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            sum += store.GetInt("Coins", 0) + store.GetInt("SelectedLevel", 1) + store.GetInt("missing");
            sum += store.GetString("SelectedLevel", "level1").Length + store.GetString("Coins").Length;
            sum += store.HasKey("CUP") ? 1 : 0;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Uses the sum so that the reads have a visible result. Each round adds 127: 120 for
        // Coins, 6 for "level2" and 1 for the default.
        Assert.True(sum > 0);
    }
}
