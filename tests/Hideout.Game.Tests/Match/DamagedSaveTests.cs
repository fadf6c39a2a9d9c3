using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Support;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

/// <summary>A damaged prefs.json at start: the last good save stands in for it, or the player learns where the damaged file went.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    private const string GoodSave = """{"CUP": 56, "Coins": 1234, "level2": 1}""";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hideout-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedSaveTests() => Directory.CreateDirectory(_folder);

    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);

    private string BackupPath => FilePath + PreferenceStore.BackupSuffix;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, string?, bool> Cases => new()
    {
        // A file cut short by a disk fault, a hand edit gone wrong, bytes that are not text; with a good backup.
        { """{"CUP": 56, "Coins": 12""", GoodSave, true },
        { """{"CUP": 56, Coins: 1234}""", GoodSave, true },
        { "\u0000\u0000\u0000\u0000", GoodSave, true },

        // No backup, or one as damaged as the file.
        { """{"Coins": 12""", null, false },
        { """{"Coins": 12""", """{"Coins": 9""", false },
        { """{"Coins": 12""", """[1234]""", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_kept_aside_the_last_good_save_is_restored_when_it_reads_and_the_player_is_told_once(
        string damaged, string? backup, bool restores)
    {
        File.WriteAllText(FilePath, damaged);
        if (backup is not null)
        {
            File.WriteAllText(BackupPath, backup);
        }

        string copyPath;
        using (var match = new MatchHost(dataFolder: _folder))
        {
            var prefs = match.World.Prefs;
            match.Step();

            var aside = Directory.GetFiles(_folder, PreferenceStore.FileName + ".bad-*");
            copyPath = Assert.Single(aside, path => File.ReadAllText(path) == damaged);
            Assert.Equal(restores ? PreferenceRecovery.Restored : PreferenceRecovery.Lost, prefs.Recovery);
            var warning = Assert.Single(match.Host.Warnings, w => w.Message.StartsWith($"Preferences file {FilePath} is unreadable", StringComparison.Ordinal));
            Assert.Contains(copyPath, warning.Message);
            Assert.Equal(restores, warning.Message.Contains($"took the values from {BackupPath}", StringComparison.Ordinal));

            // A damaged backup is kept aside too, never overwritten by the saves to come.
            if (backup is not null && !restores)
            {
                Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + PreferenceStore.BackupSuffix + ".bad-*"), path => File.ReadAllText(path) == backup);
            }

            Assert.Equal(restores ? 1234 : 0, prefs.GetInt("Coins", 0));
            Assert.Equal(restores ? 56 : 0, prefs.GetInt("CUP", 0));

            var notice = match.World.FindFirst<SaveNotice>()!;
            Assert.True(notice.ShowingRecovery);
            Assert.False(notice.Showing);
            var text = notice.recoveryBand!.GetComponentInChildren<UiText>()!;
            Assert.True(text.IsActiveAndEnabled);
            Assert.Equal(restores ? SaveNotice.RestoredCaption : SaveNotice.LostCaption(copyPath), text.Text);

            match.Host.RunFor(SaveNotice.RecoveryShowSeconds + 0.5f);
            Assert.False(notice.ShowingRecovery);

            // Once: a later scene does not bring it back.
            Assert.True(match.Host.LoadScene("MainMenu"));
            match.Step();
            Assert.False(notice.ShowingRecovery);

            // The store's own save has written the file from the restored values by now.
            Assert.False(prefs.HasUnsavedChanges);
        }

        using var reopened = new PreferenceStore(_folder, new Log());
        Assert.Equal(PreferenceRecovery.None, reopened.Recovery);
        Assert.Equal(restores ? 1234 : 0, reopened.GetInt("Coins", 0));
        Assert.Equal(restores ? 1 : 0, reopened.GetInt("level2", 0));
        Assert.Equal(copyPath, Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".bad-*")));
    }

    [Fact]
    public void A_good_file_shows_no_damage_notice()
    {
        File.WriteAllText(FilePath, GoodSave);
        using var match = new MatchHost(dataFolder: _folder);
        match.Step();

        var notice = match.World.FindFirst<SaveNotice>()!;
        Assert.Null(notice.recoveryBand);
        Assert.Equal(PreferenceRecovery.None, match.World.Prefs.Recovery);
    }
}
