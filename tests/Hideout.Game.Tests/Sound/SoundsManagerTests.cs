/*
 * Checks that one SoundsManager survives scene loads, and that its music calls obey the stored
 * "music" preference while its effect calls ignore it. Each test builds its own MatchHost, steps
 * it before taking the manager from the level, then judges by the world's objects or the host's
 * play counts.
 */
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Sound;

[Collection(SoundSlotCollection.Name)]
public class SoundsManagerTests
{
    [Fact]
    public void The_first_manager_lives_across_scene_loads_and_later_copies_remove_themselves()
    {
        using var match = new MatchHost();
        match.Step();
        var first = match.Level.Sounds!;
        Assert.Same(first, SoundsManager.Instance);

        // Ends on "level" because the checks after the loop read the level's components.
        foreach (string scene in new[] { "MainMenu", "level", "MainMenu", "level" })
        {
            match.World.LoadScene(scene);
            match.Step(2);
            Assert.Equal(scene, match.World.ActiveScene.Name);
            var managers = match.World.FindAll<SoundsManager>();
            Assert.Same(first, Assert.Single(managers));
            Assert.Same(first, SoundsManager.Instance);
            // Counts objects by name as well, so a copy that dropped only its component and left
            // its object behind fails here.
            Assert.Single(match.World.Objects, o => o.Name is "Sounds" or "MenuSounds");
        }

        // The level's components reach the survivor by their type search.
        Assert.Same(first, match.Level.Game.soundsManager);
        Assert.Same(first, match.Level.Manager.soundsManager);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Music_plays_only_when_switched_on_and_effects_always(int? music, bool musicPlays)
    {
        using var match = new MatchHost(beforeLoad: h =>
        {
            // Null leaves the preference unwritten, which tests the default; a number is stored
            // before the load.
            if (music is { } m)
            {
                h.World.Prefs.SetInt("music", m);
            }
        });
        match.Step();
        var sounds = match.Level.Sounds!;

        sounds.PlayMusic();
        sounds.PlayGMusic();
        sounds.coinSFX();
        sounds.itemSFX();
        sounds.winSFX();
        sounds.loseSFX();
        sounds.catchSFX();
        sounds.clickSFX();
        sounds.boxSFX();
        sounds.StartGameSFX();

        // Only 1 or a missing value counts as on, so 2 expects zero plays, just like 0.
        int expected = musicPlays ? 1 : 0;
        Assert.Equal((expected, expected), (match.Plays("music"), match.Plays("Gmousic")));
        foreach (string effect in new[] { "Coin", "Item", "Win", "Lose", "Catch", "Click", "lootBox", "StartGame" })
        {
            Assert.Equal(1, match.Plays(effect));
        }
    }
}
