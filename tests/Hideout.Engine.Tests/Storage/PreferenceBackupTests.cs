using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

/// <summary>The last good save kept beside the file: what it holds, and that a save cut short anywhere leaves a readable state.</summary>
public sealed class PreferenceBackupTests : IDisposable
{
    private readonly PrefsFixture _prefs = new();

    public void Dispose() => _prefs.Dispose();

    private string BackupPath => _prefs.FilePath + PreferenceStore.BackupSuffix;

    private const string OlderBackup = """{"Coins": 100}""";

    // The file as the run found it, whether an older backup lies beside it, and whether the first save keeps the
    // file as the backup (not when the run could not read it whole).
    public static TheoryData<string, bool, bool> Loaded => new()
    {
        { """{"Coins": 500, "music": 1}""", true, true },
        { """{"Coins": 500, "music": 1}""", false, true },
        { """{"Coins": 500, "Coins": 600}""", true, false },
        { """{"Coins": 500, "quality": [3]}""", false, false },
        { """{"Coins": 5""", true, false },
        { """{"Coins": 5""", false, false },
        { "\u00ff\u00fe garbled", false, false },
    };

    [Theory]
    [MemberData(nameof(Loaded))]
    public void A_save_keeps_the_file_it_replaces_as_the_backup_only_when_the_run_read_it_whole(string original, bool olderBackup, bool keptByFirstSave)
    {
        File.WriteAllText(_prefs.FilePath, original);
        if (olderBackup)
        {
            File.WriteAllText(BackupPath, OlderBackup);
        }

        using var store = _prefs.Open();
        store.SetInt("Coins", 700);
        Assert.True(store.Save());
        string firstSave = File.ReadAllText(_prefs.FilePath);

        // A file the run could not read whole is never the backup: the older one stays, or there is none yet.
        string? expected = keptByFirstSave ? original : olderBackup ? OlderBackup : null;
        Assert.Equal(expected, File.Exists(BackupPath) ? File.ReadAllText(BackupPath) : null);

        store.SetInt("Coins", 800);
        Assert.True(store.Save());
        Assert.Equal(firstSave, File.ReadAllText(BackupPath));
        Assert.False(File.Exists(BackupPath + ".tmp"));
    }

    // The disk operations of a save in order: the backup's temporary file, its rename, the file's temporary file, its rename.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_save_killed_at_any_step_leaves_the_file_and_the_backup_whole(int killedAt)
    {
        File.WriteAllText(_prefs.FilePath, """{"Coins": 500}""");
        File.WriteAllText(BackupPath, """{"Coins": 300}""");
        var disk = new DyingDisk { KillAt = killedAt };
        var store = new PreferenceStore(_prefs.Folder, _prefs.Log, null, disk);
        store.SetInt("Coins", 700);

        if (killedAt < 4)
        {
            Assert.Throws<ProcessKilled>(() => store.Save());
        }
        else
        {
            Assert.True(store.Save());
        }

        using var next = _prefs.Open();
        Assert.Equal(PreferenceRecovery.None, next.Recovery);
        Assert.Equal(killedAt < 4 ? 500 : 700, next.GetInt("Coins", 0));
        Assert.Equal(killedAt < 2 ? """{"Coins": 300}""" : """{"Coins": 500}""", File.ReadAllText(BackupPath));
        Assert.Empty(Directory.GetFiles(_prefs.Folder, "*.tmp"));
        Assert.Empty(_prefs.BadFiles());

        // And if the file is damaged after that, the backup is there to take its place.
        File.WriteAllText(_prefs.FilePath, """{"Coins": 7""");
        using var afterDamage = _prefs.Open();
        Assert.Equal(PreferenceRecovery.Restored, afterDamage.Recovery);
        Assert.Equal(killedAt < 2 ? 300 : 500, afterDamage.GetInt("Coins", 0));
    }

    [Fact]
    public void A_run_that_writes_nothing_reads_the_backup_of_a_damaged_file_and_leaves_both_as_they_are()
    {
        File.WriteAllText(_prefs.FilePath, """{"Coins": 7""");
        File.WriteAllText(BackupPath, OlderBackup);
        using var store = PreferenceStore.ReadOnly(_prefs.Folder, _prefs.Log);

        Assert.Equal(PreferenceRecovery.Restored, store.Recovery);
        Assert.Equal(_prefs.FilePath, store.DamagedCopyPath);
        Assert.Equal(100, store.GetInt("Coins", 0));
        Assert.False(store.HasUnsavedChanges);
        store.SetInt("Coins", 200);
        Assert.False(store.Save());

        Assert.Equal("""{"Coins": 7""", File.ReadAllText(_prefs.FilePath));
        Assert.Equal(OlderBackup, File.ReadAllText(BackupPath));
        Assert.Equal(2, Directory.GetFileSystemEntries(_prefs.Folder).Length);
    }

    private sealed class ProcessKilled : Exception
    {
    }

    // Dies at the given operation; a write it dies in leaves half its bytes, as a power cut can.
    private sealed class DyingDisk : IPreferenceDisk
    {
        private int _done;

        public int KillAt { get; init; }

        public void WriteDurably(string path, byte[] bytes)
        {
            if (_done++ == KillAt)
            {
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                throw new ProcessKilled();
            }

            RealDisk.Instance.WriteDurably(path, bytes);
        }

        public void Replace(string source, string target)
        {
            if (_done++ == KillAt)
            {
                throw new ProcessKilled();
            }

            RealDisk.Instance.Replace(source, target);
        }
    }
}
