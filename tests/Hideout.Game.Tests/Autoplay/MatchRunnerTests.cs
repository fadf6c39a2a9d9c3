/*
 * Plays short matches with MatchRunner and checks its result against the state of the level it
 * drove. Field describes the shared yard, and MatchHost turns it into a running level that the
 * runner then plays up to a time limit. Tests that need more, such as hider minds or coins, add
 * them through Decorate before the host is built. SweepRoute is also checked alone, because the
 * sweeping seeker depends on its points being reachable and spread over the yard.
 */
using System.Numerics;
using Hideout.Autoplay;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Autoplay;

[Collection(SoundSlotCollection.Name)]
public class MatchRunnerTests
{
    private static readonly Vector3 Open = new(10f, 0f, -17f);
    private static readonly Vector3 Penned = new(-12f, 0f, -12f);

    // Two standing hiders: one in the open near the seeker's end of the yard, one in a closed pen of four walls.
    private static LevelSetup Field() => new()
    {
        Enemies = 2,
        TimeInSeconds = 60,
        SeekerPosition = new Vector3(0f, 0f, -25f),
        Hiders = { Open, Penned },
        Walls = { s => s.Yard(Penned.X, Penned.Z, 4.5f, bottom: -1.5f) },
    };

    [Fact]
    public void The_sweeping_seeker_catches_a_hider_in_the_open_and_never_one_behind_walls()
    {
        using var match = new MatchHost(Field());
        var runner = new MatchRunner(match.Host, "level", SeekerMode.Sweep);

        var result = runner.Play(90f);

        Assert.NotNull(result);
        var hiders = match.Level.Hiders;
        // Hiders keep the order given in Field: index 0 stands in the open, index 1 in the pen.
        Assert.True(hiders[0].Body.isSeeked);
        Assert.False(hiders[1].Body.isSeeked);
        Assert.Equal((false, 1), (result.Won, result.Caught));
        // A missing first catch becomes -1 and falls outside the range, so null fails here too.
        Assert.InRange(result.FirstCatchSeconds ?? -1, 1, 55);
        // One hider stays uncaught, so the match ends when its 60 seconds run out, well before the
        // 90 allowed to Play.
        Assert.InRange(result.GameSeconds, 59, 65);
        Assert.Empty(match.Errors);
    }

    [Fact]
    public void The_sweep_route_covers_the_ground_and_leaves_out_what_cannot_be_reached()
    {
        using var match = new MatchHost(Field());
        var route = new List<Vector3>();

        SweepRoute.Build(match.World, match.Level.Seeker.Transform.Position, 5f, route);

        // The upper limit is 288 points; a route beyond it would be denser than the yard calls
        // for.
        Assert.InRange(route.Count, 100, 12 * 24);
        // Height is left out, so distance is measured on the ground. No point may lie within 2
        // units of the pen's centre.
        Assert.DoesNotContain(route, p => Vector2.Distance(new(p.X, p.Z), new(Penned.X, Penned.Z)) < 2f);
        Assert.True(route[0].Z < -25f, "begins with the lane on the seeker's side");
        Assert.All(new[] { new Vector2(-27f, -27f), new Vector2(27f, 27f), new Vector2(-27f, 27f), new Vector2(27f, -27f), Vector2.Zero },
            corner => Assert.Contains(route, p => Vector2.Distance(new(p.X, p.Z), corner) < 4f));
        // Starts at 1 because each point is compared with the one before it; neighbours closer
        // than 1.5 units would make the seeker stop twice at one place.
        for (int i = 1; i < route.Count; i++)
        {
            Assert.True(Vector3.Distance(route[i - 1], route[i]) >= 1.5f, $"points {i - 1} and {i} are one");
        }
    }

    [Theory]
    [InlineData(null, HideAndSeekAI.AIDifficultyLevel.Easy, 1.5f)]
    [InlineData(HideAndSeekAI.AIDifficultyLevel.Medium, HideAndSeekAI.AIDifficultyLevel.Medium, 1f)]
    [InlineData(HideAndSeekAI.AIDifficultyLevel.Expert, HideAndSeekAI.AIDifficultyLevel.Expert, 0.2f)]
    public void A_difficulty_given_to_the_runner_replaces_every_authored_level_before_the_start_steps(
        HideAndSeekAI.AIDifficultyLevel? given, HideAndSeekAI.AIDifficultyLevel expected, float reactionTime)
    {
        var setup = Field();
        // Both hiders are authored as Easy, so the row with null shows that the authored level is
        // kept, with its reaction time of 1.5.
        setup.Decorate = (_, level) =>
        {
            foreach (var hider in level.Hiders)
            {
                var ai = hider.Object.AddComponent<HideAndSeekAI>();
                ai.difficultyLevel = HideAndSeekAI.AIDifficultyLevel.Easy;
                ai.obstaclesMask = LayerMasks.Of(LayerTable.Obstacle);
            }
        };
        using var match = new MatchHost(setup);
        var runner = new MatchRunner(match.Host, "level", SeekerMode.Sweep) { Difficulty = given };

        // A result is returned even though 2 seconds are too short for the 60-second match to run
        // out.
        Assert.NotNull(runner.Play(2f));

        var minds = match.World.FindAll<HideAndSeekAI>();
        Assert.Equal(2, minds.Length);
        // Checking both values catches a level replaced too late: difficultyLevel would read
        // Expert while reactionTime still held the 1.5 of Easy.
        Assert.All(minds, ai => Assert.Equal((expected, reactionTime), (ai.difficultyLevel, ai.reactionTime)));
    }

    // A coin on the seeker's way is its own, one far off its way stays, one lying under a hider is the hider's at once.
    [Theory]
    [InlineData(SeekerMode.Omniscient, 6f, -23f)]
    [InlineData(SeekerMode.Sweep, -10f, -25.9f)]
    public void The_scripted_seekers_pick_up_a_coin_on_their_way_and_count_only_their_own(SeekerMode mode, float x, float z)
    {
        var setup = Field();
        setup.Decorate = (w, _) =>
        {
            // The place differs by mode because the two seekers leave their start at (0, -25)
            // along different ways.
            Coin(w, new Vector3(x, 0f, z));
            Coin(w, new Vector3(20f, 0f, 20f));
            Coin(w, Open);
        };
        using var match = new MatchHost(setup);
        var runner = new MatchRunner(match.Host, "level", mode);

        var result = runner.Play(6f);

        Assert.NotNull(result);
        Assert.Equal(1, result.PickupsCollected);
        // One coin object is worth several coins, so the amount is checked separately from the
        // number of pickups.
        Assert.InRange(result.CoinsFromPickups, 5, 7);
        Assert.Equal(result.CoinsFromPickups, match.Level.Game.catchedCoins);
        // This is the coin placed at Open, which the hider standing there takes; it must not
        // appear in the seeker's totals.
        Assert.Equal(1, runner.Seeker.Pickups.ByHiders);
        Assert.Empty(match.Errors);
    }

    private static void Coin(World w, Vector3 at)
    {
        var coin = w.CreateObject("Coin");
        coin.Layer = LayerTable.IgnoreRaycast;
        coin.Transform.Position = at;
        // As a trigger, the collider reports bodies that overlap it without stopping them.
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        coin.AddComponent<CoinItem>();
    }
}
