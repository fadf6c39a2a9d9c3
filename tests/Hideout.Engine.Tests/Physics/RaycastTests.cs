/*
 * Pins down what a raycast reports: which collider, at what distance, with which point and normal,
 * and when it must report nothing. The constructor lays out one scene of solids, a trigger, turned
 * boxes and a scaled box, spaced so that a test ray meets only the ones it is meant for.
 * Table-driven theories fire rays at that fixed layout, while the later facts change colliders and
 * query again at once. No test steps the world, so a query has to see such changes by itself.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private const int Default = PhysicsWorld.DefaultRaycastMask;
    /// <summary>
    /// A mask holds one bit per layer, so shifting 1 by the layer number selects that layer alone.
    /// </summary>
    private const int ObstacleOnly = 1 << LayerTable.Obstacle;
    private const int IgnoredOnly = 1 << LayerTable.IgnoreRaycast;

    private readonly PhysicsScene _scene = new();

    public RaycastTests()
    {
        // The Wall's near face is at z = 10 - 0.5 = 9.5 and the Backstop's at 13.5. The Backstop
        // stands straight behind, so it is what a ray along z finds once the Wall is out of play.
        _scene.Box("Wall", new Vector3(0, 1, 10), new Vector3(4, 2, 1));
        _scene.Box("Backstop", new Vector3(0, 1, 14), new Vector3(4, 2, 1));
        _scene.Box("Ignored", new Vector3(10, 1, 10), new Vector3(4, 2, 1), layer: LayerTable.IgnoreRaycast);
        _scene.Sphere("Trigger", new Vector3(-10, 1, 10), 1f, trigger: true);
        _scene.Box("Pillar", new Vector3(20, 1, 0), Vector3.One, layer: LayerTable.Obstacle);
        _scene.Capsule("Capsule", new Vector3(-10, 1, -10), 0.5f, 2f);
        _scene.Box("Turned", new Vector3(0, 1, -20), new Vector3(2, 2, 2), yaw: 30f);
        _scene.Box("Diamond", new Vector3(30, 1, -30), new Vector3(2, 2, 2), yaw: 45f);
        var stretched = _scene.Box("Stretched", new Vector3(10, 1, -10), Vector3.One);
        // A unit box scaled by (4, 2, 1) covers x from 8 to 12 and y from 0 to 2, which gives the
        // distances 8 and 3 in the scaled rows below.
        stretched.Transform.LocalScale = new Vector3(4, 2, 1);
    }

    /// <summary>
    /// Distances run from the origin to the near surface and follow from the layout in the
    /// constructor, so moving or resizing a collider there means working these rows out again.
    /// Starting on a surface counts as inside, which is why the ray from z = 9.5 passes the Wall
    /// and meets the Backstop 4 units on.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string?, float, Vector3> Rays => new()
    {
        // case, origin, direction, max distance, mask, collider hit (or none), distance, normal
        { "straight hit", new Vector3(0, 1, 0), Vector3.UnitZ, 20f, Default, "Wall", 9.5f, -Vector3.UnitZ },
        { "unnormalised direction", new Vector3(0, 1, 0), new Vector3(0, 0, 7), 20f, Default, "Wall", 9.5f, -Vector3.UnitZ },
        { "too short", new Vector3(0, 1, 0), Vector3.UnitZ, 9.4f, Default, null, 0f, default },
        { "hit exactly at the distance", new Vector3(0, 1, 0), Vector3.UnitZ, 9.5f, Default, "Wall", 9.5f, -Vector3.UnitZ },
        { "unbounded", new Vector3(0, 1, 0), Vector3.UnitZ, float.PositiveInfinity, Default, "Wall", 9.5f, -Vector3.UnitZ },
        { "miss beside", new Vector3(2.1f, 1, 0), Vector3.UnitZ, 20f, Default, null, 0f, default },
        { "miss over the top", new Vector3(0, 2.1f, 0), Vector3.UnitZ, 20f, Default, null, 0f, default },
        { "pointing away", new Vector3(0, 1, 0), -Vector3.UnitZ, 5f, Default, null, 0f, default },
        { "mask leaves the wall out", new Vector3(0, 1, 0), Vector3.UnitZ, 20f, ObstacleOnly, null, 0f, default },
        { "mask names the layer", new Vector3(0, 1, 0), Vector3.UnitX, 30f, ObstacleOnly, "Pillar", 19.5f, -Vector3.UnitX },
        { "Ignore Raycast skipped by default", new Vector3(10, 1, 0), Vector3.UnitZ, 20f, Default, null, 0f, default },
        { "Ignore Raycast hit when named", new Vector3(10, 1, 0), Vector3.UnitZ, 20f, IgnoredOnly, "Ignored", 9.5f, -Vector3.UnitZ },
        { "Ignore Raycast hit by every layer", new Vector3(10, 1, 0), Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, "Ignored", 9.5f, -Vector3.UnitZ },
        { "trigger hit like any collider", new Vector3(-10, 1, 0), Vector3.UnitZ, 20f, Default, "Trigger", 9f, -Vector3.UnitZ },
        { "starting inside skips that collider", new Vector3(0, 1, 10), Vector3.UnitZ, 20f, Default, "Backstop", 3.5f, -Vector3.UnitZ },
        { "starting on the surface counts as inside", new Vector3(0, 1, 9.5f), Vector3.UnitZ, 20f, Default, "Backstop", 4f, -Vector3.UnitZ },
        { "starting inside, nothing beyond", new Vector3(0, 1, 14), Vector3.UnitZ, 20f, Default, null, 0f, default },
        { "starting inside a sphere", new Vector3(-10, 1, 10), Vector3.UnitX, 5f, Default, null, 0f, default },
        { "capsule side", new Vector3(-10, 1, -5), -Vector3.UnitZ, 10f, Default, "Capsule", 4.5f, Vector3.UnitZ },
        { "capsule cap from above", new Vector3(-10, 5, -10), -Vector3.UnitY, 10f, Default, "Capsule", 3f, Vector3.UnitY },
        { "scaled object", new Vector3(0, 1, -10), Vector3.UnitX, 20f, Default, "Stretched", 8f, -Vector3.UnitX },
        { "scaled object, scaled height", new Vector3(10, 5, -10), -Vector3.UnitY, 20f, Default, "Stretched", 3f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_casts(string name, Vector3 origin, Vector3 direction, float maxDistance, int mask, string? expected, float distance, Vector3 normal)
    {
        bool hit = _scene.Physics.Raycast(origin, direction, maxDistance, out RaycastHit result, mask);

        // The pattern test binds tighter than ==, so this compares hit with whether a collider is
        // expected. The row's name is the failure message.
        Assert.True(hit == expected is not null, name);
        if (expected is null)
        {
            Assert.Null(result.Collider);
            return;
        }

        Assert.Equal(expected, result.Collider.Name);
        Assert.Equal(distance, result.Distance, 4);
        AssertClose(normal, result.Normal);
        // The point is checked with the normalised direction, so the distance has to be in world
        // units even for a direction such as (0, 0, 7).
        AssertClose(origin + (Vector3.Normalize(direction) * distance), result.Point);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(-70f)]
    public void A_turned_box_is_hit_on_its_turned_faces(float angle)
    {
        // This turn and centre repeat those of the "Turned" box in the constructor and must change
        // with them.
        var turned = VectorMath.Euler(0f, 30f, 0f);
        var center = new Vector3(0, 1, -20);

        // Aim at the middle of one face from 5 units out along its normal, at several approach angles.
        var faceNormal = Vector3.Transform(-Vector3.UnitX, turned);
        // The angle is halved, so -70 means an approach 35 degrees off the face normal.
        var approach = Vector3.Transform(faceNormal, VectorMath.Euler(0f, angle * 0.5f, 0f));
        // One unit along the normal reaches the face, as the box is 2 wide. Four more along the
        // approach put the origin exactly 4 from the aimed point at every angle, hence the single
        // expected distance.
        var origin = center + (faceNormal * 1f) + (approach * 4f);

        Assert.True(_scene.Physics.Raycast(origin, -approach, 10f, out var hit));
        Assert.Equal("Turned", hit.Collider.Name);
        AssertClose(faceNormal, hit.Normal);
        Assert.Equal(4f, hit.Distance, 3);
    }

    /// <summary>
    /// From x = 35, a reach of 4.5 ends at x = 30.5, which is inside the bounds (edge at 31.414)
    /// but short of the box (30.414), so it must miss. A reach of 5 gets to x = 30 and hits.
    /// </summary>
    [Theory]
    [InlineData(4.5f, false)]
    [InlineData(5f, true)]
    public void A_turned_box_is_tested_exactly_not_by_its_bounds(float maxDistance, bool hits)
    {
        // The diamond (a cube turned 45 degrees) spans |x| + |z| <= 1.414 around its centre; its bounds are the
        // square around that. At z = +1 from the centre the ray enters the bounds at 1.414 but the box at 0.414.
        bool hit = _scene.Physics.Raycast(new Vector3(35, 1, -29), -Vector3.UnitX, maxDistance, out var result);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal("Diamond", result.Collider.Name);
            Assert.Equal(5f - 0.41421f, result.Distance, 3);
            // The ray comes in on the side where x and z are both positive, and that face points
            // halfway between the two axes.
            AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), result.Normal);
        }
    }

    /// <summary>
    /// Each row takes the ray that hits the Wall at 9.5 and spoils one part of it, so an answer of
    /// "no hit" can only come from the spoilt value.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Degenerate => new()
    {
        { "zero direction", new Vector3(0, 1, 0), Vector3.Zero, 20f },
        { "direction below the normalise threshold", new Vector3(0, 1, 0), new Vector3(0, 0, 0.000009f), 20f },
        { "NaN direction", new Vector3(0, 1, 0), new Vector3(float.NaN, 0, 1), 20f },
        { "infinite direction", new Vector3(0, 1, 0), new Vector3(0, 0, float.PositiveInfinity), 20f },
        { "NaN origin", new Vector3(float.NaN, 1, 0), Vector3.UnitZ, 20f },
        { "infinite origin", new Vector3(0, 1, float.NegativeInfinity), Vector3.UnitZ, 20f },
        { "negative distance", new Vector3(0, 1, 0), Vector3.UnitZ, -5f },
        { "zero distance", new Vector3(0, 1, 0), Vector3.UnitZ, 0f },
        { "NaN distance", new Vector3(0, 1, 0), Vector3.UnitZ, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_rays_hit_nothing(string name, Vector3 origin, Vector3 direction, float maxDistance)
    {
        Assert.False(_scene.Physics.Raycast(origin, direction, maxDistance, out var hit), name);
        // A miss must also leave the result without a collider, so callers cannot pick up a stale
        // one.
        Assert.Null(hit.Collider);
    }

    /// <summary>
    /// The changes build on each other: with the Wall centred at z = 5 its face is at 4.5, and
    /// growing its depth from 1 to 3 brings the face to 3.5. Reordering the steps changes the
    /// expected numbers.
    /// </summary>
    [Fact]
    public void Colliders_follow_their_objects_and_their_settings()
    {
        var wall = _scene.World.Find("Wall")!.GetComponent<BoxCollider>()!;
        var origin = new Vector3(0, 1, 0);

        wall.Transform.Position = new Vector3(0, 1, 5);
        Assert.True(_scene.Physics.Raycast(origin, Vector3.UnitZ, 20f, out var moved));
        Assert.Equal(4.5f, moved.Distance, 4);

        wall.Size = new Vector3(4, 2, 3);
        Assert.True(_scene.Physics.Raycast(origin, Vector3.UnitZ, 20f, out var grown));
        Assert.Equal(3.5f, grown.Distance, 4);

        wall.SceneObject.Layer = LayerTable.Obstacle;
        // The Wall is now on another layer than the one in the mask, so the ray goes through it to
        // the Backstop.
        Assert.True(_scene.Physics.Raycast(origin, Vector3.UnitZ, 20f, out var behind, LayerMasks.Of(LayerTable.Default)));
        Assert.Equal("Backstop", behind.Collider.Name);

        // Far outside the region the colliders first occupied.
        wall.Transform.Position = new Vector3(5000, 1, 0);
        Assert.True(_scene.Physics.Raycast(new Vector3(5000, 1, -20), Vector3.UnitZ, 30f, out var far));
        Assert.Equal("Wall", far.Collider.Name);
    }

    [Fact]
    public void A_parent_move_carries_its_childrens_colliders()
    {
        var parent = _scene.World.CreateObject("Carrier");
        var child = _scene.World.CreateObject("Crate", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 3);
        child.AddComponent<BoxCollider>();

        // The parent moves after the child's collider exists, so the collider has to follow a
        // change made further up the hierarchy. The Crate's centre ends at (40, 1, 3), and its
        // near face 2.5 from the ray's origin.
        parent.Transform.Position = new Vector3(40, 0, 0);

        Assert.True(_scene.Physics.Raycast(new Vector3(40, 1, 0), Vector3.UnitZ, 10f, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
    }

    [Fact]
    public void Switched_off_inactive_and_destroyed_colliders_are_not_hit()
    {
        var wall = _scene.World.Find("Wall")!;
        var collider = wall.GetComponent<BoxCollider>()!;
        var origin = new Vector3(0, 1, 0);
        // Casts anew at each call, so every assertion below reads the world as it stands right
        // after the change before it.
        string FirstHit() => _scene.Physics.Raycast(origin, Vector3.UnitZ, 20f, out var hit) ? hit.Collider.Name : "";

        collider.Enabled = false;
        Assert.Equal("Backstop", FirstHit());
        collider.Enabled = true;
        Assert.Equal("Wall", FirstHit());

        wall.SetActive(false);
        Assert.Equal("Backstop", FirstHit());
        wall.SetActive(true);
        Assert.Equal("Wall", FirstHit());

        // The query follows with no step in between, so a destroyed collider must drop out at
        // once.
        _scene.World.Destroy(wall);
        Assert.Equal("Backstop", FirstHit());
    }

    [Fact]
    public void A_collider_with_a_broken_shape_or_placement_takes_part_in_nothing()
    {
        // Three colliders are broken in different ways: a NaN size, an infinite radius and a NaN
        // position. They stand at z = 5, 6 and 7, in the path of the mover at z = 3.
        _scene.Box("No size", new Vector3(0, 1, 5), new Vector3(float.NaN, 1, 1));
        _scene.Sphere("Endless", new Vector3(0, 1, 6), float.PositiveInfinity);
        _scene.Box("Nowhere", new Vector3(float.NaN, 1, 7), Vector3.One);
        var mover = _scene.Mover("Seeker", new Vector3(0, 0, 3));
        var found = new List<Collider>();

        Assert.True(_scene.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 20f, out var hit));
        Assert.Same(mover, hit.Collider);
        // The sphere reaches from z = 3 to 9. It touches the mover, whose capsule ends at 3.5, and
        // stops short of the Wall at 9.5, so the mover is the only sound collider in range.
        _scene.Physics.OverlapSphere(new Vector3(0, 1, 6), 3f, found);
        Assert.Equal(["Seeker"], found.Select(c => c.Name));

        mover.Move(new Vector3(0, 0, 4));
        // The full 4 units from z = 3 to 7 show that nothing on the way blocked the mover.
        Assert.Equal(7f, mover.Transform.Position.Z, 3);
    }

    /// <summary>
    /// A NaN component makes the distance NaN and the comparison false, so a NaN result fails
    /// instead of slipping through.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
