/*
 * Checks the countdown in its two forms: a text timer that starts with the scene and only stops at
 * zero, and a slider timer that waits for the start button and ends the match as lost. Tests set
 * the frame length or write currentTime directly to reach exact moments. Where the time scale is
 * 0, frames still redraw the display but take nothing off the time.
 */
using Hideout.Engine.Math;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Match;

public class TimerTests
{
    [Fact]
    public void A_text_timer_counts_from_the_scene_start_and_stops_at_zero_without_ending_the_match()
    {
        using var match = new MatchHost(new LevelSetup { SliderTimer = false });
        match.Step();
        var level = match.Level;
        // One frame has passed, but rounding up still shows the full length.
        Assert.Equal("60s", level.TimerText.Text);
        Assert.True(level.Timer.timerActive);
        Assert.False(level.Slider.SceneObject.ActiveSelf);

        match.Host.RunFor(30f);
        Assert.Equal("30s", level.TimerText.Text);
        match.Host.RunUntil(() => !level.Timer.timerActive, "the text timer stopped", 31f);
        // Sixty more frames give a late loss the chance to appear; a text timer must not cause
        // one.
        match.Step(60);

        Assert.Equal("0s", level.TimerText.Text);
        Assert.Equal(0f, level.Timer.currentTime);
        Assert.False(level.Manager.gameEnded);
        Assert.Equal(0, match.Plays("Lose"));
    }

    [Fact]
    public void A_slider_timer_waits_for_the_start_button_then_shows_the_full_length()
    {
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 90 });
        match.Host.RunFor(2f);
        var level = match.Level;
        Assert.False(level.Timer.timerActive);
        // Before the start the time is 0 but the timer is not active, so this zero does not count
        // as a time-out.
        Assert.Equal(0f, level.Timer.currentTime);
        Assert.False(level.Slider.SceneObject.ActiveSelf);

        match.PressStart();

        Assert.True(level.Timer.timerActive);
        Assert.True(level.Slider.SceneObject.ActiveSelf);
        Assert.False(level.TimerText.SceneObject.ActiveSelf);
        Assert.Equal(90f, level.Slider.MaxValue);
        // The value is one frame of 1/60 s below the maximum because the timer has already run for
        // one frame when PressStart returns.
        Assert.Equal(90f - (1f / 60f), level.Slider.Value, 4);
    }

    [Fact]
    public void The_frame_that_crosses_zero_shows_its_value_and_the_loss_comes_on_the_next_frame()
    {
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 1 });
        match.PressStart();
        match.Host.FrameDelta = 0.3f;
        var timer = match.Level.Timer;
        // Pressing start has already used up some time, so the timer is set back to the full
        // second to make the steps below exact.
        timer.InitializeTimer();

        var seen = new List<(float Time, bool Ended)>();
        for (int i = 0; i < 6; i++)
        {
            match.Step();
            seen.Add((MathF.Round(timer.currentTime, 4), match.Level.Manager.gameEnded));
        }

        // Four frames of 0.3 s take 1 s down to -0.2 s, which is kept for that frame. The fifth
        // frame finds the time below zero, sets it to 0 and ends the match; the sixth changes
        // nothing. Rounding to four places hides float error.
        Assert.Equal(new[] { (0.7f, false), (0.4f, false), (0.1f, false), (-0.2f, false), (0f, true), (0f, true) }, seen);
        Assert.Equal(1, match.Plays("Lose"));
        Assert.Equal(0, match.Level.Manager.tmc!.GetRemainingPercentage());
    }

    [Fact]
    public void A_long_last_frame_leaves_a_negative_time_on_a_text_timer()
    {
        using var match = new MatchHost(new LevelSetup { SliderTimer = false, TimeInSeconds = 1 });
        // Raised above the 1.5 s frame used below; a lower limit would cut that frame short and
        // the time would not fall as far.
        match.World.Time.MaximumDeltaTime = 2f;
        match.Host.FrameDelta = 0.7f;
        match.Step();
        Assert.Equal("1s", match.Level.TimerText.Text);

        match.Host.FrameDelta = 1.5f;
        match.Step();
        // 1 - 0.7 leaves 0.3, shown as 1s; 0.3 - 1.5 gives -1.2, which rounds up to -1. A text
        // timer then stops without going back to 0.
        Assert.Equal("-1s", match.Level.TimerText.Text);
        match.Step(3);

        Assert.Equal("-1s", match.Level.TimerText.Text);
        Assert.False(match.Level.Timer.timerActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frozen_clock_freezes_the_countdown_and_its_display(bool slider)
    {
        using var match = new MatchHost(new LevelSetup { SliderTimer = slider });
        match.PressStart();
        match.Host.RunFor(1f);
        var level = match.Level;
        // The label and the slider are compared along with the time, so a display that moved by
        // itself would fail too.
        var before = (level.Timer.currentTime, level.TimerText.Text, level.Slider.Value);

        level.TimeScale.StopTimeScale();
        match.Host.RunFor(5f);

        Assert.Equal(before, (level.Timer.currentTime, level.TimerText.Text, level.Slider.Value));
        level.TimeScale.StartTimeScale();
        match.Step();
        Assert.True(level.Timer.currentTime < before.currentTime);
    }

    // Fill colour by the share of time left, with a match of 10 s: 0.7 is still orange and 0.3 already red.
    [Theory]
    [InlineData(10f, "green")]
    [InlineData(7.01f, "green")]
    [InlineData(7f, "orange")]
    [InlineData(3.01f, "orange")]
    [InlineData(3f, "red")]
    [InlineData(0.5f, "red")]
    public void The_slider_fill_turns_from_green_to_orange_to_red(float secondsLeft, string colour)
    {
        using var match = new MatchHost(new LevelSetup { TimeInSeconds = 10 });
        match.PressStart();
        // With the clock stopped, the step redraws the fill without moving the time off the value
        // set next, which matters at the exact limits 7 and 3.
        match.World.Time.TimeScale = 0f;
        match.Level.Timer.currentTime = secondsLeft;
        match.Step();

        var expected = colour switch
        {
            "green" => new Color(0f, 1f, 0f, 1f),
            "orange" => new Color(1f, 0.65f, 0f, 1f),
            _ => new Color(1f, 0f, 0f, 1f),
        };
        Assert.Equal(expected, match.Level.SliderFill.Color);
        // The slider shows the raw seconds, not the share that picks the colour.
        Assert.Equal(secondsLeft, match.Level.Slider.Value);
    }

    /// <summary>
    /// Rounding goes towards positive infinity, so 0.01 shows as 1s and -1.2 as -1s. -0.4 rounds to
    /// zero and must be shown without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(59.2f, "60s")]
    [InlineData(60f, "60s")]
    [InlineData(0.01f, "1s")]
    [InlineData(0f, "0s")]
    [InlineData(-0.4f, "0s")]
    [InlineData(-1.2f, "-1s")]
    public void Time_is_shown_as_whole_seconds_rounded_up(float seconds, string text) =>
        Assert.Equal(text, TimerController.FormatTime(seconds));

    [Fact]
    public void Starting_a_text_timer_again_does_not_reset_it()
    {
        using var match = new MatchHost(new LevelSetup { SliderTimer = false });
        match.Host.RunFor(2f);
        float left = match.Level.Timer.currentTime;

        match.Level.Timer.StartTimer();

        Assert.Equal(left, match.Level.Timer.currentTime);
        // About 58 of the 60 s remain after 2 s; the margin allows for a few frames more or less.
        Assert.InRange(left, 57.9f, 58.1f);
    }
}
