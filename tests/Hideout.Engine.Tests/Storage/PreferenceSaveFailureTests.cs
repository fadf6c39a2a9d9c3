/*
 * Checks what a preference store keeps, reports and retries when its disk fails. Each test hands
 * the store a FullDisk, whose Failing property picks the step that throws and can be cleared while
 * the store is in use. The store then saves through the same disk object again, by Save, by
 * Dispose or by its own timed retry in the FrameEnd phase. A second store opened from the fixture
 * shows what really reached the file.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

/// <summary>Saves on a disk that fails as a full one does: while writing the temporary file, or while renaming it.</summary>
public sealed class PreferenceSaveFailureTests : IDisposable
{
    private readonly PrefsFixture _prefs = new();

    public void Dispose() => _prefs.Dispose();

    /// <summary>
    /// The two steps of a save in order: the bytes go to a temporary file, which then replaces the
    /// real one.
    /// </summary>
    public enum FailingStep
    {
        Write,
        Replace,
    }

    [Theory]
    [InlineData(FailingStep.Write)]
    [InlineData(FailingStep.Replace)]
    public void A_failed_save_keeps_the_old_file_and_the_new_values_and_the_next_save_writes_them(FailingStep step)
    {
        File.WriteAllText(_prefs.FilePath, """{"Coins": 500}""");

        // The log file is on a full disk too, as it was when the game died.
        var logFile = new FileLogSink("/dev/full");
        // On Linux each write to /dev/full fails for lack of space, so the failing save also has
        // to get through its own error being logged.
        _prefs.Log.AddSink(logFile);
        var disk = new FullDisk { Failing = step };
        using var store = new PreferenceStore(_prefs.Folder, _prefs.Log, null, disk);
        store.SetInt("Coins", 700);

        Assert.False(store.Save());

        Assert.Equal("""{"Coins": 500}""", File.ReadAllText(_prefs.FilePath));
        // Both failing steps leave a temporary file behind, empty after Write and complete after
        // Replace, so the store has to delete it itself.
        Assert.False(File.Exists(_prefs.TempPath));
        Assert.Equal(700, store.GetInt("Coins", 0));
        Assert.True(store.SavingUnavailable);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, store.FailedSaves);
        Assert.Contains(_prefs.At(LogLevel.Error), e => e.Message.StartsWith($"Preferences not saved to {_prefs.FilePath} (No space left on device)", StringComparison.Ordinal));

        disk.Failing = null;
        Assert.True(store.Save());

        Assert.False(store.SavingUnavailable);
        // The count covers the life of the store: a later success clears SavingUnavailable but not
        // FailedSaves.
        Assert.Equal(1, store.FailedSaves);
        using var reopened = _prefs.Open();
        Assert.Equal(700, reopened.GetInt("Coins", 0));
        logFile.Dispose();
    }

    [Fact]
    public void A_failed_save_is_retried_when_the_game_quits()
    {
        var disk = new FullDisk { Failing = FailingStep.Write };
        var store = new PreferenceStore(_prefs.Folder, _prefs.Log, null, disk);
        store.SetInt("CUP", 35);
        Assert.False(store.Save());

        disk.Failing = null;
        // Dispose is the step under test, so the store has no using. It must save the pending
        // change without another call to Save.
        store.Dispose();

        using var reopened = _prefs.Open();
        Assert.Equal(35, reopened.GetInt("CUP", 0));
    }

    [Fact]
    public void On_a_full_disk_the_store_retries_on_its_own_says_so_once_and_the_last_save_says_what_is_lost()
    {
        var disk = new FullDisk { Failing = FailingStep.Write };
        var clock = new Hideout.Engine.Time.GameClock();
        var store = new PreferenceStore(_prefs.Folder, _prefs.Log, null, disk) { Clock = clock };
        IEngineSystem system = store;
        store.SetInt("Coins", 550);

        // Twenty seconds of frames: the first try a second after the change, then one every five seconds.
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            clock.BeginFrame(1f / 60f);
            system.Run(FramePhases.FrameEnd);
        }

        // Tries fall at about 1, 6, 11 and 16 seconds, which makes four; the range allows one more
        // for timing.
        Assert.InRange(store.FailedSaves, 4, 5);
        // All those failed tries together log one error.
        var error = Assert.Single(_prefs.At(LogLevel.Error));
        Assert.EndsWith("this run's are kept in memory and saving is tried again.", error.Message);

        store.Dispose();
        // Dispose makes a last try and logs its own error after the first, so the last entry is
        // the one to check.
        var last = _prefs.At(LogLevel.Error).Last();
        Assert.EndsWith("keeps the last saved values, and this run's changes since then are lost.", last.Message);
        Assert.False(File.Exists(_prefs.FilePath));
    }

    private sealed class FullDisk : IPreferenceDisk
    {
        /// <summary>
        /// Null lets both steps through to the real disk.
        /// </summary>
        public FailingStep? Failing { get; set; }

        public void WriteDurably(string path, byte[] bytes)
        {
            if (Failing == FailingStep.Write)
            {
                // What a full disk leaves: the file was created, nothing got into it.
                File.WriteAllBytes(path, Array.Empty<byte>());
                throw new IOException("No space left on device");
            }

            RealDisk.Instance.WriteDurably(path, bytes);
        }

        public void Replace(string source, string target)
        {
            if (Failing == FailingStep.Replace)
            {
                // Thrown before either file is touched, so the target still holds the old values.
                throw new IOException("No space left on device");
            }

            RealDisk.Instance.Replace(source, target);
        }
    }
}
