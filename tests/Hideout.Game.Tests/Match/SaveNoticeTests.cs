/*
 * Checks that the player is told when progress cannot be saved, using real files and folders under
 * a temporary parent that is removed after each test. One test starts with a data folder that can
 * never work and follows the notice through the result and into the menu. The other breaks a
 * working folder in mid-game, then repairs it and expects the next successful save to clear the
 * notice.
 */
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Support;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

/// <summary>The band telling the player that progress is not being saved, on the match and its result and across loads.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder and
    /// leftovers cannot collide.
    /// </summary>
    private readonly string _parent = Path.Combine(Path.GetTempPath(), "hideout-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(_parent);

    public void Dispose() => Directory.Delete(_parent, recursive: true);

    // --data-dir naming a file, or a folder under one.
    [Theory]
    [InlineData("a-file")]
    [InlineData("a-file/below")]
    public void An_unusable_data_folder_shows_the_notice_from_the_start_through_the_result_and_the_menu(string dataDir)
    {
        // Both cases put a plain file at a-file: the data folder is either that file itself or a
        // path below it, and neither can be a directory.
        string file = Path.Combine(_parent, "a-file");
        File.WriteAllText(file, "not a folder");
        string folder = Path.Combine(_parent, dataDir);
        using var match = new MatchHost(dataFolder: folder);
        match.Host.ExpectError($"Data folder {folder} cannot be used");
        match.Step();
        var notice = match.World.FindFirst<SaveNotice>()!;

        Assert.True(notice.Showing);
        var text = notice.band!.GetComponentInChildren<UiText>()!;
        Assert.Equal(SaveNotice.Caption, text.Text);
        Assert.True(text.IsActiveAndEnabled);
        Assert.Equal(match.World.Interface.GetCanvases()[^1], notice.GetComponent<Canvas>());

        match.Level.Manager.WinGame();
        match.Step();
        Assert.True(notice.Showing);

        Assert.True(match.Host.LoadScene("MainMenu"));
        match.Step();
        // The same instance must survive the scene load, not a new one that happens to show the
        // same band.
        Assert.Same(notice, match.World.FindFirst<SaveNotice>());
        Assert.True(notice.Showing);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_failed_save_at_the_ending_shows_the_notice_until_a_save_works_again()
    {
        string folder = Path.Combine(_parent, "data");
        using var match = new MatchHost(dataFolder: folder);
        match.Step();
        var notice = match.World.FindFirst<SaveNotice>()!;
        Assert.False(notice.Showing);

        // The folder is taken away under the running game.
        Directory.Delete(folder, recursive: true);
        // A file at the folder's path keeps the save from simply creating the directory again.
        File.WriteAllText(folder, "in the way");
        match.Host.ExpectError($"Preferences not saved to {Path.Combine(folder, PreferenceStore.FileName)}");
        match.Level.Timer.currentTime = 80f;
        match.Level.Manager.WinGame();
        match.Step();

        Assert.True(notice.Showing);
        // The failed save must not lose the winnings: they stay in memory, and the last assertion
        // finds the same number on disk.
        int coins = match.World.Prefs.GetInt("Coins", 0);
        Assert.True(coins > 0);

        File.Delete(folder);
        // Only the blocking file was removed, so this save has to create the folder again before
        // it can write.
        Assert.True(match.World.Prefs.Save());
        match.Step();

        Assert.False(notice.Showing);
        using var reopened = new PreferenceStore(folder, new Hideout.Engine.Diagnostics.Log());
        Assert.Equal(coins, reopened.GetInt("Coins", 0));
    }
}
