/*
 * Covers files that are readable but hold the wrong type, and files refused for their size or
 * kind. A wrong-typed value leads to a copy beside the original, while a refused file is moved
 * away and the store starts empty. Both use a name built from the clock, so tests that look for it
 * pass a FakeClock set to Stamp, and BadPath spells out the name that results.
 */
using System.Diagnostics;
using System.Text;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class PreferenceTypeAndSizeTests : IDisposable
{
    /// <summary>
    /// Includes milliseconds because the file name does: 09:26:53.589 becomes 092653589.
    /// </summary>
    private static readonly DateTimeOffset Stamp = new(2025, 3, 14, 9, 26, 53, 589, TimeSpan.Zero);

    private readonly PrefsFixture _prefs = new();

    public void Dispose() => _prefs.Dispose();

    private string BadPath => _prefs.FilePath + ".bad-20250314T092653589Z";

    /// <summary>
    /// Each row asks for a key with the getter that doesn't fit its value. CUP is a healthy
    /// neighbour that must stay readable.
    /// </summary>
    [Theory]
    [InlineData("""{"Coins": "1000", "CUP": 40}""", "Coins", true, """holds "1000", not an integer; reading the default 0.""")]
    [InlineData("""{"SelectedLevel": 2, "CUP": 40}""", "SelectedLevel", false, """holds 2, not a string; reading the default "level1".""")]
    public void A_value_of_the_wrong_type_reads_the_default_warns_once_and_the_file_is_kept_before_the_save(string original, string key, bool asInteger, string warning)
    {
        File.WriteAllText(_prefs.FilePath, original);
        using var store = _prefs.Open(new FakeClock(Stamp));

        // Reads repeatedly, as a game would each frame, to show that only the first read warns and
        // copies.
        for (int frame = 0; frame < 3; frame++)
        {
            if (asInteger)
            {
                Assert.Equal(0, store.GetInt(key, 0));
            }
            else
            {
                Assert.Equal("level1", store.GetString(key, "level1"));
            }
        }

        var line = Assert.Single(_prefs.At(LogLevel.Warning));
        Assert.Equal($"Preferences key \"{key}\" {warning} Copied the file to {BadPath} before a save replaces the value.", line.Message);

        // The match's save replaces the hand-edited value; the copy still has it.
        if (asInteger)
        {
            store.SetInt(key, 200);
        }
        else
        {
            store.SetString(key, "level1");
        }

        Assert.True(store.Save());
        // The save has replaced the file by now, so the original text can only come from the copy
        // made at the first wrong read.
        Assert.Equal(original, File.ReadAllText(BadPath));
        Assert.Equal(40, store.GetInt("CUP", 0));
    }

    /// <summary>
    /// The value came from this run and there is no file worth keeping, so the store warns but
    /// makes no copy.
    /// </summary>
    [Fact]
    public void A_wrong_type_written_by_this_run_is_not_copied_aside()
    {
        using var store = _prefs.Open();
        store.SetString("Coins", "many");

        Assert.Equal(5, store.GetInt("Coins", 5));

        Assert.Empty(_prefs.BadFiles());
        Assert.Single(_prefs.At(LogLevel.Warning));
    }

    [Fact]
    public void A_file_above_the_limit_is_moved_aside_like_an_unreadable_one()
    {
        // 1.4 million keys once took 677 MB to read; just over the limit is enough to be refused.
        var text = new StringBuilder("{\"Coins\": 5");
        // The text is all ASCII, so its length in characters equals the file's size in bytes. The
        // loop stops at the first entry that passes the limit.
        for (int i = 0; text.Length <= PreferenceStore.MaxFileBytes; i++)
        {
            text.Append(", \"k").Append(i).Append("\": ").Append(i);
        }

        text.Append('}');
        File.WriteAllText(_prefs.FilePath, text.ToString());

        using var store = _prefs.Open(new FakeClock(Stamp));

        Assert.False(store.HasKey("Coins"));
        Assert.False(store.IsMemoryOnly);
        Assert.False(File.Exists(_prefs.FilePath));
        Assert.Equal(text.Length, new FileInfo(BadPath).Length);
        var line = Assert.Single(_prefs.At(LogLevel.Warning));
        Assert.Contains("above the limit of 1 MiB", line.Message);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("fifo")]
    public void A_preference_file_that_is_not_a_regular_file_is_moved_aside_without_reading_it(string target)
    {
        if (target == "fifo")
        {
            // Opening a pipe for reading would wait for a writer forever.
            target = Path.Combine(_prefs.Folder, "pipe");
            // Waits for mkfifo to finish, so the pipe exists before the link to it is made.
            using var mkfifo = Process.Start("mkfifo", target);
            mkfifo.WaitForExit();
        }

        // The preference path becomes a link to the device or pipe. Reading /dev/zero or
        // /dev/urandom would never reach an end.
        File.CreateSymbolicLink(_prefs.FilePath, target);

        using (var store = _prefs.Open(new FakeClock(Stamp)))
        {
            Assert.False(store.IsMemoryOnly);
            var line = Assert.Single(_prefs.At(LogLevel.Warning));
            Assert.Contains("not a regular file", line.Message);
            // The link itself was moved, not what it points to, which leaves the path free for the
            // save below.
            Assert.Equal(target, new FileInfo(BadPath).LinkTarget);
            store.SetInt("Coins", 9);
            Assert.True(store.Save());
        }

        using var reopened = _prefs.Open();
        Assert.Equal(9, reopened.GetInt("Coins", 0));
    }
}
