/*
 * Loads the coin, speed, did and flash templates from content through a headless host and checks
 * that they work in a running world. The theory inspects a template's parts, drops a copy and
 * walks a seeker into it; the long test lets a PathItemSpawner drop pickups around a square while
 * a seeker follows in its track. Both take their host from Host, which registers the clip resolver
 * before a template is loaded, so that clip references can be resolved.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;

namespace Hideout.Game.Tests.Pickups;

/// <summary>The project's own pickup templates, loaded from content/ with their clips.</summary>
public sealed class PickupTemplateTests
{
    // Where a walker standing on the ground drops each kind: coins half a unit below it, power-ups above.
    [Theory]
    [InlineData("pickups/coin", typeof(CoinItem), -0.5f)]
    [InlineData("pickups/speed", typeof(SpeedItem), 0.5f)]
    [InlineData("pickups/did", typeof(DidItem), 0.5f)]
    [InlineData("pickups/flash", typeof(FlashItem), 0.5f)]
    public void A_pickup_template_is_a_trigger_on_the_item_layer_with_a_get_clip_and_a_look(string name, Type kind, float dropHeight)
    {
        using var host = Host();
        var world = host.World;
        var template = host.Content!.LoadTemplate(world, name);
        int itemMask = world.Layers.GetMask("Ignore Raycast");

        Assert.NotNull(template.GetComponent(kind));
        Assert.True(LayerMasks.Contains(itemMask, template.Layer));
        Assert.True(template.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.NotEmpty(template.GetComponentsInChildren<MeshRenderer>());
        var link = Assert.Single(template.GetComponent<Animator>()!.triggerClips);
        Assert.Equal("get", link.parameter);
        Assert.NotNull(template.GetComponent<AnimationPlayer>()!.GetClip(link.clip));

        var game = world.CreateObject("Game").AddComponent<GameManager>();
        var drop = new Vector3(0f, dropHeight, 0f);
        var copy = world.Instantiate(template, drop, Quaternion.Identity);
        host.Step();

        // The walker sees it at its drop point, and the view cone's catch rays pass through it.
        Assert.True(world.Physics.CheckSphere(drop, 0.5f, itemMask));
        // The ray runs from x = -3 to x = 3 at height 0.3, straight across the drop point, and
        // must report no hit.
        Assert.False(world.Physics.Raycast(new Vector3(-3f, 0.3f, 0f), Vector3.UnitX, 6f));

        // A seeker on the ground walking into it collects it.
        var seeker = new Stage(world).Seeker(new Vector3(-3f, 0f, 0f), radius: 0f);
        // The mover is the body that meets the trigger. It spans heights 0 to 1.8, so a coin
        // dropped at -0.5 is met only if its trigger reaches above the ground.
        var mover = seeker.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        host.Step();
        for (int i = 0; i < 30; i++)
        {
            // Thirty moves of 0.1 bring the seeker from x = -3 to the pickup at 0.
            mover.Move(new Vector3(0.1f, 0f, 0f));
            host.Step();
        }

        host.RunFor(1f);
        if (kind == typeof(CoinItem))
        {
            Assert.InRange(game.catchedCoins, 5, 7);
            Assert.True(copy.IsDestroyed, "a collected coin's get clip removes it");
        }
        else
        {
            Assert.True(copy.IsLive, "a power-up stays while it runs");
            Assert.Equal(Vector3.Zero, copy.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_seeker_trailing_the_walker_collects_every_pickup_it_drops()
    {
        using var host = Host();
        var world = host.World;
        var stage = new Stage(world);
        stage.Ground(40f);
        stage.Bake();
        var game = world.CreateObject("Game").AddComponent<GameManager>();
        // The icons and their begin and end clips have to exist, because a power-up that finds no
        // icon logs a warning and the last assertion allows Info entries alone.
        foreach (var icon in new[] { ("SpeedIcon", "SON", "SOFF"), ("DidIcon", "DON", "DOFF"), ("FlashIcon", "FON", "FOFF") })
        {
            var iconObject = world.CreateObject(icon.Item1);
            iconObject.AddComponent<MeshRenderer>();
            var player = iconObject.AddComponent<AnimationPlayer>();
            player.clips.Add(Clips(host).Load(icon.Item2));
            player.clips.Add(Clips(host).Load(icon.Item3));
        }

        var walker = world.CreateObject("Walker");
        walker.Transform.Position = new Vector3(-15f, 0f, -15f);
        walker.AddComponent<NavAgent>().Speed = 5f;
        var spawner = walker.AddComponent<PathItemSpawner>();
        spawner.coinTemplate = host.Content!.LoadTemplate(world, "pickups/coin");
        foreach (var name in new[] { "speed", "did", "flash" })
        {
            spawner.itemTemplates.Add(host.Content.LoadTemplate(world, "pickups/" + name));
        }

        spawner.itemLayer = world.Layers.GetMask("Ignore Raycast");
        // The corners make a square with sides of 30, and the walker starts on the last of them.
        // At speed 5 a lap of 120 takes about 24 seconds, so the 66 second loop covers nearly
        // three.
        foreach (var corner in new[] { new Vector3(15f, 0f, -15f), new Vector3(15f, 0f, 15f), new Vector3(-15f, 0f, 15f), new Vector3(-15f, 0f, -15f) })
        {
            var waypoint = world.CreateObject("Waypoint");
            waypoint.Transform.Position = corner;
            spawner.waypoints.Add(waypoint.Transform);
        }

        var seeker = stage.Seeker(new Vector3(0f, 0f, -30f), radius: 0f);
        var mover = seeker.AddComponent<CharacterMover>();
        mover.Center = new Vector3(0f, 1f, 0f);
        seeker.AddComponent<PlayerController>();
        seeker.AddComponent<FieldOfView>();

        // The seeker walks where the walker was a second and a half earlier.
        var trail = new Queue<Vector3>();
        var coins = new HashSet<SceneObject>();
        var leftBefore = new List<Vector3>();
        while (world.Time.Time < 66.0)
        {
            host.Step();
            trail.Enqueue(walker.Transform.Position);
            // The first position is taken out on step 91, so the seeker stands where the walker
            // was 90 steps before; until then it waits at its start.
            if (trail.Count > 90)
            {
                seeker.Transform.Position = trail.Dequeue();
            }

            foreach (var obj in world.Objects)
            {
                if (obj.GetComponent<CoinItem>() is not null)
                {
                    // Coins are noted while they live, since the final checks expect them to be
                    // destroyed by then. The set keeps one entry per coin however many steps it is
                    // seen in.
                    coins.Add(obj);
                }
            }

            // A recorded drop point whose pickup has left is forgotten by the walker's next step.
            var left = spawner.activeItemPositions.Where(p => !world.Physics.CheckSphere(p, 0.5f, spawner.itemLayer)).ToList();
            Assert.DoesNotContain(left, leftBefore.Contains);
            // An emptied point may show up in one step's list but not in the next, so carrying the
            // list over is what catches a point the walker fails to forget.
            leftBefore = left;
        }

        // The seeker is no longer moved here. The two seconds let get clips already begun come to
        // their end and the walker forget those points, which the checks below rely on.
        host.RunFor(2f);
        Assert.InRange(coins.Count, 10, 12);
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
        Assert.InRange(game.catchedCoins, 5 * coins.Count, 7 * coins.Count);
        // Coins are recorded below the ground and power-ups above it, so a negative height would
        // be a coin's point that was not forgotten.
        Assert.DoesNotContain(spawner.activeItemPositions, p => p.Y < 0f);
        Assert.DoesNotContain(host.LogEntries, e => e.Level != Hideout.Engine.Diagnostics.LogLevel.Info);
    }

    private static HeadlessHost Host()
    {
        var host = GameSetup.HeadlessWithContent(seed: 4);
        host.Content!.RegisterAssetResolver<AnimationClip>(Clips(host).Load);
        return host;
    }

    private static AnimationClipLibrary Clips(HeadlessHost host) => new(Path.Combine(host.Content!.ContentRoot, "animations"));
}
