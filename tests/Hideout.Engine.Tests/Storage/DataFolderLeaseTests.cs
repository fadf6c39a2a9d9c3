/*
 * Checks what `DataFolderLease.Open` hands back, logs and leaves on disk when the folder, its lock
 * or its log file is unusable, held by another, read-only or removed during the run. Each test
 * passes the fixture's log to `Open`, then looks at the lease, the message in `inUse` and the
 * logged lines. A refused open gives a null lease with a message; a fault still gives a lease,
 * whose store may be unable to save. A lease holds its folder until it is disposed, so tests that
 * read the progress back through `_prefs.Open()` first let the lease's block end.
 */
using System.Diagnostics;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class DataFolderLeaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the log entries start empty every time;
    /// the `Assert.Single` checks on them depend on that.
    /// </summary>
    private readonly PrefsFixture _prefs = new();

    public void Dispose() => _prefs.Dispose();

    /// <summary>
    /// Relative entries are joined to the fixture's folder by the test, while the rooted one is
    /// used as it stands: "file/below" becomes a path under the fixture's folder whose parent is
    /// the file written there first.
    /// </summary>
    public static TheoryData<string> UnusableFolders => new()
    {
        "file",                 // --data-dir names a file
        "file/below",           // a folder whose parent is a file
        "/sys/hideout-data",    // a parent nobody may write to, root included
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_folder_gives_a_store_in_memory_the_console_log_and_one_error_line(string folder)
    {
        // Must exist before the open, since this file is what makes "file" and "file/below"
        // unusable. Its text is compared again at the end.
        File.WriteAllText(Path.Combine(_prefs.Folder, "file"), "someone else's file");
        string path = Path.IsPathRooted(folder) ? folder : Path.Combine(_prefs.Folder, folder);

        using (var lease = DataFolderLease.Open(path, _prefs.Log, out string? inUse))
        {
            Assert.NotNull(lease);
            Assert.Null(inUse);
            Assert.Null(lease.LogFile);
            // Demands one entry at any level, so an additional warning would fail the test as well
            // as a second error.
            var error = Assert.Single(_prefs.Lines.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.StartsWith($"Data folder {path} cannot be used (", error.Message);
            Assert.EndsWith("progress is kept in memory for this run and will not be saved, and the log goes to the console only.", error.Message);

            var store = lease.Prefs;
            Assert.True(store.SavingUnavailable);
            store.SetInt("Coins", 70);
            Assert.Equal(70, store.GetInt("Coins", 0));
            // The memory store reports the failure by returning false instead of throwing, and
            // this one call is what brings `FailedSaves` to 1.
            Assert.False(store.Save());
            Assert.Equal(1, store.FailedSaves);
        }

        // Read after the lease is disposed, so that a write made while closing would show up too.
        Assert.Equal("someone else's file", File.ReadAllText(Path.Combine(_prefs.Folder, "file")));
    }

    [Fact]
    public void A_log_that_is_a_folder_leaves_the_log_on_the_console_and_progress_still_saved()
    {
        // Only the log's name is blocked; the folder and its lock stay usable, which is why the
        // save below succeeds.
        Directory.CreateDirectory(Path.Combine(_prefs.Folder, DataFolderLease.LogFileName));

        using (var lease = DataFolderLease.Open(_prefs.Folder, _prefs.Log, out _))
        {
            Assert.NotNull(lease);
            Assert.Null(lease.LogFile);
            var error = Assert.Single(_prefs.Lines.Entries);
            Assert.StartsWith($"Log file {Path.Combine(_prefs.Folder, DataFolderLease.LogFileName)} cannot be opened (", error.Message);

            lease.Prefs.SetInt("Coins", 70);
            Assert.True(lease.Prefs.Save());
            Assert.False(lease.Prefs.SavingUnavailable);
        }

        // A new store opened after the lease has closed has to get the 70 from disk, not from the
        // first store's memory.
        using var reopened = _prefs.Open();
        Assert.Equal(70, reopened.GetInt("Coins", 0));
    }

    // A pipe at the log's name would hold the start for ever (opening it to write waits for a reader); any file that is
    // not a regular one is refused like a folder there, and progress is still saved.
    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/null")]
    public async Task A_log_that_is_no_regular_file_is_not_opened_and_progress_still_saved(string kind)
    {
        string log = Path.Combine(_prefs.Folder, DataFolderLease.LogFileName);
        if (kind == "fifo")
        {
            using var mkfifo = Process.Start("mkfifo", log)!;
            await mkfifo.WaitForExitAsync();
            // Without the pipe in place `Open` would find the name free and the case would test
            // nothing, so a failed `mkfifo` stops it here.
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            // Here `kind` is the link's target. A device can be opened for writing without error,
            // so the refusal has to come from looking at the kind of file, not from a failed open.
            File.CreateSymbolicLink(log, kind);
        }

        // `Open` is synchronous and could block on the pipe, so it runs on a pool thread.
        // `WhenAny` then turns a hang into a failed assertion after 20 seconds, since the task it
        // returns would be the delay.
        var open = Task.Run(() => DataFolderLease.Open(_prefs.Folder, _prefs.Log, out _));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        // The task has already finished here; awaiting it yields the lease or rethrows what `Open`
        // threw, which `WhenAny` does not do.
        using (var lease = await open)
        {
            Assert.NotNull(lease);
            Assert.Null(lease.LogFile);
            var error = Assert.Single(_prefs.Lines.Entries);
            Assert.Equal($"Log file {log} cannot be opened (not a regular file); the log goes to the console only.", error.Message);
            lease.Prefs.SetInt("Coins", 70);
            Assert.True(lease.Prefs.Save());
        }

        using var reopened = _prefs.Open();
        Assert.Equal(70, reopened.GetInt("Coins", 0));
    }

    // Something in the lock's place that no lock can be taken on: the saved progress is still shown, not the defaults of
    // a new player, and nothing is written there.
    [Theory]
    [InlineData("folder")]
    [InlineData("dangling link")]
    public void A_lock_that_cannot_be_made_still_shows_the_saved_progress_and_writes_nothing(string kind)
    {
        string lockPath = Path.Combine(_prefs.Folder, DataFolderLease.LockFileName);
        const string saved = """{"Coins": 7000, "CUP": 200}""";
        File.WriteAllText(_prefs.FilePath, saved);
        if (kind == "folder")
        {
            Directory.CreateDirectory(lockPath);
        }
        else
        {
            // The folder "gone" is never created, so opening the lock through this link cannot
            // create its target.
            File.CreateSymbolicLink(lockPath, Path.Combine(_prefs.Folder, "gone", "hideout.lock"));
        }

        using (var lease = DataFolderLease.Open(_prefs.Folder, _prefs.Log, out string? inUse))
        {
            Assert.NotNull(lease);
            Assert.Null(inUse);
            var store = lease.Prefs;
            // The fallbacks 500 and 0 differ from the saved 7000 and 200, so a store that started
            // empty would fail here.
            Assert.Equal((7000, 200), (store.GetInt("Coins", 500), store.GetInt("CUP", 0)));
            Assert.True(store.SavingUnavailable);
            var error = Assert.Single(_prefs.Lines.Entries);
            Assert.StartsWith($"Data folder {_prefs.Folder} cannot be locked (", error.Message);
            Assert.Contains("the saved progress is read from it", error.Message);

            store.SetInt("Coins", 7100);
            Assert.False(store.Save());
        }

        // The 7100 lived in memory only: neither the failed save nor the closing of the lease may
        // touch the file or put a copy aside.
        Assert.Equal(saved, File.ReadAllText(_prefs.FilePath));
        Assert.Empty(_prefs.BadFiles());
    }

    [Fact]
    public void A_second_hold_on_the_folder_is_refused_until_the_first_lets_go()
    {
        // Not in a `using`, because the test has to let go of it halfway through.
        var first = DataFolderLease.Open(_prefs.Folder, _prefs.Log, out _);
        Assert.NotNull(first);
        // No call to `Save` follows; the value reaches the second lease because disposing the
        // first one writes it out.
        first.Prefs.SetInt("Coins", 40230);

        // Both holds are in this one process, so the lock has to keep out a second open here and
        // not just another process.
        Assert.Null(DataFolderLease.Open(_prefs.Folder, _prefs.Log, out string? inUse));
        Assert.Equal(DataFolderLease.InUseMessage(_prefs.Folder), inUse);
        Assert.Contains("already running with the data folder " + _prefs.Folder, inUse);

        first.Dispose();
        using var second = DataFolderLease.Open(_prefs.Folder, _prefs.Log, out inUse);
        Assert.NotNull(second);
        Assert.Null(inUse);
        Assert.Equal(40230, second.Prefs.GetInt("Coins", 0));
    }

    [Fact]
    public void A_lock_held_by_a_process_that_is_killed_is_free_again()
    {
        // flock(1) takes the same kind of lock the game does and holds it (itself, not its child) while the child sleeps.
        string lockFile = Path.Combine(_prefs.Folder, DataFolderLease.LockFileName);
        // The 60 seconds outlast the 10 second wait below, so the lock ends through the kill and
        // not because the child finished.
        using var holder = Process.Start(new ProcessStartInfo("flock", new[] { "--exclusive", "--close", lockFile, "sleep", "60" }) { UseShellExecute = false })!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Getting a lease means `flock` has not taken the lock yet. The lease must be disposed
        // before the pause, or the test itself would keep `flock` out; the first null ends the
        // loop.
        while (DataFolderLease.Open(_prefs.Folder, _prefs.Log, out _) is { } early)
        {
            early.Dispose();
            Assert.True(DateTime.UtcNow < deadline, "flock never took the lock");
            Thread.Sleep(20);
        }

        holder.Kill(entireProcessTree: true);
        // The system drops the lock when the process ends, so the next open has to wait for that
        // or it could still be refused.
        holder.WaitForExit();

        using var lease = DataFolderLease.Open(_prefs.Folder, _prefs.Log, out string? inUse);
        Assert.NotNull(lease);
        Assert.Null(inUse);
    }

    /// <summary>
    /// `Skip.If` works by throwing, which a plain `Fact` would report as a failure.
    /// </summary>
    [SkippableFact]
    public void A_read_only_folder_shows_its_progress_keeps_the_band_and_writes_nothing()
    {
        string path = Path.Combine(_prefs.Folder, "read-only");
        const string saved = """{"Coins": 7000, "CUP": 200, "SelectedCharacter": "char4", "char4": 1}""";
        // The callback puts the saved file into the folder. A null result means no read-only
        // folder could be had, and `why` becomes the reason for the skip.
        using var folder = ReadOnlyFolder.Make(path, p => File.WriteAllText(Path.Combine(p, PreferenceStore.FileName), saved), out string why);
        Skip.If(folder is null, why);

        using (var lease = DataFolderLease.Open(path, _prefs.Log, out string? inUse))
        {
            Assert.NotNull(lease);
            Assert.Null(inUse);
            var store = lease.Prefs;
            Assert.Equal((7000, 200, "char4", 1), (store.GetInt("Coins", 500), store.GetInt("CUP", 0), store.GetString("SelectedCharacter", "char1"), store.GetInt("char4", 0)));
            Assert.True(store.SavingUnavailable);

            var error = Assert.Single(_prefs.Lines.Entries);
            Assert.StartsWith($"Data folder {path} cannot be written (", error.Message);
            Assert.Contains("the saved progress is read from it", error.Message);

            store.SetInt("Coins", 7100);
            Assert.False(store.Save());
            // Still the one line from opening: the refused save adds none.
            Assert.Single(_prefs.Lines.Entries);

            // A second copy on the same folder reads it too: neither can write, so neither overwrites the other.
            using var second = DataFolderLease.Open(path, _prefs.Log, out inUse);
            Assert.NotNull(second);
            Assert.Equal(7000, second.Prefs.GetInt("Coins", 500));
        }

        // The saved file is the only one there, so no lock, log, temporary file or backup was
        // created.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(path).Select(Path.GetFileName));
        Assert.Equal(saved, File.ReadAllText(Path.Combine(path, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_removed_folder_is_taken_again_before_the_next_save()
    {
        // A folder below the fixture's own, so the test can delete it while the fixture's folder
        // stays.
        string path = Path.Combine(_prefs.Folder, "data");
        using var lease = DataFolderLease.Open(path, _prefs.Log, out _)!;
        lease.Prefs.SetInt("Coins", 9100);
        Assert.True(lease.Prefs.Save());

        // Takes the lock, the log and the saved file away under a live lease. The next save has to
        // create the folder and hold it again before it writes.
        Directory.Delete(path, recursive: true);
        lease.Prefs.SetInt("Coins", 9200);
        Assert.True(lease.Prefs.Save());

        Assert.Contains(_prefs.Lines.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("was removed while the game ran; took it again", StringComparison.Ordinal));
        // The refusal shows that the new folder is really locked and not merely created again.
        Assert.Null(DataFolderLease.Open(path, _prefs.Log, out string? inUse));
        Assert.NotNull(inUse);
        Assert.True(File.Exists(Path.Combine(path, DataFolderLease.LogFileName)));
        Assert.False(lease.Prefs.SavingUnavailable);
    }

    [Fact]
    public void A_folder_another_copy_took_after_it_was_removed_is_no_longer_saved()
    {
        string path = Path.Combine(_prefs.Folder, "data");
        var first = DataFolderLease.Open(path, _prefs.Log, out _)!;
        first.Prefs.SetInt("Coins", 8000);
        Assert.True(first.Prefs.Save());

        Directory.Delete(path, recursive: true);
        // The first lease's lock went with the deleted folder, so it no longer guards this path
        // and the second open succeeds while the first lease is still alive.
        using (var second = DataFolderLease.Open(path, _prefs.Log, out _))
        {
            Assert.NotNull(second);
            second.Prefs.SetInt("Coins", 9100);
            Assert.True(second.Prefs.Save());

            first.Prefs.SetInt("Coins", 8050);
            // The first store has to notice the new holder before writing; otherwise its 8050
            // would replace the 9100 just saved.
            Assert.False(first.Prefs.Save());
            Assert.True(first.Prefs.SavingUnavailable);
            // Disposed with 8050 still unsaved and the second copy still holding the folder:
            // closing must neither write it nor log a second error.
            first.Dispose();
            var errors = _prefs.Lines.Entries.Where(e => e.Level == LogLevel.Error).ToList();
            Assert.Contains("another copy of the game now holds it", Assert.Single(errors).Message);
        }

        using var reopened = new PreferenceStore(path, _prefs.Log);
        Assert.Equal(9100, reopened.GetInt("Coins", 0));
    }
}
