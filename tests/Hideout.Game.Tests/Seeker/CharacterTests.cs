/*
 * Checks which character model a level shows for the name stored under "SelectedCharacter", and
 * what CharacterChanger stores when the choice changes. Each test builds a MatchHost from a
 * LevelSetup and steps it so the changer runs, then looks for active objects tagged "skin" or
 * reads the log. A stored name has to be written in beforeLoad, ahead of the changer's start.
 */
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Seeker;

public class CharacterTests
{
    // Stored selection (null: never stored) and the model that shows; an unknown name falls back without being changed.
    [Theory]
    [InlineData(null, "char1", false)]
    [InlineData("char1", "char1", false)]
    [InlineData("char3", "char3", false)]
    [InlineData("char9", "char1", true)]
    [InlineData("", "char1", true)]
    [InlineData("Models/char2", "char1", true)]
    public void The_stored_character_shows_and_an_unknown_one_falls_back_to_char1(string? stored, string shown, bool fallback)
    {
        var setup = new LevelSetup
        {
            // A model tagged "skin" outside the seeker's models is switched off as well.
            Decorate = (w, _) => w.CreateObject("Stray").Tag = "skin",
        };
        using var match = new MatchHost(setup, beforeLoad: h =>
        {
            // The null case leaves the key absent, which differs from storing an empty string: the
            // first shows char1 without a warning, the second warns.
            if (stored is not null)
            {
                h.World.Prefs.SetString("SelectedCharacter", stored);
            }
        });
        match.Step();

        // Searches the whole world and not just the seeker's models, so Stray would appear in the
        // result if it were left on.
        var active = match.World.Objects.Where(o => o.Tag == "skin" && o.ActiveSelf).Select(o => o.Name);
        Assert.Equal([shown], active);
        var log = match.Host.LogEntries;
        if (fallback)
        {
            Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message == "کاراکتر با نام " + stored + " پیدا نشد!");
            Assert.Contains(log, e => e.Level == LogLevel.Info && e.Message == "کاراکتر پیشفرض char1 فعال شد.");
            // The fallback changes what is shown, not what is stored.
            Assert.Equal(stored, match.World.Prefs.GetString("SelectedCharacter", "(none)"));
        }
        else
        {
            Assert.Contains(log, e => e.Level == LogLevel.Info && e.Message == "کاراکتر " + shown + " فعال شد.");
            Assert.DoesNotContain(log, e => e.Level == LogLevel.Warning);
        }
    }

    [Fact]
    public void Changing_the_character_stores_saves_and_shows_it()
    {
        using var match = new MatchHost();
        match.Step();

        match.Level.Changer.ChangeCharacter("char2");

        var active = match.World.Objects.Where(o => o.Tag == "skin" && o.ActiveSelf).Select(o => o.Name);
        Assert.Equal(["char2"], active);
        // A second store opened on the same folder reads the saved data, so the name must have
        // reached the disk and not just the running game's preferences.
        using var onDisk = new PreferenceStore(match.Host.DataFolder, new Log());
        Assert.Equal("char2", onDisk.GetString("SelectedCharacter", ""));
    }

    [Fact]
    public void Without_char1_an_unknown_name_shows_no_model()
    {
        // The fallback itself is missing from this level, so switching off the other models leaves
        // none active.
        using var match = new MatchHost(new LevelSetup { Characters = ["char2", "char3"] }, beforeLoad: h => h.World.Prefs.SetString("SelectedCharacter", "char7"));
        match.Step();

        Assert.DoesNotContain(match.World.Objects, o => o.Tag == "skin" && o.ActiveSelf);
    }

    [Fact]
    public void Without_its_models_object_the_changer_logs_once_and_changes_nothing()
    {
        var setup = new LevelSetup { Decorate = (_, level) => level.Changer.player = null };
        using var match = new MatchHost(setup);
        // Announced before stepping, as the error is part of the test.
        match.Host.ExpectError("CharacterChanger");
        match.Step(30);

        // Thirty frames with one error show that it is not raised again on every frame.
        Assert.Single(match.Errors);
        // The models keep their initial active state, so the changer stopped before switching any
        // off.
        Assert.All(match.Level.Models.Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf));
    }
}
