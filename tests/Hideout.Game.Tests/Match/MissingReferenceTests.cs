using System.Numerics;
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

public class MissingReferenceTests
{
    // The level designer forgot the manager's timer, game manager, labels and joystick, the timer's and the
    // hider's LevelManager: the match still runs, and each gap is told once, with the object's name.
    [Fact]
    public void A_level_with_missing_references_logs_each_once_and_plays_on()
    {
        var setup = new LevelSetup { MissingReferences = true, TimeInSeconds = 1, Hiders = { new(20f, 0f, 20f) } };
        using var match = new MatchHost(setup);
        match.Host.ExpectError("Hider1: EnemyController has no LevelManager (LV)");
        match.Host.ExpectError("MatchTimer: TimerController has no LevelManager (LV)");
        match.Host.ExpectError("Managers: LevelManager is missing tmc");
        match.PressStart();
        match.Level.Hiders[0].Object.Transform.Position = new Vector3(0f, 0f, 3f);
        match.Host.RunFor(2f);
        match.Level.Manager.WinGame();
        match.Level.Manager.LoseGame();
        match.Host.RunFor(2f);

        Assert.DoesNotContain(match.Host.LogEntries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
        var errors = match.Errors.Select(e => e.Message).ToArray();
        Assert.Equal(3, errors.Length);
        Assert.Single(errors, m => m.StartsWith("Hider1:", StringComparison.Ordinal));
        Assert.Single(errors, m => m.StartsWith("MatchTimer:", StringComparison.Ordinal));
        Assert.Single(errors, m => m.StartsWith("Managers:", StringComparison.Ordinal));
        Assert.True(match.Level.Hiders[0].Body.isSeeked);
        Assert.True(match.Level.Manager.gameEnded);

        // Without the timer or the game manager the ending scores as no time left and no coins picked up: the new
        // player's 500 stay.
        Assert.Equal(500, match.World.Prefs.GetInt("Coins", -1));
        Assert.False(match.World.Prefs.HasKey("CUP"));
    }

    [Fact]
    public void A_seeker_without_its_character_mover_still_walks()
    {
        using var match = new MatchHost(new LevelSetup { SeekerMover = false });
        match.PressStart();
        match.Host.PointerDown(300f, 500f);
        match.Host.PointerDrag(350f, 500f);
        match.Host.RunFor(1f);

        Assert.True(match.Level.Seeker.Transform.Position.X > 4f);
        Assert.Empty(match.Errors);
    }
}
