using Hideout.Engine.Hosting;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

/// <summary>
/// A change that nothing saves (the advert's reward, a level chosen) reaches the disk on its own a second later, so a
/// crash after it loses nothing; a burst of changes is one write, and a store with nothing new writes nothing.
/// </summary>
public sealed class PreferenceAutoSaveTests : IDisposable
{
    private readonly PrefsFixture _prefs = new();

    public void Dispose() => _prefs.Dispose();

    private int OnDisk(string key)
    {
        using var other = new PreferenceStore(_prefs.Folder, new Diagnostics.Log());
        return other.GetInt(key, -1);
    }

    [Fact]
    public void A_change_is_on_disk_a_second_later_without_a_save()
    {
        using var host = new HeadlessHost(dataFolder: _prefs.Folder);
        host.Step();
        host.World.Prefs.SetInt("Coins", 550);

        host.Step(30);
        Assert.Equal(-1, OnDisk("Coins"));
        host.RunFor(PreferenceStore.AutoSaveDelay);

        Assert.Equal(550, OnDisk("Coins"));
        Assert.False(host.World.Prefs.HasUnsavedChanges);
    }

    [Theory]
    [InlineData(600, 1, 10)]   // a change every frame for ten seconds: about one write a second
    [InlineData(600, 0, 0)]    // nothing changes: nothing is written, however long the game runs
    [InlineData(600, 600, 1)]  // one change, then quiet: one write
    public void Writes_follow_changes_not_frames(int frames, int changeEvery, int mostWrites)
    {
        using var host = new HeadlessHost(dataFolder: _prefs.Folder);
        var store = host.World.Prefs;
        for (int frame = 1; frame <= frames; frame++)
        {
            if (changeEvery > 0 && (frame % changeEvery == 0 || frame == 1))
            {
                store.SetInt("Coins", frame);
            }

            host.Step();
        }

        Assert.InRange(store.Writes, mostWrites == 0 ? 0 : 1, mostWrites);
    }

    [Fact]
    public void Quiet_frames_on_a_held_folder_allocate_nothing()
    {
        // The store looks at the folder's lock every two seconds; that look is part of a frame and allocates nothing.
        using var host = new HeadlessHost(dataFolder: _prefs.Folder);
        host.World.Prefs.SetInt("Coins", 5);
        host.RunFor(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, host.World.Prefs.Writes);
    }

    [Fact]
    public void A_save_in_the_game_restarts_nothing_and_writes_once()
    {
        using var host = new HeadlessHost(dataFolder: _prefs.Folder);
        var store = host.World.Prefs;
        store.SetInt("Coins", 1);
        store.Save();
        host.RunFor(5);

        Assert.Equal(1, store.Writes);
    }
}
