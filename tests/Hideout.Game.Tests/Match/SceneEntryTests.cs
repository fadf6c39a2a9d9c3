using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

public class SceneEntryTests
{
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(149, false, false)]
    [InlineData(150, true, false)]
    [InlineData(299, true, false)]
    [InlineData(300, true, true)]
    [InlineData(1000, true, true)]
    public void The_splash_unlocks_levels_from_the_stored_cups_without_saving(int? cups, bool level2, bool level3)
    {
        using var host = new HeadlessHost(Scenes());
        if (cups is { } c)
        {
            host.World.Prefs.SetInt("CUP", c);
            host.World.Prefs.Save();
        }

        host.LoadScene("Splash");
        host.Step();

        var prefs = host.World.Prefs;
        Assert.Equal(level2 ? 1 : -1, prefs.GetInt("level2", -1));
        Assert.Equal(level3 ? 1 : -1, prefs.GetInt("level3", -1));
        Assert.Equal(level2, prefs.HasUnsavedChanges);
        Assert.False(prefs.HasKey("SelectedLevel"));

        host.World.FindFirst<SplashManager>()!.StartGame();
        host.Step();
        Assert.Equal("MainMenu", host.World.ActiveScene.Name);
    }

    // Stored "SelectedLevel" (null: never stored) and the scene that loads; a name the scene list refuses, or a scene
    // that fails to load, starts level1 with a warning naming it instead of leaving the start button dead.
    [Theory]
    [InlineData(null, "level1", false)]
    [InlineData("level2", "level2", false)]
    [InlineData("../level2", "level1", true)]
    [InlineData("level9", "level1", true)]
    [InlineData("level3", "level1", true)]
    [InlineData("broken", "level1", true)]
    public void Starting_the_game_loads_the_selected_level_at_time_scale_1(string? stored, string loaded, bool refused)
    {
        using var host = new HeadlessHost(Scenes());
        if (stored is not null)
        {
            host.World.Prefs.SetString("SelectedLevel", stored);
        }

        host.LoadScene("MainMenu");
        host.Step();
        host.World.Time.TimeScale = 0f;

        host.World.FindFirst<StartGameScript>()!.startGame();
        host.Step();

        Assert.Equal(loaded, host.World.ActiveScene.Name);
        Assert.Equal(1f, host.World.Time.TimeScale);
        var warnings = host.LogEntries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        if (refused)
        {
            Assert.Contains(warnings, w => w.Contains('"' + stored + '"') && w.Contains("level1"));
        }
        else
        {
            Assert.Empty(warnings);
        }

        // Only a scene that fails while it loads reports an error of its own.
        Assert.Equal(stored == "broken" ? 1 : 0, host.LogEntries.Count(e => e.Level == LogLevel.Error));
    }

    private static CodeScenes Scenes() => new CodeScenes()
        .Add("Splash", w => w.CreateObject("Splash").AddComponent<SplashManager>())
        .Add("MainMenu", w => w.CreateObject("Entry").AddComponent<StartGameScript>())
        .Add("level1", w => w.CreateObject("Level1"))
        .Add("level2", w => w.CreateObject("Level2"))
        .Add("broken", _ => throw new SceneLoadException("broken.json: the file is cut short."));
}
