/*
 * Drives the screens around a match: pause, restart, the way back to the menu, the manager's own
 * countdown and the choice of seekers. Tests call the level's methods directly, then step the host
 * so that scene loads and updates take effect. Several stop the time scale first, because leaving
 * or resuming a level has to bring it back to 1. Sounds are checked through the counts of recorded
 * audio calls, which add up over a whole test.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

[Collection(SoundSlotCollection.Name)]
public class PauseAndNavigationTests
{
    [Fact]
    public void Opening_the_pause_screen_pauses_the_sounds_but_not_the_game_and_closing_resumes_both_at_time_scale_1()
    {
        using var match = new MatchHost();
        match.PressStart();
        var level = match.Level;
        level.Sounds!.PlayGMusic();

        level.Game.openPause();

        // Opening the pause screen leaves the time scale alone; the test stops the clock itself
        // further down with StopTimeScale.
        Assert.Equal(1f, match.World.Time.TimeScale);
        Assert.Equal(1, match.Audio.Count(AudioCallKind.Pause, "Gmousic"));
        Assert.Equal(1, match.Audio.Count(AudioCallKind.Pause, "Timer"));
        Assert.Equal(1, match.Plays("Click"));
        Assert.True(level.PausePanel.IsPlayingClip("openPause"));

        level.TimeScale.StopTimeScale();
        float left = level.Timer.currentTime;
        // Thirty frames at time scale 0 must not take anything off the countdown.
        match.Step(30);
        Assert.Equal(left, level.Timer.currentTime);

        level.Game.closePause();

        Assert.Equal(1f, match.World.Time.TimeScale);
        // The count is cumulative: one click from opening and one from closing.
        Assert.Equal(2, match.Plays("Click"));
        Assert.Equal(1, match.Audio.Count(AudioCallKind.Resume, "Gmousic"));
        Assert.Equal(1, match.Audio.Count(AudioCallKind.Resume, "Timer"));
        Assert.True(level.PausePanel.IsPlayingClip("closePause"));
    }

    [Fact]
    public void Restart_from_the_pause_screen_reloads_the_level_running_with_no_coins_picked_up()
    {
        using var match = new MatchHost();
        match.PressStart();
        // Kept because match.Level gives the new level after the reload, and the old one is needed
        // to prove it was destroyed.
        var first = match.Level;
        first.Game.addCoin(5);
        first.Game.addCoin(6);
        first.Game.addCoin(7);
        Assert.Equal(18, first.Game.catchedCoins);
        // Restarting from a frozen clock shows that restart sets the time scale back to 1;
        // otherwise the new level would stand still.
        first.TimeScale.StopTimeScale();

        first.Game.restart();
        // The reload shows only after a frame, so the checks on the new level must come after this
        // step.
        match.Step();

        Assert.NotSame(first, match.Level);
        Assert.True(first.Game.IsDestroyed);
        Assert.Equal("level", match.World.ActiveScene.Name);
        Assert.Equal(1f, match.World.Time.TimeScale);
        Assert.Equal(0, match.Level.Game.catchedCoins);
        Assert.False(match.Level.Joystick!.GameStarted);
        double time = match.World.Time.Time;
        match.Step(10);
        Assert.True(match.World.Time.Time > time);
        // The reload must not leave a second SoundsManager beside the first.
        Assert.Single(match.World.FindAll<SoundsManager>());
    }

    [Fact]
    public void Menu_leaves_for_the_main_menu_at_time_scale_1()
    {
        using var match = new MatchHost();
        match.PressStart();
        match.Level.TimeScale.StopTimeScale();

        match.Level.Game.Menu();
        match.Step();

        Assert.Equal("MainMenu", match.World.ActiveScene.Name);
        Assert.Equal(1f, match.World.Time.TimeScale);
        Assert.Equal(1, match.Plays("Click"));
        Assert.Null(match.World.FindFirst<LevelManager>());
    }

    [Fact]
    public void The_manager_countdown_logs_game_over_once_after_its_time()
    {
        using var match = new MatchHost();
        // Coarse frames of 0.1 s keep five simulated minutes cheap. The two runs bracket 300 s: no
        // message by about 299.85 s, one by about 300.15 s. The start button is not pressed, so
        // this countdown does not depend on it.
        match.Host.FrameDelta = 0.1f;
        int GameOvers() => match.Host.LogEntries.Count(e => e.Level == LogLevel.Info && e.Message == "Game Over!");

        match.Host.RunFor(299.85f);
        Assert.Equal(0, GameOvers());
        match.Host.RunFor(0.3f);
        Assert.Equal(1, GameOvers());
        // A further 100 s shows that the message is not repeated on later frames.
        match.Host.RunFor(100f);
        Assert.Equal(1, GameOvers());
    }

    // Participants are the seeker and hiders that carry an ISeekable component.
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(2, 5, 1)]
    public void The_role_step_makes_everyone_a_hider_then_picks_seekers(int participants, int seekerCount, int seekers)
    {
        // Two hiders and the seeker give up to three participants. The number of seekers is the
        // smaller of seekerCount and participants - 1, so one hider remains: 3 asked of 3 gives 2,
        // and 5 asked of 2 gives 1. With no participants nobody is picked.
        var setup = new LevelSetup { Hiders = { new(20, 0, 20), new(-20, 0, 20) } };
        setup.Decorate = (w, level) =>
        {
            level.Game.initialSeekerCount = seekerCount;
            var bodies = new[] { level.Seeker, level.Hiders[0].Object, level.Hiders[1].Object };
            // The seeker comes first in the array, so 2 participants means the seeker and the
            // first hider.
            foreach (var body in bodies.Take(participants))
            {
                body.AddComponent<Participant>();
            }
        };
        using var match = new MatchHost(setup);
        match.Step();

        var all = match.World.FindAll<Participant>();
        Assert.Equal(participants, match.Level.Game.allEntities.Count);
        Assert.All(all, p => Assert.Equal(1, p.HiderCalls));
        Assert.Equal(seekers, all.Count(p => p.IsSeeker()));
    }

    /// <summary>
    /// Records the role calls it receives. BecomeHider leaves _seeker as it is, so the hider count
    /// and the seeker flag are checked independently, and a picked seeker still shows its one hider
    /// call.
    /// </summary>
    private sealed class Participant : Behaviour, ISeekable
    {
        private bool _seeker;

        public int HiderCalls { get; private set; }

        public void BecomeSeeker() => _seeker = true;

        public void BecomeHider() => HiderCalls++;

        public bool IsSeeker() => _seeker;
    }
}
