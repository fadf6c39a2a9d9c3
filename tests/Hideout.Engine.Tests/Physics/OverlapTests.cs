/*
 * Checks sphere overlap queries against a fixed scene of five colliders whose distances can be
 * worked out by hand. The constructor builds that scene, and since xUnit creates a new instance
 * for each case, a test may scale or destroy objects without affecting another. A table drives the
 * main test, which puts the same sphere through the list, array and yes-or-no forms of the query
 * and expects them to agree. Results are expected in the order the constructor adds the colliders,
 * so reordering those lines breaks the table.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

public sealed class OverlapTests
{
    /// <summary>
    /// Masks hold one bit per layer, so each of these lets a single layer through.
    /// </summary>
    private const int Items = 1 << LayerTable.Item;
    private const int Obstacles = 1 << LayerTable.Obstacle;

    private readonly PhysicsScene _scene = new();
    private readonly List<Collider> _results = new();

    public OverlapTests()
    {
        // A 2 x 2 x 2 crate whose near face is at x = 9; a sphere; a capsule; a turned cube; a trigger coin.
        _scene.Box("Crate", new Vector3(10, 1, 0), new Vector3(2, 2, 2), layer: LayerTable.Obstacle);
        _scene.Sphere("Ball", new Vector3(0, 1, 10), 1f);
        _scene.Capsule("Post", new Vector3(-10, 1, 0), 0.5f, 2f);
        _scene.Box("Diamond", new Vector3(0, 1, -10), new Vector3(2, 2, 2), yaw: 45f, layer: LayerTable.Obstacle);
        _scene.Sphere("Coin", new Vector3(20, 0.5f, 0), 0.5f, layer: LayerTable.Item, trigger: true);
    }

    /// <summary>
    /// Most rows come in pairs just either side of a distance. From (8, 1, 2) the crate's edge at
    /// (9, 1) is the square root of 2 away, about 1.414, hence 1.42 and 1.41. The point by the
    /// turned cube is 1.3 off its centre on both axes, about 1.838 along the diagonal; less the
    /// half size of 1 that leaves 0.838, between 0.83 and 0.85. Touching exactly counts as a hit.
    /// In the mask rows both the crate and the coin are within 6, so the mask alone decides.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, string[]> Spheres => new()
    {
        // case, centre, radius, mask, colliders found
        { "box face just inside the radius", new Vector3(6, 1, 0), 3.001f, PhysicsWorld.AllLayers, ["Crate"] },
        { "box face exactly at the radius", new Vector3(6, 1, 0), 3f, PhysicsWorld.AllLayers, ["Crate"] },
        { "box face just beyond the radius", new Vector3(6, 1, 0), 2.999f, PhysicsWorld.AllLayers, [] },
        { "box edge reached diagonally", new Vector3(8, 1, 2), 1.42f, PhysicsWorld.AllLayers, ["Crate"] },
        { "box edge just missed diagonally", new Vector3(8, 1, 2), 1.41f, PhysicsWorld.AllLayers, [] },
        { "centre inside the box", new Vector3(10, 1, 0), 0.1f, PhysicsWorld.AllLayers, ["Crate"] },
        { "sphere surface within reach", new Vector3(0, 1, 7), 2.01f, PhysicsWorld.AllLayers, ["Ball"] },
        { "sphere surface out of reach", new Vector3(0, 1, 7), 1.99f, PhysicsWorld.AllLayers, [] },
        { "capsule side reached, centre far", new Vector3(-12, 1, 0), 1.51f, PhysicsWorld.AllLayers, ["Post"] },
        { "capsule side missed", new Vector3(-12, 1, 0), 1.49f, PhysicsWorld.AllLayers, [] },
        { "capsule top cap from above", new Vector3(-10, 3, 0), 1.01f, PhysicsWorld.AllLayers, ["Post"] },
        { "turned box: inside its bounds, outside the box", new Vector3(1.3f, 1, -8.7f), 0.83f, PhysicsWorld.AllLayers, [] },
        { "turned box: its turned face", new Vector3(1.3f, 1, -8.7f), 0.85f, PhysicsWorld.AllLayers, ["Diamond"] },
        { "trigger included", new Vector3(19, 0.5f, 0), 0.6f, PhysicsWorld.AllLayers, ["Coin"] },
        { "mask keeps the item layer", new Vector3(15, 1, 0), 6f, Items, ["Coin"] },
        { "mask keeps the obstacle layer", new Vector3(15, 1, 0), 6f, Obstacles, ["Crate"] },
        { "no layers", new Vector3(15, 1, 0), 6f, 0, [] },
        { "several, in switch-on order", new Vector3(0, 1, 0), 30f, PhysicsWorld.AllLayers, ["Crate", "Ball", "Post", "Diamond", "Coin"] },
        { "zero radius on a surface", new Vector3(9, 1, 0), 0f, PhysicsWorld.AllLayers, ["Crate"] },
        { "negative radius", new Vector3(10, 1, 0), -1f, PhysicsWorld.AllLayers, [] },
        { "NaN radius", new Vector3(10, 1, 0), float.NaN, PhysicsWorld.AllLayers, [] },
        { "NaN centre", new Vector3(float.NaN, 1, 0), 5f, PhysicsWorld.AllLayers, [] },
        { "infinite radius", new Vector3(0, 1, 0), float.PositiveInfinity, PhysicsWorld.AllLayers, ["Crate", "Ball", "Post", "Diamond", "Coin"] },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Sphere_queries(string name, Vector3 center, float radius, int mask, string[] expected)
    {
        int count = _scene.Physics.OverlapSphere(center, radius, _results, mask);

        // Compares names in sequence, so a right set in the wrong order fails.
        Assert.Equal(expected, _results.Select(c => c.Name).ToArray());
        Assert.Equal(expected.Length, count);
        Assert.True(_scene.Physics.CheckSphere(center, radius, mask) == expected.Length > 0, name);

        // Deliberately smaller than some results: with five colliders found, only the first two
        // may be stored, and the returned count must be what was stored and not what was found.
        var array = new Collider[2];
        int stored = _scene.Physics.OverlapSphere(center, radius, array, mask);
        Assert.Equal(expected.Take(2), array.Take(stored).Select(c => c.Name));
    }

    [Fact]
    public void The_list_is_cleared_first()
    {
        // Puts in an entry that the far-off query cannot find, so an empty list afterwards proves
        // it was cleared.
        _results.Add(_scene.World.Find("Ball")!.GetComponent<Collider>()!);

        _scene.Physics.OverlapSphere(new Vector3(500, 0, 0), 1f, _results);

        Assert.Empty(_results);
    }

    [Fact]
    public void A_scaled_sphere_grows_with_its_largest_scale()
    {
        var ball = _scene.World.Find("Ball")!;

        ball.Transform.LocalScale = new Vector3(1, 3, 1);

        // The radius of 1 becomes 3 in every direction although only y is scaled, so the surface
        // towards the centre moves to z = 7. That is 0.5 from the test point: 0.6 reaches it and
        // 0.4 does not.
        Assert.True(_scene.Physics.CheckSphere(new Vector3(0, 1, 6.5f), 0.6f, PhysicsWorld.AllLayers));
        Assert.False(_scene.Physics.CheckSphere(new Vector3(0, 1, 6.5f), 0.4f, PhysicsWorld.AllLayers));
    }

    [Fact]
    public void A_removed_pickup_frees_its_spot()
    {
        var coin = _scene.World.Find("Coin")!;
        // Shows the coin is found beforehand; without this the final check could pass for a coin
        // that was never seen.
        Assert.True(_scene.Physics.CheckSphere(new Vector3(20, 0.5f, 0), 0.5f, Items));

        _scene.World.Destroy(coin);

        // Asked right after Destroy with no step in between, so the collider must leave the
        // queries at once.
        Assert.False(_scene.Physics.CheckSphere(new Vector3(20, 0.5f, 0), 0.5f, Items));
    }
}
