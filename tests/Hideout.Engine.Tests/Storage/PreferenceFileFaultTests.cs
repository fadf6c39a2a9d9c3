/*
 * Checks that a preference file that is damaged, partly unreadable, blocked or linked costs no
 * data without a trace. Each test prepares the disk, opens a `PreferenceStore`, usually through
 * the fixture, and then checks the values, the logged lines and the files left behind. What cannot
 * be read is kept under a `.bad-` name stamped from the clock, so tests that check the exact name
 * pass a `FakeClock` set to `Stamp`. Most then save and open a second store, which shows that the
 * fault does not outlast the repair.
 */
using System.Text;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class PreferenceFileFaultTests : IDisposable
{
    /// <summary>
    /// Appears in file names as `20250314T092653589Z`: UTC, down to the 589 milliseconds.
    /// </summary>
    private static readonly DateTimeOffset Stamp = new(2025, 3, 14, 9, 26, 53, 589, TimeSpan.Zero);

    private readonly PrefsFixture _prefs = new();

    public void Dispose() => _prefs.Dispose();

    /// <summary>
    /// Each one fails to be a single whole JSON object: cut short, no JSON, empty, an array or a
    /// string at the root, two objects in a row, or a comment inside. They are bytes because the
    /// last two could not be given faithfully as text.
    /// </summary>
    public static TheoryData<byte[]> CorruptFiles => new()
    {
        Encoding.UTF8.GetBytes("{\"Coins\": 120, \"CUP\""),
        Encoding.UTF8.GetBytes("not json at all"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("[{\"Coins\": 120}]"),
        Encoding.UTF8.GetBytes("\"Coins\""),
        Encoding.UTF8.GetBytes("{\"Coins\": 120} {\"CUP\": 3}"),
        Encoding.UTF8.GetBytes("{\"Coins\": 120, /* edited */ \"CUP\": 3}"),
        new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D }, // invalid UTF-8 in a key
        new byte[] { 0x00, 0x00, 0x00, 0x00 }, // what a torn write can leave
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_with_its_bytes_and_the_store_starts_empty(byte[] original)
    {
        File.WriteAllBytes(_prefs.FilePath, original);

        using (var store = _prefs.Open(new FakeClock(Stamp)))
        {
            var badPath = _prefs.FilePath + ".bad-20250314T092653589Z";
            Assert.Equal(new[] { badPath }, _prefs.BadFiles());
            Assert.Equal(original, File.ReadAllBytes(badPath));
            // The file is moved, not copied, so its name stays free until the first save.
            Assert.False(File.Exists(_prefs.FilePath));
            Assert.False(store.HasKey("Coins"));
            Assert.Equal(500, store.GetInt("Coins", 500));
            Assert.False(store.IsMemoryOnly);

            var warning = Assert.Single(_prefs.At(LogLevel.Warning));
            // The space matters: the copy's path begins with the file's path, so without it the
            // copy's name alone would satisfy this check.
            Assert.Contains(_prefs.FilePath + " ", warning.Message);
            Assert.Contains(badPath, warning.Message);
            Assert.Empty(_prefs.At(LogLevel.Error));

            store.SetInt("Coins", 3);
            Assert.True(store.Save());
        }

        using var reopened = _prefs.Open();
        Assert.Equal(3, reopened.GetInt("Coins", 0));
        // Opening the repaired file adds no second copy and no second warning.
        Assert.Single(_prefs.BadFiles());
        Assert.Single(_prefs.At(LogLevel.Warning));
    }

    [Fact]
    public void Corrupt_files_within_one_millisecond_keep_separate_copies()
    {
        // The clock is not moved between the opens, so the stamp alone cannot keep the three names
        // apart.
        var clock = new FakeClock(Stamp);
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(_prefs.FilePath, "broken " + i);
            // Closed at the end of each pass, before the next broken file is written.
            using var store = _prefs.Open(clock);
        }

        var bad = _prefs.BadFiles();
        Assert.Equal(3, bad.Length);
        // Sorted by content, so the test does not depend on how the copies are named or listed.
        Assert.Equal(
            new[] { "broken 0", "broken 1", "broken 2" },
            bad.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// An integer has to be written as plain digits within the range of int: 120.0 and 1e2 are
    /// whole in value and still refused, and 2147483648 is one above the largest int.
    /// </summary>
    public static TheoryData<string, string> UnsupportedEntries => new()
    {
        // The entry under "bad", written as raw JSON beside good ones.
        { "1.5", "non-integral" },
        { "120.0", "written with a fraction" },
        { "1e2", "exponent" },
        { "2147483648", "above int range" },
        { "-2147483649", "below int range" },
        { "true", "boolean" },
        { "null", "null" },
        { "[1, 2]", "array" },
        { "{\"x\": 1}", "object" },
    };

    [Theory]
    [MemberData(nameof(UnsupportedEntries))]
    public void An_unsupported_entry_is_left_out_and_the_original_is_kept_aside(string raw, string why)
    {
        // The bad entry sits between two good ones, so reading has to carry on past it.
        var original = "{\"Coins\": 120, \"bad\": " + raw + ", \"SelectedLevel\": \"level2\"}";
        File.WriteAllText(_prefs.FilePath, original);

        using (var store = _prefs.Open(new FakeClock(Stamp)))
        {
            Assert.False(store.HasKey("bad"), why);
            Assert.Equal(120, store.GetInt("Coins", 0));
            Assert.Equal("level2", store.GetString("SelectedLevel", "level1"));
            Assert.Contains(_prefs.At(LogLevel.Warning), e => e.Message.Contains("\"bad\" = " + raw, StringComparison.Ordinal));

            var copy = Assert.Single(_prefs.BadFiles());
            Assert.Equal(original, File.ReadAllText(copy));
            Assert.Contains(_prefs.At(LogLevel.Warning), e => e.Message.Contains(copy, StringComparison.Ordinal));
            // Unlike a corrupt file, this one is copied and stays in place until a save rewrites
            // it.
            Assert.Equal(original, File.ReadAllText(_prefs.FilePath));
            store.Save();
        }

        // No value was set, yet the file has been rewritten without the entry; from here on only
        // the copy kept aside has it.
        Assert.DoesNotContain("\"bad\"", File.ReadAllText(_prefs.FilePath));
    }

    /// <summary>
    /// In the third case the earlier 10 does not come back when the last value is unusable, so
    /// `GetInt` returns its fallback of -1.
    /// </summary>
    [Theory]
    [InlineData("""{"Coins": 10, "Coins": 1750}""", 1750)]
    [InlineData("""{"Coins": 10, "CUP": 3, "Coins": 1750, "Coins": 20}""", 20)]
    [InlineData("""{"Coins": 10, "Coins": true}""", -1)]   // the last value is no integer: the key holds nothing
    public void A_repeated_key_reads_the_last_value_warns_and_keeps_the_original_aside(string original, int coins)
    {
        File.WriteAllText(_prefs.FilePath, original);

        using var store = _prefs.Open();

        Assert.Equal(coins, store.GetInt("Coins", -1));
        Assert.Contains(_prefs.At(LogLevel.Warning), e => e.Message.Contains("\"Coins\" is written more than once; the last value counts", StringComparison.Ordinal));
        // The next save would drop the earlier values, so the copy is what keeps them.
        Assert.Equal(original, File.ReadAllText(Assert.Single(_prefs.BadFiles())));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_leftover_temp_file_never_replaces_the_real_file(bool realFileExists)
    {
        if (realFileExists)
        {
            File.WriteAllText(_prefs.FilePath, "{\"Coins\": 120}");
        }

        // A save cut short: valid-looking start, no end.
        File.WriteAllText(_prefs.TempPath, "{\"Coins\": 999999, \"CU");

        using (var store = _prefs.Open())
        {
            Assert.Equal(realFileExists ? 120 : 0, store.GetInt("Coins", 0));
            Assert.False(File.Exists(_prefs.TempPath));
            Assert.Contains(_prefs.At(LogLevel.Warning), e => e.Message.Contains(_prefs.TempPath, StringComparison.Ordinal));
            Assert.Empty(_prefs.BadFiles());
            // The leftover is deleted and not renamed into place: without a real file before the
            // open there is none after it.
            Assert.Equal(realFileExists, File.Exists(_prefs.FilePath));
            store.SetInt("CUP", 1);
            Assert.True(store.Save());
        }

        using var reopened = _prefs.Open();
        Assert.Equal(realFileExists ? 120 : 0, reopened.GetInt("Coins", 0));
        Assert.Equal(1, reopened.GetInt("CUP", 0));
        Assert.False(File.Exists(_prefs.TempPath));
    }

    // A folder under the temporary file's name would fail every save of every run; it is moved aside whole.
    [Fact]
    public void A_folder_where_saves_write_first_is_moved_aside_and_saves_work()
    {
        File.WriteAllText(_prefs.FilePath, """{"Coins": 900}""");
        Directory.CreateDirectory(_prefs.TempPath);
        // Something inside shows that the folder moves with its contents and is not deleted or
        // emptied.
        File.WriteAllText(Path.Combine(_prefs.TempPath, "inside"), "kept");

        using (var store = _prefs.Open(new FakeClock(Stamp)))
        {
            string aside = _prefs.TempPath + ".bad-20250314T092653589Z";
            Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
            Assert.Contains(aside, Assert.Single(_prefs.At(LogLevel.Warning)).Message);
            Assert.Equal(900, store.GetInt("Coins", 0));
            store.SetInt("Coins", 950);
            Assert.True(store.Save());
            Assert.False(store.SavingUnavailable);
        }

        using var reopened = _prefs.Open();
        Assert.Equal(950, reopened.GetInt("Coins", 0));
        Assert.Empty(_prefs.At(LogLevel.Error));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_reports_failure()
    {
        using var store = _prefs.Open();
        store.SetInt("Coins", 120);
        store.Save();
        // Created after the store was opened, because opening would have moved the folder aside
        // and the save would then succeed.
        Directory.CreateDirectory(_prefs.TempPath); // the temp file cannot be created
        store.SetInt("Coins", 0);

        Assert.False(store.Save());

        // The change stays pending after the failure, which lets the later `Flush` write it
        // without another `SetInt`.
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(_prefs.At(LogLevel.Error));
        // Removed before the next open, which would otherwise move it aside and leave a copy.
        Directory.Delete(_prefs.TempPath);
        using (var reopened = _prefs.Open())
        {
            Assert.Equal(120, reopened.GetInt("Coins", 0));
        }

        Assert.True(store.Flush());
        using var afterRetry = _prefs.Open();
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, afterRetry.GetInt("Coins", -1));
    }

    [Fact]
    public void A_file_where_the_folder_should_be_means_memory_only_and_save_never_throws()
    {
        var blocked = Path.Combine(_prefs.Folder, "not-a-folder");
        File.WriteAllText(blocked, "someone else's file");

        // Built directly, not through the fixture, because the folder itself is what is blocked
        // here.
        using (var store = new PreferenceStore(blocked, _prefs.Log))
        {
            Assert.True(store.IsMemoryOnly);
            Assert.Contains(_prefs.At(LogLevel.Error), e => e.Message.Contains(blocked, StringComparison.Ordinal));

            store.SetInt("Coins", 50);
            Assert.Equal(50, store.GetInt("Coins", 0));
            Assert.False(store.Save());
            Assert.False(store.Flush());
        }

        // One line for the cause; the saves that follow add none.
        Assert.Single(_prefs.At(LogLevel.Error));
        Assert.Equal("someone else's file", File.ReadAllText(blocked));
    }

    // A link to a folder moves aside as the link: the folder it points to is not the game's to move.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_named_like_the_file_is_moved_aside_whole_and_saves_work(bool linked)
    {
        // When linked, the real folder lies at "elsewhere" and only a link stands at the file's
        // name; otherwise the folder itself stands there.
        string folder = linked ? Path.Combine(_prefs.Folder, "elsewhere") : _prefs.FilePath;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "inside"), "kept");
        if (linked)
        {
            Directory.CreateSymbolicLink(_prefs.FilePath, folder);
        }

        using (var store = _prefs.Open(new FakeClock(Stamp)))
        {
            Assert.False(store.IsMemoryOnly);
            Assert.Empty(_prefs.At(LogLevel.Error));
            var badPath = _prefs.FilePath + ".bad-20250314T092653589Z";
            Assert.Contains(_prefs.At(LogLevel.Warning), e => e.Message.Contains("a folder", StringComparison.Ordinal) && e.Message.Contains("moved it to " + badPath, StringComparison.Ordinal));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(badPath, "inside")));
            // `LinkTarget` is null for a real folder, so in the linked case this proves that the
            // link was moved and not the folder it points to.
            Assert.Equal(linked ? folder : null, new DirectoryInfo(badPath).LinkTarget);
            store.SetInt("Coins", 50);
            Assert.True(store.Save());
        }

        using var reopened = _prefs.Open();
        Assert.Equal(50, reopened.GetInt("Coins", 0));
        // With a link, the target folder still has its contents. Without one, `folder` is the
        // file's own path, which now holds the new save, so nothing can lie below it.
        Assert.Equal(linked, File.Exists(Path.Combine(folder, "inside")));
    }

    [Fact]
    public void A_linked_file_is_read_and_written_through_to_its_target()
    {
        string elsewhere = Path.Combine(_prefs.Folder, "dotfiles");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "hideout-prefs.json");
        File.WriteAllText(target, """{"Coins": 900}""");
        File.CreateSymbolicLink(_prefs.FilePath, target);

        using (var store = _prefs.Open())
        {
            Assert.Equal(900, store.GetInt("Coins", 0));
            Assert.Contains(_prefs.At(LogLevel.Info), e => e.Message.Contains("is a link to " + target, StringComparison.Ordinal));
            store.SetInt("Coins", 950);
            Assert.True(store.Save());
        }

        // Renaming a temporary file onto the link would have replaced it with a regular file and
        // left the target at 900.
        Assert.Equal(target, new FileInfo(_prefs.FilePath).LinkTarget);
        Assert.Contains("950", File.ReadAllText(target));
        // The write goes through a temporary file beside the target, if anywhere there, and none
        // may remain.
        Assert.False(File.Exists(target + ".tmp"));
        Assert.Empty(_prefs.At(LogLevel.Error));
        // A link is normal use: it is noted at info level only.
        Assert.Empty(_prefs.At(LogLevel.Warning));
    }
}
