/*
 * Checks the grid keys under which places are remembered and the sight tests between hider and
 * seeker. GetGridKey is static and needs no level; the sight tests load a small arena and call the
 * probe on a hider that does not think. ProbeSight reports what lies first on the line, while
 * CheckIfPlayerIsVisible stores its answer in isPlayerVisible and also requires the seeker to be
 * within the detection radius.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Game.Tests.Enemy;

public class EnemyAISightTests
{
    /// <summary>
    /// The key is the doubled coordinate, rounded and halved again. For example 0.75 doubles to
    /// 1.5, rounds to the even 2 and gives 1, and 1.25 doubles to 2.5, also rounds to 2 and gives 1
    /// too.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1.25f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(-0.8f, -1f)]
    public void Grid_key_snaps_to_half_units_with_halves_to_even(float c, float expected)
    {
        Assert.Equal(new Vector3(expected), EnemyAI.GetGridKey(new Vector3(c)));
    }

    [Fact]
    public void Nearby_points_share_a_key_and_a_negative_zero_is_the_same_key()
    {
        // A set compares hash codes as well as values, so -0.2, which rounds to a negative zero,
        // must also hash like zero to share the entry.
        var keys = new HashSet<Vector3>
        {
            EnemyAI.GetGridKey(new Vector3(0.2f, 0f, 0f)),
            EnemyAI.GetGridKey(new Vector3(0.1f, 0f, 0f)),
            EnemyAI.GetGridKey(new Vector3(-0.2f, 0f, -0.1f)),
        };
        Assert.Single(keys);
        Assert.DoesNotContain(EnemyAI.GetGridKey(new Vector3(0.3f, 0f, 0f)), keys);
    }

    public enum ProbeCase
    {
        ClearSight,
        WallBetween,
        SeekerOutOfReach,
        EmptyMasks,
        OtherObjectOnPlayerLayer,
    }

    [Theory]
    [InlineData(ProbeCase.ClearSight, EnemyAI.SightProbeResult.Seeker)]
    [InlineData(ProbeCase.WallBetween, EnemyAI.SightProbeResult.Blocked)]
    [InlineData(ProbeCase.SeekerOutOfReach, EnemyAI.SightProbeResult.NoHit)]
    [InlineData(ProbeCase.EmptyMasks, EnemyAI.SightProbeResult.NoHit)]
    [InlineData(ProbeCase.OtherObjectOnPlayerLayer, EnemyAI.SightProbeResult.Seeker)]
    public void Sight_probe_reports_what_it_meets_first(ProbeCase probeCase, EnemyAI.SightProbeResult expected)
    {
        using var arena = new EnemyAIArena(40f);
        arena.Seeker(new Vector3(0f, 0f, 10f))
            .Hider(Vector3.Zero, thinking: false);
        if (probeCase == ProbeCase.WallBetween)
        {
            arena.Wall(0f, 5f, 4f, 0.5f);
        }

        // The decoy stands between hider and seeker and must be reported as the seeker, because
        // the probe goes by the layer it hits and not by the object.
        if (probeCase == ProbeCase.OtherObjectOnPlayerLayer)
        {
            arena.Add(stage =>
            {
                var decoy = stage.World.CreateObject("Decoy");
                decoy.Layer = LayerTable.Player;
                decoy.Transform.Position = new Vector3(0f, 1f, 5f);
                decoy.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
            });
        }

        // Walls and decoys have to be declared before this call, since the load runs the builders.
        // The masks are emptied after it, because the hider's builder sets them during the load.
        arena.Load();
        var ai = arena.Wired();
        if (probeCase == ProbeCase.EmptyMasks)
        {
            ai.obstacleLayer = LayerMasks.Nothing;
            ai.playerLayer = LayerMasks.Nothing;
        }

        // The seeker's capsule has a radius of 0.5, so its surface is 9.5 units away: out of reach
        // at 8 and within reach at 15.
        float reach = probeCase == ProbeCase.SeekerOutOfReach ? 8f : 15f;
        Assert.Equal(expected, ai.ProbeSight(ai.Transform.Position, reach));
    }

    /// <summary>
    /// At 15.1 units the centre is outside the radius of 15, but the surface begins at 14.6, so the
    /// two answers differ.
    /// </summary>
    [Theory]
    [InlineData(14.9f, false, true, true)]
    [InlineData(15.1f, false, false, true)]
    [InlineData(10f, true, false, false)]
    public void Seeker_is_visible_only_within_detection_radius_and_in_clear_sight(float distance, bool wall, bool visible, bool exposed)
    {
        using var arena = new EnemyAIArena(60f);
        arena.Seeker(new Vector3(distance, 0f, 0f))
            .Hider(Vector3.Zero, thinking: false);
        if (wall)
        {
            arena.Wall(5f, 0f, 0.5f, 4f);
        }

        var ai = arena.Load().Wired();
        ai.detectionRadius = 15f;

        // Just beyond the radius the probe still reaches the seeker's surface: exposed, though not visible.
        ai.CheckIfPlayerIsVisible();
        Assert.Equal(visible, ai.isPlayerVisible);
        Assert.Equal(exposed, ai.IsSpotExposed(ai.Transform.Position));
    }

    [Fact]
    public void Without_a_seeker_nothing_is_seen_or_exposed()
    {
        using var arena = new EnemyAIArena(40f);
        arena.Hider(Vector3.Zero, thinking: false);
        var ai = arena.Load().Ai();
        ai.agent = ai.GetComponent<Hideout.Engine.Navigation.NavAgent>();
        // Set beforehand, so the check has to clear an old sighting and not merely leave the flag
        // alone.
        ai.isPlayerVisible = true;

        ai.CheckIfPlayerIsVisible();

        Assert.False(ai.isPlayerVisible);
        Assert.False(ai.IsSpotExposed(Vector3.Zero));
        Assert.False(ai.IsPlayerInPath());
        Assert.False(ai.IsPlayerWithinAvoidanceRadius());
        Assert.Equal(EnemyAI.SightProbeResult.NoHit, ai.ProbeSight(Vector3.Zero, 15f));
        Assert.Equal(0f, ai.ScoreHidingSpot(new Vector3(3f, 0f, 3f)));
    }
}
