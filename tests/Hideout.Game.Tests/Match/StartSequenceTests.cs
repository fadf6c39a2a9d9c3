/*
 * Follows the opening of a match, from the loaded level through the start button to the end of the
 * "seek" banner. PressStart shows the match interface, frees the joystick and starts the timer;
 * timeroff then hides the banner and changes the sound. The stored music switch decides only
 * whether the match music starts.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Storage;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

public class StartSequenceTests
{
    [Fact]
    public void The_start_button_shows_the_match_interface_and_lets_the_joystick_react()
    {
        using var match = new MatchHost();
        match.Step();
        var level = match.Level;
        // The timer sound starts with the scene, before the start button is pressed.
        Assert.Equal(1, match.Plays("Timer"));
        Assert.False(level.Joystick!.GameStarted);

        match.PressStart();

        Assert.True(level.Didred.ActiveSelf);
        Assert.True(level.Hand.ActiveSelf);
        Assert.False(level.TimerHint.ActiveSelf);
        Assert.True(level.Begard.ActiveSelf);
        Assert.True(level.Joystick.GameStarted);
        Assert.True(level.Timer.timerActive);
    }

    // "music" as stored (null: never stored); the match music starts only for 1.
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Timeroff_swaps_the_timer_sound_for_the_match_music(int? music, bool musicPlays)
    {
        using var match = new MatchHost(beforeLoad: h =>
        {
            // For null the key is left out altogether, so the default is tested: a missing switch
            // counts as 1.
            if (music is { } m)
            {
                h.World.Prefs.SetInt("music", m);
            }
        });
        match.PressStart();

        match.Level.Start.timeroff();

        Assert.Equal(musicPlays ? 1 : 0, match.Plays("Gmousic"));
        // The timer sound stops in each case, also when no music takes its place.
        Assert.Equal(1, match.Audio.Count(AudioCallKind.Stop, "Timer"));
        Assert.False(match.Level.Begard.ActiveSelf);
        Assert.False(match.Level.TimerHint.ActiveSelf);

        // Sound effects play whatever the music switch says.
        match.Level.Sounds!.catchSFX();
        match.Level.Sounds.coinSFX();
        Assert.Equal((1, 1), (match.Plays("Catch"), match.Plays("Coin")));
    }
}
