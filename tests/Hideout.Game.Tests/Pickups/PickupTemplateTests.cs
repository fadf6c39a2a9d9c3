using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Game;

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
    public void APickupTemplateIsATriggerOnTheItemLayerWithAGetClipAndALook(string name, Type kind, float dropHeight)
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
        Assert.False(world.Physics.Raycast(new Vector3(-3f, 0.3f, 0f), Vector3.UnitX, 6f));

        // A seeker on the ground walking into it collects it.
        var seeker = world.CreateObject("Seeker");
        seeker.Tag = "Player";
        seeker.Transform.Position = new Vector3(-3f, 0f, 0f);
        var mover = seeker.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        host.Step();
        for (int i = 0; i < 30; i++)
        {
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

    private static HeadlessHost Host()
    {
        var host = HeadlessHost.WithContent(seed: 4, componentAssemblies: typeof(CoinItem).Assembly);
        var clips = new AnimationClipLibrary(Path.Combine(host.Content!.ContentRoot, "animations"));
        host.Content.RegisterAssetResolver<AnimationClip>(clips.Load);
        return host;
    }
}
