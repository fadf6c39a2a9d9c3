/*
 * Covers the way into a match: the splash scene turns stored cups into unlocked levels, and the
 * menu's start loads the selected level or falls back to level1. The scenes are built in code by
 * Scenes, with just enough objects to run the entry scripts, so no level content is involved.
 * Preferences are set before a scene loads, and results are read after a further step.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Game.Tests.Match;

public class SceneEntryTests
{
    /// <summary>
    /// The rows sit on both sides of each threshold: 149 unlocks nothing, 150 unlocks level2, 299
    /// still only level2, and 300 both. Null stands for a player with no stored cups.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(149, false, false)]
    [InlineData(150, true, false)]
    [InlineData(299, true, false)]
    [InlineData(300, true, true)]
    [InlineData(1000, true, true)]
    public void The_splash_unlocks_levels_from_the_stored_cups_without_saving(int? cups, bool level2, bool level3)
    {
        using var host = GameSetup.Headless(Scenes());
        if (cups is { } c)
        {
            host.World.Prefs.SetInt("CUP", c);
            // Saving here clears the pending change, so HasUnsavedChanges below reports only what
            // the splash wrote.
            host.World.Prefs.Save();
        }

        host.LoadScene("Splash");
        host.Step();

        var prefs = host.World.Prefs;
        Assert.Equal(level2 ? 1 : -1, prefs.GetInt("level2", -1));
        Assert.Equal(level3 ? 1 : -1, prefs.GetInt("level3", -1));
        // An unlock is left unsaved in memory. Each row that unlocks level3 also unlocks level2,
        // so level2 alone tells whether anything was written.
        Assert.Equal(level2, prefs.HasUnsavedChanges);
        // The splash only unlocks; it must not choose a level for the player.
        Assert.False(prefs.HasKey("SelectedLevel"));

        host.World.FindFirst<SplashManager>()!.StartGame();
        host.Step();
        Assert.Equal("MainMenu", host.World.ActiveScene.Name);
    }

    // Stored "SelectedLevel" (null: never stored) and the scene that loads; a name that is no level (edited, a level
    // this build lacks, or a scene of the game that is no level) starts the first level with a warning naming it,
    // never leaves Start doing nothing.
    [Theory]
    [InlineData(null, "level1")]
    [InlineData("level2", "level2")]
    [InlineData("../level2", "level1")]
    [InlineData("level9", "level1")]
    [InlineData("", "level1")]
    [InlineData("MainMenu", "level1")]
    [InlineData("Splash", "level1")]
    public void Starting_the_game_loads_the_selected_level_at_time_scale_1(string? stored, string loaded)
    {
        using var host = GameSetup.Headless(Scenes());
        if (stored is not null)
        {
            host.World.Prefs.SetString("SelectedLevel", stored);
        }

        host.LoadScene("MainMenu");
        host.Step();
        // Puts the clock in the frozen state a pause leaves, so the start has to set it back to 1
        // itself.
        host.World.Time.TimeScale = 0f;

        host.World.FindFirst<StartGameScript>()!.startGame();
        host.Step();

        Assert.Equal(loaded, host.World.ActiveScene.Name);
        Assert.Equal(1f, host.World.Time.TimeScale);
        // A warning is due only when a stored name was replaced: "level9" loads level1 and is
        // refused, while null also loads level1 but silently.
        bool refused = stored is not null && stored != loaded;
        string[] expected = refused ? [$"The selected level \"{stored}\" is not a level of the game; starting level1."] : [];
        // Comparing the whole sequence also catches a warning given twice, or one given when none
        // is due.
        Assert.Equal(expected, host.Warnings.Select(e => e.Message).Where(m => m.StartsWith("The selected level", StringComparison.Ordinal)));
    }

    // A listed level whose file fails to load must not leave the player in the menu with a dead Start either.
    [Fact]
    public void A_selected_level_that_fails_to_load_starts_level1_with_a_warning_naming_it()
    {
        using var host = GameSetup.Headless(Scenes());
        host.World.Prefs.SetString("SelectedLevel", "level3");
        host.ExpectError("level3.json: the file is cut short.");
        host.LoadScene("MainMenu");
        host.Step();

        host.World.FindFirst<StartGameScript>()!.startGame();
        host.Step();

        Assert.Equal("level1", host.World.ActiveScene.Name);
        Assert.Contains(host.Warnings, w => w.Message.Contains("\"level3\"", StringComparison.Ordinal) && w.Message.Contains("level1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Loading level3 throws, which stands in for a listed level with a damaged file. "level9" is
    /// left unregistered, so it covers the different case of an unknown name.
    /// </summary>
    private static CodeScenes Scenes() => new CodeScenes()
        .Add("Splash", w => w.CreateObject("Splash").AddComponent<SplashManager>())
        .Add("MainMenu", w => w.CreateObject("Entry").AddComponent<StartGameScript>())
        .Add("level1", w => w.CreateObject("Level1"))
        .Add("level2", w => w.CreateObject("Level2"))
        .Add("level3", _ => throw new ContentLoadException("level3.json: the file is cut short."));
}
