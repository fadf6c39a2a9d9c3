/*
 * Checks the walker that follows a loop of waypoints and drops pickups: coins in timed batches of
 * four, and random items of which each template may have one live copy. A drop is refused when an
 * earlier drop point is closer than twice the check radius or an item-layer collider lies within
 * it. Timer tests let the walker run, while the others use Still, which parks it so that SpawnCoin
 * and SpawnRandomItem can be called by hand. Copies reach the arena's drop list only when the
 * arena steps, so a manual drop needs a Step before it is counted there.
 */
using System.Numerics;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Rendering;

namespace Hideout.Game.Tests.Pickups;

public sealed class PathItemSpawnerTests
{
    /// <summary>
    /// Slack for timers, which can only be noticed at the first frame after they fall due.
    /// </summary>
    private const float Frame = 1f / 60f;

    // A square loop large enough that a batch never straddles a corner closely.
    private static readonly Vector3[] Loop =
    {
        new(-20f, 1f, -20f), new(20f, 1f, -20f), new(20f, 1f, 20f), new(-20f, 1f, 20f),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Coin_batches_fall_every_20_seconds_and_the_first_item_between_25_and_30(int seed)
    {
        // The item delay is drawn at random, so several seeds check that the first drop stays
        // within its bounds.
        using var arena = new PickupArena(seed);
        var coin = arena.Template<CoinItem>("Coin");
        var speed = arena.Template<SpeedItem>("Speed");
        var walker = arena.Walker(Loop[0], w =>
        {
            w.coinTemplate = coin;
            w.itemTemplates.Add(speed);

            // Close spacing, so that the walker slowing at a corner skips no coin here.
            w.checkRadius = 0.25f;
        }, Loop);
        arena.Step();
        // The walker arms its timers in its start step, so times are measured from the end of that
        // frame.
        double start = arena.World.Time.Time;

        // The second batch starts at 40 s and drops its fourth coin at 41.5 s, so this stops just
        // after the eighth coin.
        arena.RunFor(41.6f);

        var coinTimes = arena.DropsOf<CoinItem>().Select(d => d.Time - start).ToArray();
        Assert.Equal(8, coinTimes.Length);
        for (int batch = 0; batch < 2; batch++)
        {
            for (int i = 0; i < 4; i++)
            {
                // The batch starts within a frame of its due time; its coins then follow 0.5 s apart.
                double expected = 20 * (batch + 1) + (0.5 * i);
                Assert.InRange(coinTimes[(batch * 4) + i] - expected, -1e-3, Frame + 1e-3);
            }
        }

        var items = arena.DropsOf<SpeedItem>();
        Assert.NotEmpty(items);
        Assert.InRange(items[0].Time - start, 25.0 - 1e-3, 30.0 + Frame + 1e-3);
        // The due time moves on when a batch starts, not when it ends: after the batches at 20 s
        // and 40 s, the next is due at 60 s.
        Assert.InRange(walker.nextCoinBatchTime - start, 60 - Frame - 1e-3, 60 + Frame + 1e-3);
    }

    [Fact]
    public void A_batch_runs_two_seconds_and_ends_half_a_second_after_its_last_coin()
    {
        using var arena = new PickupArena();
        var coin = arena.Template<CoinItem>("Coin");
        arena.Walker(Loop[0], w =>
        {
            w.coinTemplate = coin;
            w.coinSpawnInterval = 5f;
            w.checkRadius = 0.25f;
        }, Loop);
        arena.RunUntil(() => arena.Drops.Count > 0, "first coin", 6f);
        // The batch is the only routine in this world, so the count tells whether it is still
        // running.
        Assert.Equal(1, arena.World.Routines.Count);

        arena.RunFor(1.5f);
        var times = arena.DropsOf<CoinItem>().Select(d => d.Time - arena.Drops[0].Time).ToArray();
        Assert.Equal(new[] { 0, 0.5, 1.0, 1.5 }, times.Select(t => System.Math.Round(t, 3)).ToArray());

        // Stops one frame short of 2 s after the first coin, so the single step that follows must
        // be the one that ends the batch.
        arena.RunFor(0.5f - Frame);
        Assert.Equal(1, arena.World.Routines.Count);
        arena.Step();
        Assert.Equal(0, arena.World.Routines.Count);
    }

    /// <summary>
    /// The distance is measured in a straight line: (1.5, 1.5, 0) is about 2.12 and passes, (1.2,
    /// 0, 1.2) is about 1.70 and fails. In the refused rows the first coin's sphere, of radius 0.5,
    /// stays outside the check radius (1.999 - 0.5 is more than 1), so the spacing rule alone
    /// refuses the drop.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 0f, 0f, 1f, true)]    // exactly twice the check radius is allowed
    [InlineData(1.999f, 0f, 0f, 1f, false)]
    [InlineData(0f, 1.999f, 0f, 1f, false)]  // the spacing is three-dimensional
    [InlineData(1.5f, 1.5f, 0f, 1f, true)]
    [InlineData(1.2f, 0f, 1.2f, 1f, false)]  // closer than 2 though no single axis is
    [InlineData(3.0f, 0f, 0f, 1.5f, true)]
    [InlineData(2.9f, 0f, 0f, 1.5f, false)]
    public void Drops_keep_twice_the_check_radius_apart(float dx, float dy, float dz, float checkRadius, bool secondDropped)
    {
        using var arena = new PickupArena();
        var coin = arena.Template<CoinItem>("Coin");
        var walker = Still(arena, coin, checkRadius);
        walker.SpawnCoin();
        walker.Transform.Position += new Vector3(dx, dy, dz);
        walker.SpawnCoin();
        // The arena records copies only while stepping, so the count below needs this frame.
        arena.Step();

        Assert.Equal(secondDropped ? 2 : 1, arena.DropsOf<CoinItem>().Count);
        // A refused drop must leave neither a copy nor a remembered point.
        Assert.Equal(secondDropped ? 2 : 1, walker.activeItemPositions.Count);
    }

    [Fact]
    public void Any_item_layer_collider_within_the_check_radius_blocks_a_drop()
    {
        using var arena = new PickupArena();
        var coin = arena.Template<CoinItem>("Coin");
        var walker = Still(arena, coin, checkRadius: 1f);
        // The walker did not drop this coin and has no point for it, so only the collider query
        // can refuse the drop.
        var stray = arena.World.Instantiate(coin, walker.Transform.Position + new Vector3(1.4f, -0.5f, 0f), System.Numerics.Quaternion.Identity);
        arena.Step();

        // The stray coin's sphere (radius 0.5) reaches to 0.9 from the drop point: inside the check radius.
        walker.SpawnCoin();
        Assert.Empty(walker.activeItemPositions);

        arena.World.Destroy(stray);
        // No frame runs after the removal: a destroyed pickup stops blocking at once.
        walker.SpawnCoin();
        Assert.Single(walker.activeItemPositions);
    }

    [Fact]
    public void Each_item_template_has_one_live_copy_and_an_attempt_on_a_live_one_is_lost()
    {
        using var arena = new PickupArena();
        var speed = arena.Template<SpeedItem>("Speed");
        var walker = Still(arena, coin: null, checkRadius: 1f, configure: w =>
        {
            w.itemTemplates.Add(speed);
            // Equal bounds take chance out of the draw, giving one attempt every 3 s. They replace
            // the 1000 s set by Still, which applies this callback last.
            w.minItemSpawnInterval = 3f;
            w.maxItemSpawnInterval = 3f;
        });

        arena.RunFor(3.1f);
        var first = Assert.Single(arena.DropsOf<SpeedItem>()).Copy;
        Assert.Same(first, walker.activeItems[speed]);

        // The walker moves on, the spot is free, but the template's copy is still out.
        walker.Transform.Position += new Vector3(10f, 0f, 0f);
        double before = walker.nextItemTime;
        // This spans the attempt due at about 6 s, which is lost because the copy is still out.
        arena.RunFor(3f);
        Assert.Single(arena.DropsOf<SpeedItem>());
        Assert.True(walker.nextItemTime > before, "the next attempt is drawn even when nothing was dropped");

        // Once the copy is gone the template is free again.
        arena.World.Destroy(first);
        arena.Step();
        // The template keeps its entry with a null value, so a lookup by template still works
        // after the copy is gone.
        Assert.Null(walker.activeItems[speed]);
        arena.RunFor(3f);
        // The drop list keeps copies that have since been destroyed, so two means one earlier drop
        // and one new one.
        Assert.Equal(2, arena.DropsOf<SpeedItem>().Count);
    }

    [Fact]
    public void Several_templates_never_have_two_live_copies_of_one()
    {
        using var arena = new PickupArena(seed: 5);
        var speed = arena.Template<SpeedItem>("Speed");
        var did = arena.Template<DidItem>("Did");
        var walker = Still(arena, coin: null, checkRadius: 1f, configure: w => w.itemTemplates.AddRange(new[] { speed, did }));

        int attempts = 0;
        for (; attempts < 40 && arena.Drops.Count < 2; attempts++)
        {
            // Each attempt moves 3 units, more than the spacing of 2, so an attempt can only fail
            // because its template already has a live copy.
            walker.Transform.Position += new Vector3(3f, 0f, 0f);
            walker.SpawnRandomItem();
            arena.Step();
        }

        // Both templates now have a live copy, so whichever one is drawn, these 20 attempts must
        // add nothing.
        for (int i = 0; i < 20; i++)
        {
            walker.Transform.Position += new Vector3(3f, 0f, 0f);
            walker.SpawnRandomItem();
            arena.Step();
        }

        Assert.Equal(2, arena.Drops.Count);
        Assert.Single(arena.DropsOf<SpeedItem>());
        Assert.Single(arena.DropsOf<DidItem>());
    }

    [Fact]
    public void A_drop_point_is_forgotten_the_frame_after_its_pickup_leaves()
    {
        using var arena = new PickupArena();
        var coin = arena.Template<CoinItem>("Coin");
        var speed = arena.Template<SpeedItem>("Speed");
        var walker = Still(arena, coin, checkRadius: 1f, configure: w => w.itemTemplates.Add(speed));
        walker.SpawnCoin();
        // Five units away, so the coin's point does not block the item.
        walker.Transform.Position += new Vector3(5f, 0f, 0f);
        walker.SpawnRandomItem();
        // Several frames pass to show that the points last as long as their pickups do.
        arena.Step(3);
        Assert.Equal(2, walker.activeItemPositions.Count);

        var copy = walker.activeItems[speed]!;
        arena.World.Destroy(arena.DropsOf<CoinItem>()[0].Copy);
        arena.World.Destroy(copy);

        // Before the frame runs, a new attempt already sees the removed copy as gone.
        Assert.Same(copy, walker.activeItems[speed]);
        // The walker's own frame tidies up both records: it removes the points with no collider
        // left nearby and sets the entry of the destroyed copy to null.
        arena.Step();
        Assert.Empty(walker.activeItemPositions);
        Assert.Null(walker.activeItems[speed]);
    }

    [Theory]
    [InlineData(false, true)]   // no collider at all
    [InlineData(true, false)]   // a collider, but not on the item layer
    public void A_pickup_with_nothing_on_the_item_layer_is_forgotten_at_once(bool withCollider, bool itemLayer)
    {
        using var arena = new PickupArena();
        var coin = arena.Template<CoinItem>("Coin", itemLayer: itemLayer, withCollider: withCollider);
        var walker = Still(arena, coin, checkRadius: 1f);
        walker.SpawnCoin();
        // The point is stored during the call itself, before any frame has looked for a collider
        // there.
        Assert.Single(walker.activeItemPositions);

        arena.Step();
        Assert.Empty(walker.activeItemPositions);
        // The coin really was dropped. Only its point is forgotten, so such a pickup does not hold
        // its place against later drops.
        Assert.Single(arena.DropsOf<CoinItem>());
    }

    [Fact]
    public void A_walker_standing_still_drops_the_first_coin_of_a_batch_only()
    {
        using var arena = new PickupArena();
        var coin = arena.Template<CoinItem>("Coin");
        var walker = arena.Walker(Loop[0], w =>
        {
            w.coinTemplate = coin;
            w.coinSpawnInterval = 3f;
        }, Loop);
        walker.GetComponent<NavAgent>()!.IsStopped = true;
        arena.Step();

        // Covers the batch that starts at 3 s and its full 2 s. Coins two to four fall on the
        // first one's spot and are refused.
        arena.RunFor(5.1f);
        Assert.Single(arena.DropsOf<CoinItem>());

        // The next batch finds the same spot still taken.
        arena.RunFor(3f);
        Assert.Single(arena.DropsOf<CoinItem>());
    }

    [Theory]
    [InlineData(1, new[] { 0, 0, 0, 0 })]
    [InlineData(3, new[] { 0, 1, 2, 0 })]
    public void The_walker_loops_over_its_waypoints(int count, int[] visits)
    {
        using var arena = new PickupArena();
        var route = Enumerable.Range(0, count).Select(i => new Vector3(8f * i, 1f, 0f)).ToArray();
        // Starting one spacing before the first waypoint makes the walker travel to it like to the
        // others.
        var walker = arena.Walker(route[0] - new Vector3(8f, 0f, 0f), null, route);
        var agent = walker.GetComponent<NavAgent>()!;
        arena.Step();
        // The index already names the waypoint to be sent next, not the one being approached. With
        // three waypoints it is 1 after the first send, with one it wraps to 0.
        Assert.Equal(1 % count, walker.currentWaypointIndex);

        var sent = new List<Vector3> { agent.Destination };
        for (int frame = 0; frame < 60 * 20 && sent.Count < visits.Length; frame++)
        {
            arena.Step();
            // With a single waypoint the destination never changes, so each frame is counted as a
            // visit instead.
            if (agent.Destination != sent[^1] || count == 1)
            {
                sent.Add(agent.Destination);
            }
        }

        Assert.Equal(visits.Select(i => route[i].X).ToArray(), sent.Take(visits.Length).Select(p => p.X).ToArray());
        // Four sends over three waypoints leave the index at 4 % 3 = 1.
        Assert.Equal(count == 1 ? 0 : sent.Count % count, walker.currentWaypointIndex);
    }

    [Theory]
    [InlineData(false, true, "No waypoints defined for the path. Please assign waypoints in the inspector.")]
    [InlineData(true, false, "Walker: PathItemSpawner has no navigation agent; the walker stays idle.")]
    public void A_walker_without_waypoints_or_agent_reports_once_and_stays_idle(bool withRoute, bool withAgent, string error)
    {
        using var arena = new PickupArena();
        arena.Host.ExpectError(error);
        var coin = arena.Template<CoinItem>("Coin");
        var speed = arena.Template<SpeedItem>("Speed");
        var route = withRoute ? Loop : Array.Empty<Vector3>();
        var walker = arena.Walker(Loop[0], withAgent, w =>
        {
            w.coinTemplate = coin;
            w.itemTemplates.Add(speed);
        }, route);

        // Past the first coin batch at 20 s and the latest first item at 30 s, so an idle walker
        // cannot be mistaken for one whose timers are not yet due.
        arena.RunFor(35f);

        var errors = arena.Host.LogEntries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Equal(new[] { error }, errors);
        Assert.Empty(arena.Drops);
        Assert.Empty(walker.activeItems);
        // Both timers are still zero, which shows that the start step gave up before arming them.
        Assert.Equal((0f, 0f), (walker.nextCoinBatchTime, walker.nextItemTime));
        Assert.Equal((Loop[0].X, Loop[0].Z), (walker.Transform.Position.X, walker.Transform.Position.Z));
    }

    [Fact]
    public void The_overlay_shows_the_loop_the_drop_points_and_the_live_items()
    {
        using var arena = new PickupArena();
        var coin = arena.Template<CoinItem>("Coin");
        var speed = arena.Template<SpeedItem>("Speed");
        var walker = arena.Walker(Loop[0], w =>
        {
            w.coinTemplate = coin;
            w.itemTemplates.Add(speed);
            w.checkRadius = 1.5f;
        }, Loop);
        arena.Step();
        walker.SpawnCoin();
        // Five units exceed the spacing of 3 that a check radius of 1.5 demands, so the item is
        // not refused.
        walker.Transform.Position += new Vector3(0f, 0f, 5f);
        walker.SpawnRandomItem();

        arena.World.Overlay.Enabled = true;
        arena.World.DrawOverlay();
        var shapes = arena.World.Overlay.Shapes;

        var red = new Color(1f, 0f, 0f, 1f);
        Assert.Equal(Loop, shapes.Where(s => s.Kind == OverlayShapeKind.Sphere && s.Color == red && s.Radius == 0.3f).Select(s => s.A));
        var loopLines = shapes.Where(s => s.Kind == OverlayShapeKind.Line && s.Color == red).Select(s => (s.A, s.B)).ToArray();
        // The modulo closes the loop: the fourth line runs from point 3 back to point 0.
        Assert.Equal(Loop.Select((p, i) => (p, Loop[(i + 1) % Loop.Length])), loopLines);
        var drops = shapes.Where(s => s.Kind == OverlayShapeKind.WireSphere).ToArray();
        Assert.Equal(walker.activeItemPositions, drops.Select(s => s.A));
        // The wire spheres are drawn with the check radius itself, not with the doubled spacing.
        Assert.All(drops, s => Assert.Equal((1.5f, new Color(1f, 0.92156863f, 0.015686275f, 1f)), (s.Radius, s.Color)));
        Assert.Equal(12, shapes.Count(s => s.Kind == OverlayShapeKind.Line && s.Color == new Color(0f, 1f, 0f, 1f)));
    }

    // A walker that stays on its one waypoint and whose timers are far off, for driving drops by hand.
    private static PathItemSpawner Still(PickupArena arena, Hideout.Engine.Core.SceneObject? coin, float checkRadius, Action<PathItemSpawner>? configure = null)
    {
        var at = new Vector3(0f, 1f, 0f);
        var walker = arena.Walker(at, w =>
        {
            w.coinTemplate = coin;
            w.checkRadius = checkRadius;
            // Far beyond the length of any test that uses this helper, so no timed drop mixes with
            // the manual ones.
            w.coinSpawnInterval = 1000f;
            w.minItemSpawnInterval = 1000f;
            w.maxItemSpawnInterval = 1000f;
            // Runs after the defaults so that a test can override them, and before the start step,
            // which arms the timers from these values.
            configure?.Invoke(w);
        }, at);
        // With the agent stopped, the walker changes place only when a test moves it.
        walker.GetComponent<NavAgent>()!.IsStopped = true;
        arena.Step();
        return walker;
    }
}
