/*
 * Tests the scripted OmniscientSeeker in a small yard and the parsing of the Autoplay command
 * line. In the match tests the seeker steps once before each frame and must press the start button
 * before it can play; its results are then read from the level's manager, timer and joystick. The
 * parsing tests start no match and look only at what AutoplayOptions.Parse returns.
 */
using System.Numerics;
using Hideout.Autoplay;
using Hideout.Engine.Diagnostics;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Autoplay;

public class ScriptedSeekerTests
{
    /// <summary>
    /// The line from the origin, where the seeker starts, to the first hider at (12, 12) runs
    /// through (6, 6), where the wall is placed, so the seeker cannot simply walk straight at it.
    /// </summary>
    private static LevelSetup Yard() => new()
    {
        Enemies = 3,
        TimeInSeconds = 90,
        Hiders = { new(12f, 0f, 12f), new(-15f, 0f, 5f), new(6f, 0f, -18f) },
        Walls = { s => s.Wall(6f, 6f, 8f, 0.5f, bottom: -1.5f) },
    };

    [Fact]
    public void The_scripted_seeker_starts_the_match_and_catches_every_hider_by_the_joystick()
    {
        using var match = new MatchHost(Yard());
        var seeker = new OmniscientSeeker(match.World);
        float farthest = 0f;

        // The 95 s limit is longer than the 90 s match, so a seeker that misses a hider still
        // reaches the end and fails on the count below, not on a timeout.
        match.Host.RunUntil(() =>
        {
            seeker.Step();
            farthest = MathF.Max(farthest, match.Level.Joystick!.GetJoystickInput().Length());
            return match.Level.Manager.gameEnded;
        }, "the match ended", 95f);

        Assert.True(seeker.Started, seeker.Describe());
        Assert.Equal(3, match.Level.Manager.catchedEnemies);
        // The largest deflection seen is 1 to three decimals: the stick was pushed fully and never
        // beyond its range.
        Assert.Equal(1f, farthest, 3);
        Assert.Contains(match.Host.LogEntries, e => e.Level == LogLevel.Info && e.Message.StartsWith("Touch detected at: ", StringComparison.Ordinal));
        Assert.Empty(match.Errors);
    }

    [Fact]
    public void Without_a_working_start_button_the_scripted_seeker_moves_nothing()
    {
        var setup = Yard();
        // The button stays in the level but takes no clicks, so presses on it cannot start the
        // match.
        setup.Decorate = (_, level) => level.StartButton.Interactable = false;
        using var match = new MatchHost(setup);
        var seeker = new OmniscientSeeker(match.World);

        for (int i = 0; i < 600; i++)
        {
            seeker.Step();
            match.Step();
        }

        Assert.False(seeker.Started);
        // The seeker did try, so the standstill checked below comes from the dead button and not
        // from an idle seeker.
        Assert.True(seeker.Presses > 0);
        Assert.Equal(Vector3.Zero, match.Level.Seeker.Transform.Position);
        Assert.False(match.Level.Timer.timerActive);
    }

    // The seeker picks up the new level after every load.
    [Fact]
    public void The_scripted_seeker_plays_again_after_a_restart()
    {
        using var match = new MatchHost(Yard());
        var seeker = new OmniscientSeeker(match.World);
        match.Host.RunUntil(() =>
        {
            seeker.Step();
            return match.Level.Manager.catchedEnemies == 1;
        }, "a first catch", 60f);

        // The same seeker object is kept across the restart, so anything it remembered of the old
        // level would show here.
        match.Level.Game.restart();
        // A frame runs before polling begins, so gameEnded is not read before the restart has had
        // a frame to act.
        match.Step();
        match.Host.RunUntil(() =>
        {
            seeker.Step();
            return match.Level.Manager.gameEnded;
        }, "the restarted match ended", 95f);

        // Three and not four: the catch made before the restart must not carry over.
        Assert.Equal(3, match.Level.Manager.catchedEnemies);
    }

    /// <summary>
    /// Rows with a null scene must be refused. The second row shows the defaults, level1 and no
    /// seed; the first shows that -4 is read as a value and not as an option. "--skill 1" matters
    /// because .NET's enum parsing accepts numbers by default, while only names are allowed here.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "level2", "--matches", "3", "--seed", "-4", "--data-dir", "/tmp/x", "--seeker", "Omniscient" }, "level2", 3, -4)]
    [InlineData(new[] { "--matches", "2", "--still-hiders" }, "level1", 2, null)]
    [InlineData(new[] { "--matches", "0" }, null, 0, null)]
    [InlineData(new[] { "--seeker", "psychic" }, null, 0, null)]
    [InlineData(new[] { "--scene" }, null, 0, null)]
    [InlineData(new[] { "--difficulty", "3" }, null, 0, null)]
    [InlineData(new[] { "--skill", "expert" }, null, 0, null)]
    [InlineData(new[] { "--skill", "1" }, null, 0, null)]
    public void Autoplay_reads_its_command_line_and_refuses_what_it_does_not_know(string[] args, string? scene, int matches, int? seed)
    {
        var options = AutoplayOptions.Parse(args, out string? error);

        if (scene is null)
        {
            Assert.Null(options);
            Assert.NotNull(error);
            return;
        }

        Assert.NotNull(options);
        // Only the first accepted row names a seeker, so the second proves that Omniscient is the
        // default.
        Assert.Equal((scene, matches, seed, SeekerMode.Omniscient), (options.Scene, options.Matches, options.Seed, options.Seeker));
    }

    [Theory]
    [InlineData(new[] { "--seeker", "explorer", "--skill", "Good" }, ExplorerSkill.Good)]
    [InlineData(new[] { "--seeker", "explorer" }, ExplorerSkill.Average)]
    public void Autoplay_reads_the_explorer_s_skill_by_name(string[] args, ExplorerSkill skill)
    {
        var options = AutoplayOptions.Parse(args, out _);

        // The null-conditional reads make refused options fail this comparison instead of
        // throwing.
        Assert.Equal((SeekerMode.Explorer, skill), (options?.Seeker, options?.Skill));
    }
}
