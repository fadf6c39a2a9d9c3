/*
 * Tests the explorer, a seeker that acts on what it can see, in a small built level and on the
 * real level1. The first two tests step the explorer by hand beside a MatchHost made from Field,
 * asking it what it sees or checking that it moves nothing itself. The last one lets a MatchRunner
 * play whole matches and compares their traces by seed.
 */
using System.Numerics;
using Hideout.Autoplay;
using Hideout.Engine.Rendering;
using Hideout.Game.Tests.Content;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Autoplay;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(SoundSlotCollection.Name)]
public class ExplorerSeekerTests
{
    private static readonly Vector3 Open = new(3f, 0f, -18f);
    /// <summary>
    /// The straight line from the seeker at (0, -25) to this point crosses z -21 at about x -4.7,
    /// which is where the wall stands.
    /// </summary>
    private static readonly Vector3 BehindWall = new(-7f, 0f, -19f);
    private static readonly Vector3 OffScreen = new(20f, 0f, 20f);

    // The seeker at the south end facing north under the game's camera; a wall stands between it and the second hider.
    private static LevelSetup Field() => new()
    {
        Enemies = 3,
        TimeInSeconds = 60,
        SeekerPosition = new Vector3(0f, 0f, -25f),
        Hiders = { Open, BehindWall, OffScreen },
        Walls = { s => s.Wall(-6f, -21f, 6f, 0.5f) },
        Decorate = (w, level) =>
        {
            var camera = w.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>().FieldOfView = 50f;
            var follow = camera.AddComponent<FollowCamera>();
            (follow.Target, follow.Offset, follow.LookOffset, follow.Smoothing) = (level.Seeker.Transform, new Vector3(0f, 12f, -9.5f), new Vector3(0f, 0f, 2f), 0f);
        },
    };

    [Fact]
    public void The_explorer_sees_a_drawn_hider_in_the_open_on_the_screen_and_not_one_behind_a_wall_off_the_screen_or_invisible()
    {
        using var match = new MatchHost(Field());
        var explorer = new ExplorerSeeker(match.World, ExplorerSkill.Average);
        // The explorer steps before the match, so input it queues is there for the frame that
        // follows.
        explorer.Step();
        match.Step();
        var hiders = match.Level.Hiders.Select(h => h.Body).ToArray();
        foreach (var h in match.Level.Hiders)
        {
            // The agents are switched off so the hiders stay where Field put them; the expected
            // answers depend on those positions.
            h.Agent.Enabled = false;
        }

        Assert.Equal((true, false, false), (explorer.Sees(hiders[0]), explorer.Sees(hiders[1]), explorer.Sees(hiders[2])));

        // Nothing stands between once the seeker is on the same side of the wall; after 8 s nobody is drawn.
        match.Level.Seeker.Transform.Position = new Vector3(-7f, 0f, -16f);
        // One frame has to run after the seeker is moved by hand, so the camera can follow before
        // the explorer is asked again.
        match.Step();
        Assert.True(explorer.Sees(hiders[1]));
        // 8.5 s goes past the 8 s mark. The wall is no longer in the way, so only the hider not
        // being drawn explains the change to false.
        match.Host.RunFor(8.5f);
        Assert.False(explorer.Sees(hiders[1]));
    }

    // Every frame the explorer only queues input; the seeker moves in the engine's frame, from the joystick.
    [Theory]
    [InlineData(ExplorerSkill.Novice)]
    [InlineData(ExplorerSkill.Good)]
    public void The_explorer_walks_by_the_joystick_only_and_writes_no_position(ExplorerSkill skill)
    {
        using var match = new MatchHost(Field());
        var explorer = new ExplorerSeeker(match.World, skill);
        var watched = match.Level.Hiders.Select(h => h.Object.Transform).Append(match.Level.Seeker.Transform).ToArray();
        float farthest = 0f;

        match.Host.RunUntil(() =>
        {
            // Versions are taken afresh each frame, right around Step, because the engine's own
            // frame moves these objects between two polls.
            int[] before = watched.Select(t => t.Version).ToArray();
            explorer.Step();
            Assert.Equal(before, watched.Select(t => t.Version).ToArray());
            farthest = MathF.Max(farthest, Vector3.Distance(match.Level.Seeker.Transform.Position, Field().SeekerPosition));
            return match.Level.Manager.catchedEnemies > 0;
        }, "a first catch", 40f);

        Assert.True(explorer.Presses > 0);
        Assert.True(match.Level.Hiders[0].Body.isSeeked, explorer.Describe());
        // At least 1 unit shows that the seeker really walked before the catch, and 30 bounds how
        // far it strayed from its start.
        Assert.InRange(farthest, 1f, 30f);
        Assert.Empty(match.Errors);
    }

    [Fact]
    public void A_seed_replays_the_same_explorer_match_on_the_first_level()
    {
        // Each call builds its own scene, so two plays have only the seed in common. The trace is
        // part of the returned text, so a replay must match along the way and not just in its
        // totals.
        static string Play(int seed)
        {
            using var scene = new ContentScene(seed);
            var trace = new StringWriter();
            var runner = new MatchRunner(scene.Host, "level1", SeekerMode.Explorer, ExplorerSkill.Novice) { Trace = trace };
            var result = runner.Play(60f);
            Assert.NotNull(result);
            return $"{result.Caught} {result.Frames} {result.FirstCatchSeconds} {result.PickupsCollected}\n{trace}";
        }

        string first = Play(7);

        Assert.Equal(first, Play(7));
        // Without this check, a game that ignored its seed would pass the test.
        Assert.NotEqual(first, Play(8));
    }
}
