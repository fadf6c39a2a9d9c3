/*
 * Runs the preference store against damaged and odd files, one theory case for each. Inputs
 * supplies hand-picked encoding and JSON oddities, then cuts and one-byte mutations of RealFile.
 * The test writes the bytes before opening the store, because the file is judged on opening. It
 * then accepts either outcome, read or moved aside, and requires a save and a second store to give
 * the same values back.
 */
using System.Text;
using Hideout.Engine.Diagnostics;

namespace Hideout.Engine.Tests.Storage;

/// <summary>
/// The preference reader takes any bytes: a file it can read gives its values, any other is moved aside with one
/// warning and the store starts from defaults. No exception ever leaves it, so no file can stop every start.
/// </summary>
public sealed class PreferenceReaderFuzzTests : IDisposable
{
    /// <summary>
    /// Holds an escaped JSON string and Persian text beside plain integers, so that cuts and
    /// mutations have escapes and multi-byte characters to damage.
    /// </summary>
    private const string RealFile = """
        {
          "CUP": 200,
          "Coins": 7000,
          "LOOTBOX_ITEMS": "{\"items\":[{\"itemName\":\"char4\",\"itemSprite\":\"portrait_char4\",\"isCoin\":false,\"coinAmount\":0}]}",
          "SelectedCharacter": "char4",
          "SelectedLevel": "level2",
          "char4": 1,
          "level2": 1,
          "music": 1,
          "quality": 2,
          "سکه": "فارسی"
        }
        """;

    /// <summary>
    /// String default that marks a key as absent or not a string, as int.MinValue does for
    /// integers.
    /// </summary>
    private const string Missing = "(missing)";

    /// <summary>
    /// Keys compared before and after the save. Coins is left out because the test overwrites it
    /// with 12.
    /// </summary>
    private static readonly string[] Kept = ["CUP", "SelectedCharacter", "LOOTBOX_ITEMS", "X", "سکه"];

    private readonly PrefsFixture _prefs = new();

    public void Dispose() => _prefs.Dispose();

    public static TheoryData<string, byte[]> Inputs()
    {
        var data = new TheoryData<string, byte[]>
        {
            { "lone high surrogate in a value", Encoding.UTF8.GetBytes("""{"Coins": 900, "X": "\ud800"}""") },
            { "lone low surrogate in a value", Encoding.UTF8.GetBytes("""{"Coins": 900, "X": "a\udc00b"}""") },
            { "lone surrogate in a key", Encoding.UTF8.GetBytes("""{"\ud800": 1, "Coins": 900}""") },
            { "surrogates the wrong way round", Encoding.UTF8.GetBytes("""{"Coins": 900, "X": "\udc00\ud800"}""") },
            { "a whole pair is fine", Encoding.UTF8.GetBytes("""{"Coins": 900, "X": "\ud83d\ude00"}""") },
            { "NUL escaped in a key", Encoding.UTF8.GetBytes("""{"a\u0000b": 1, "Coins": 900}""") },
            { "deep nesting", Encoding.UTF8.GetBytes("{\"Coins\": " + new string('[', 5000) + new string(']', 5000) + "}") },
            { "a number far out of range", Encoding.UTF8.GetBytes("{\"Coins\": 1" + new string('0', 400) + "}") },
            { "only a byte order mark", [0xEF, 0xBB, 0xBF] },
            { "overlong UTF-8", [.. "{\"Coins\": 900, \"X\": \""u8, 0xC0, 0xAF, .. "\"}"u8] },
            { "UTF-16 text", Encoding.Unicode.GetBytes("""{"Coins": 900}""") },
            { "a key written twice with a lone surrogate", Encoding.UTF8.GetBytes("""{"Coins": 1, "Coins": "\ud800"}""") },
        };

        // Cuts of a real file at every tenth byte, and one-byte mutations at fixed places.
        byte[] real = Encoding.UTF8.GetBytes(RealFile);
        // The first cut, at 0, gives an empty file. The whole file is never added, since cut stays
        // below the length.
        for (int cut = 0; cut < real.Length; cut += 10)
        {
            data.Add($"cut at {cut}", real[..cut]);
        }

        // The fixed seed gives the same mutations in each run, so a failing "mutation 7" can be
        // repeated.
        var random = new Random(24);
        for (int i = 0; i < 40; i++)
        {
            var mutated = (byte[])real.Clone();
            // Works on a clone, so each case differs from the real file by one byte at most; the
            // drawn byte may equal the old one.
            mutated[random.Next(mutated.Length)] = (byte)random.Next(256);
            data.Add($"mutation {i}", mutated);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_file_is_read_or_moved_aside_and_the_store_still_works(string kind, byte[] file)
    {
        File.WriteAllBytes(_prefs.FilePath, file);
        var read = new List<(int, string)>();

        using (var store = _prefs.Open())
        {
            Assert.False(store.IsMemoryOnly, kind);
            Assert.Empty(_prefs.At(LogLevel.Error));
            var aside = _prefs.BadFiles();
            // A file gone from its path is the sign that it was refused. The branch isn't tied to
            // the case, so a mutation that still parses passes as well.
            if (!File.Exists(_prefs.FilePath))
            {
                // Moved aside whole, said once, and nothing of it was kept.
                Assert.Equal(file, File.ReadAllBytes(Assert.Single(aside)));
                var warning = Assert.Single(_prefs.At(LogLevel.Warning));
                Assert.Contains("is unreadable (", warning.Message);
                Assert.False(store.HasKey("Coins"), kind);
            }

            foreach (var key in Kept)
            {
                // Asking for a key with the wrong getter makes the store warn and may copy the
                // file aside, so the checks on warnings and moved files come before these reads.
                read.Add((store.GetInt(key, int.MinValue), store.GetString(key, Missing)));
            }

            // Gives the save a value to write even when the store started from defaults.
            store.SetInt("Coins", 12);
            Assert.True(store.Save(), kind);
        }

        // Every value read survives a save and a read back.
        using var reopened = _prefs.Open();
        Assert.Equal(12, reopened.GetInt("Coins", 0));
        Assert.Equal(read, Kept.Select(key => (reopened.GetInt(key, int.MinValue), reopened.GetString(key, Missing))));
        Assert.Empty(_prefs.At(LogLevel.Error));
    }
}
