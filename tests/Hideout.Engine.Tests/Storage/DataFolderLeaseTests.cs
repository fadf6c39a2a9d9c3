/*
 * Checks what DataFolderLease.Open gives for a folder that works, one that cannot be used, one
 * whose log cannot be opened and one that is already held. Open answers in one of three ways here:
 * a lease whose store saves, a lease whose store lives in memory, or null with a message in inUse.
 * The tests work on real files and real locks, and xUnit builds and disposes a new instance, with
 * its own PrefsFixture, for each test case.
 */
using System.Diagnostics;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class DataFolderLeaseTests : IDisposable
{
    private readonly PrefsFixture _prefs = new();

    public void Dispose() => _prefs.Dispose();

    public static TheoryData<string> UnusableFolders => new()
    {
        "file",                 // --data-dir names a file
        "file/below",           // a folder whose parent is a file
        "/sys/hideout-data",    // a parent nobody may write to, root included
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableFolderGivesAStoreInMemoryTheConsoleLogAndOneErrorLine(string folder)
    {
        // This file is the obstacle in the first two cases; the rooted /sys path does not touch
        // the fixture's folder.
        File.WriteAllText(Path.Combine(_prefs.Folder, "file"), "someone else's file");
        string path = Path.IsPathRooted(folder) ? folder : Path.Combine(_prefs.Folder, folder);

        using (var lease = DataFolderLease.Open(path, _prefs.Log, out string? inUse))
        {
            Assert.NotNull(lease);
            Assert.Null(inUse);
            Assert.Null(lease.LogFile);
            // Single also rules out a second line: the folder and the log fail together but are
            // reported once.
            var error = Assert.Single(_prefs.Lines.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.StartsWith($"Data folder {path} cannot be used (", error.Message);
            Assert.EndsWith("progress is kept in memory for this run and will not be saved, and the log goes to the console only.", error.Message);

            var store = lease.Prefs;
            Assert.True(store.SavingUnavailable);
            store.SetInt("Coins", 70);
            Assert.Equal(70, store.GetInt("Coins", 0));
            // The value can be read back from memory, yet Save still returns false and counts, so
            // one call gives FailedSaves 1.
            Assert.False(store.Save());
            Assert.Equal(1, store.FailedSaves);
        }

        // Read after the lease is disposed, so a write during closing would show up too.
        Assert.Equal("someone else's file", File.ReadAllText(Path.Combine(_prefs.Folder, "file")));
    }

    [Fact]
    public void ALogThatIsAFolderLeavesTheLogOnTheConsoleAndProgressStillSaved()
    {
        // A directory with the log's name blocks only the log; the rest of the folder stays
        // writable.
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

        using var reopened = _prefs.Open();
        Assert.Equal(70, reopened.GetInt("Coins", 0));
    }

    [Fact]
    public void ASecondHoldOnTheFolderIsRefusedUntilTheFirstLetsGo()
    {
        var first = DataFolderLease.Open(_prefs.Folder, _prefs.Log, out _);
        Assert.NotNull(first);
        // Not saved here on purpose: the second lease finds 40230 only if disposing the first
        // writes pending values to disk.
        first.Prefs.SetInt("Coins", 40230);

        // Both holds come from this one process, so the lock must also exclude a second handle in
        // the same process.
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
    public void ALockHeldByAProcessThatIsKilledIsFreeAgain()
    {
        // flock(1) takes the same kind of lock the game does and holds it (itself, not its child) while the child sleeps.
        string lockFile = Path.Combine(_prefs.Folder, DataFolderLease.LockFileName);
        using var holder = Process.Start(new ProcessStartInfo("flock", new[] { "--exclusive", "--close", lockFile, "sleep", "60" }) { UseShellExecute = false })!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Process.Start returns before flock has the lock, so the folder is opened and released
        // until Open gives null. An early lease that was not disposed would keep flock waiting;
        // the deadline ends the loop after 10 seconds.
        while (DataFolderLease.Open(_prefs.Folder, _prefs.Log, out _) is { } early)
        {
            early.Dispose();
            Assert.True(DateTime.UtcNow < deadline, "flock never took the lock");
            Thread.Sleep(20);
        }

        holder.Kill(entireProcessTree: true);
        // The lock goes away when the dead process's handles are closed, so Open has to wait for
        // the exit.
        holder.WaitForExit();

        using var lease = DataFolderLease.Open(_prefs.Folder, _prefs.Log, out string? inUse);
        Assert.NotNull(lease);
        Assert.Null(inUse);
    }
}
