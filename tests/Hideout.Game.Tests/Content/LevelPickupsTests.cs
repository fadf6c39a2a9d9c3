/*
 * Plays level1 to level3 headless and checks the walker that carries coins and power-ups, from its
 * layout to what its drops do. A test loads one level through ContentScene, looks its objects up
 * by component, tag or name, and then inspects them as loaded or advances the host until something
 * happens. The first test covers the static setup, the next two the walking and the dropping over
 * time, and the last what a flash power-up does for the seeker. Game time is moved on by the
 * host's Step, RunFor and RunUntil, so state is read between those calls.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;

namespace Hideout.Game.Tests.Content;

/// <summary>The walker, the HUD icons and the flash as the levels lay them out, played headless.</summary>
[Collection(nameof(WholeScenes))]
public sealed class LevelPickupsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each theory case, so no level sees what another
    /// one left behind.
    /// </summary>
    private readonly ContentScene _scene = new();

    private World World => _scene.World;

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    public void The_walker_carries_the_pickups_on_a_loop_and_looks_for_them_on_their_own_layer(string level)
    {
        _scene.Load(level);
        var walker = Assert.Single(World.FindAll<PathItemSpawner>());
        // The scene may leave the agent field unset; the component on the walker's own object then
        // stands in.
        var agent = walker.agent ?? walker.GetComponent<NavAgent>()!;
        Assert.True(agent.Speed >= 4f, $"speed {agent.Speed}");

        // Nothing on the walker blocks the view cone's catch rays.
        Assert.Empty(walker.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));

        Assert.True(walker.waypoints.Count >= 6, $"{walker.waypoints.Count} waypoints");
        var path = new NavPath();
        for (int i = 0; i < walker.waypoints.Count; i++)
        {
            var from = walker.waypoints[i].Position;
            // The remainder closes the loop: with 6 waypoints, i = 5 gives (5 + 1) % 6 = 0, so the
            // way from the last back to the first is checked too.
            var to = walker.waypoints[(i + 1) % walker.waypoints.Count].Position;
            Assert.True(World.Navigation.SamplePosition(from, 0.1f, out _), $"waypoint {i} is off the floor");
            Assert.True(World.Navigation.CalculatePath(from, to, path), $"waypoint {i} to the next");
            // A true return is not taken as enough; the path must also reach its end.
            Assert.Equal(NavPathStatus.Complete, path.Status);
        }

        Assert.NotNull(walker.coinTemplate!.GetComponent<CoinItem>());
        // Single throws if a template carries none or more than one of the three, and the
        // comparison below also fixes their order in the list.
        var kinds = walker.itemTemplates.Select(t => t.Components.Single(c => c is SpeedItem or DidItem or FlashItem).GetType());
        Assert.Equal(new[] { typeof(SpeedItem), typeof(DidItem), typeof(FlashItem) }, kinds);
        Assert.Equal(World.Layers.GetMask("Ignore Raycast"), walker.itemLayer);
        foreach (var template in walker.itemTemplates.Append(walker.coinTemplate))
        {
            // Inactive children are searched as well, and exactly one sphere may exist under a
            // template.
            var trigger = template.GetComponentsInChildren<SphereCollider>(includeInactive: true).Single();
            Assert.True(trigger.IsTrigger);
            // The collider's layer is an index while itemLayer is a mask, so the index is turned
            // into a mask before the two are compared.
            Assert.Equal(walker.itemLayer, LayerMasks.Of(trigger.SceneObject.Layer));
        }

        // The power-ups find their icons by name, dim until a power-up lights them.
        foreach (var (icon, begin, end) in new[] { ("SpeedIcon", "SON", "SOFF"), ("DidIcon", "DON", "DOFF"), ("FlashIcon", "FON", "FOFF") })
        {
            var found = World.Find(icon)!;
            var player = found.GetComponent<AnimationPlayer>()!;
            Assert.NotNull(player.GetClip(begin));
            Assert.NotNull(player.GetClip(end));
            Assert.InRange(found.GetComponent<UiImage>()!.Color.A, 0.2f, 0.5f);
        }

        Assert.Empty(_scene.Problems());
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    public void The_walker_goes_round_its_whole_loop_without_coming_to_a_stop(string level)
    {
        _scene.Load(level);
        var walker = World.FindFirst<PathItemSpawner>()!;
        var reached = new HashSet<int>();
        Vector3 last = walker.Transform.Position;
        float still = 0f;
        // The condition doubles as a per-frame check: standing time adds up while the walker moves
        // less than 0.0001 units between two looks and drops to zero as soon as it moves further.
        // The set collects the indices that have been its current target, and the run ends when
        // there are as many as waypoints.
        _scene.Host.RunUntil(() =>
        {
            reached.Add(walker.currentWaypointIndex);
            still = Vector3.Distance(last, walker.Transform.Position) < 1e-4f ? still + World.Time.DeltaTime : 0f;
            last = walker.Transform.Position;
            Assert.True(still < 1f, $"the walker stands at {last} on its way to waypoint {walker.currentWaypointIndex}");
            return reached.Count == walker.waypoints.Count;
        }, "every waypoint reached", 120f);
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    public void The_walker_drops_its_first_coins_at_20_seconds_and_a_power_up_by_30(string level)
    {
        _scene.Load(level);
        var walker = World.FindFirst<PathItemSpawner>()!;
        var coins = new Dictionary<SceneObject, Vector3>();
        var powerUps = new List<SceneObject>();
        // Times are taken relative to this moment, so the clock need not stand at zero after the
        // load.
        double start = World.Time.Time;
        while (World.Time.Time - start < 31.0)
        {
            _scene.Host.Step();
            foreach (var coin in World.FindAll<CoinItem>())
            {
                // TryAdd keeps the position at which a coin was first seen, and a coin that
                // vanishes later still counts.
                coins.TryAdd(coin.SceneObject, coin.Transform.Position);
            }

            // Except reads the whole list before it yields anything, so adding to that same list
            // is sound and a power-up seen in many frames is recorded once.
            powerUps.AddRange(World.FindAll<Behaviour>().Where(b => b is SpeedItem or DidItem or FlashItem).Select(b => b.SceneObject).Except(powerUps));
            // The tenth of a second before 20 is slack for the step at which the first coin
            // appears.
            if (World.Time.Time - start < 19.9)
            {
                Assert.Empty(coins);
            }
        }

        // A batch of four half a second apart, spaced by the walker's own rule.
        Assert.InRange(coins.Count, 3, 4);
        // The values are expected in the order the coins were first seen, which holds as nothing
        // is removed from the dictionary. Just neighbours in that order are compared.
        var points = coins.Values.ToList();
        for (int i = 1; i < points.Count; i++)
        {
            Assert.True(Vector3.Distance(points[i - 1], points[i]) >= 2f * walker.checkRadius, $"coins {i - 1} and {i}");
        }

        Assert.Single(powerUps);
        Assert.Empty(_scene.Problems());
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("level3")]
    public void A_flash_power_up_turns_the_arrow_over_the_seeker_toward_a_hider_and_a_second_one_shows_it_again(string level)
    {
        _scene.Load(level);
        var seeker = World.FindWithTag("Player")!;
        var carrier = World.FindFirst<FlashO>()!;
        var flash = carrier.Flash!;
        var pointer = carrier.fon!;
        var icon = World.Find("FlashIcon")!.GetComponent<AnimationPlayer>()!;
        Assert.Same(seeker.Transform, carrier.target);
        Assert.Same(flash, pointer.SceneObject);
        // The starting state matters: without it, the waits below could be met by a flash that was
        // out from the beginning.
        Assert.False(flash.ActiveSelf);
        Assert.False(pointer.Enabled);
        var template = World.FindFirst<PathItemSpawner>()!.itemTemplates.Single(t => t.GetComponent<FlashItem>() is not null);

        // The second take shows that the first one put everything back, so that the effect can
        // start again.
        for (int take = 0; take < 2; take++)
        {
            // The seeker walks into a flash power-up lying in its way.
            seeker.Transform.Position += new Vector3(1f, 0f, 1f);
            // The seeker is moved first and the item placed half a unit above its new position, so
            // the two overlap without any walking.
            World.Instantiate(template, seeker.Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            _scene.Host.RunUntil(() => flash.ActiveSelf, "the flash is out", 0.5f);
            Assert.True(icon.IsPlayingClip("FON"));
            // Two seconds leave time for the carrier to catch up with the moved seeker and for the
            // flash to reach its full size.
            _scene.Host.RunFor(2f);

            // Hovering over the seeker, full size, pointing at a hider still in play.
            Assert.True(Vector3.Distance(carrier.Transform.Position, seeker.Transform.Position + carrier.offset) < 0.5f);
            Assert.True(flash.Transform.LocalScale.X > 0.99f, $"scale {flash.Transform.LocalScale}");
            var hider = pointer.targetTransform!;
            float angle = VectorMath.Angle(flash.Transform.Forward, hider.Position - flash.Transform.Position);
            Assert.True(angle < 10f, $"{angle} degrees off {hider.SceneObject.Name}");

            // Together with the 2 seconds already played, the flash has at most 12.5 seconds from
            // the moment it was seen out.
            _scene.Host.RunUntil(() => !flash.ActiveSelf, "the flash is put away", 10.5f);
            Assert.False(pointer.Enabled);
            _scene.Host.RunUntil(() => icon.IsPlayingClip("FOFF"), "the icon dims", 1.5f);
        }

        Assert.Empty(_scene.Problems());
    }
}
