/*
 * Drives a character mover through small scenes and checks where it ends, what it reports touching
 * and that it never ends a move inside a solid collider. Each test builds its scene, calls Move
 * with plain displacements and reads the result straight away, with no simulation step in between.
 * The expected positions follow from the mover's size: the default one keeps its centre 0.5 from a
 * wall and reaches 2 above its position. Separation against a collider, held to the Inside
 * tolerance, is the common check for overlap.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

public sealed class CharacterMoverTests
{
    /// <summary>
    /// Separation goes negative on overlap; this allows a thousandth of a unit of rounding before a
    /// contact counts as being inside.
    /// </summary>
    private const float Inside = -1e-3f;

    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// Each case walks 10 along x and 10 along z in total, cut into 100, 10 or 1 moves, so the end
    /// point must not depend on the step size.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 100)]
    [InlineData(1f, 10)]
    [InlineData(10f, 1)]
    public void Slides_along_a_wall_it_walks_into_at_an_angle(float step, int moves)
    {
        _scene.Ground();
        var wall = _scene.Box("Wall", new Vector3(0, 1, 3), new Vector3(40, 2, 1));
        var mover = _scene.Mover("Seeker", Vector3.Zero);

        CollisionFlags flags = CollisionFlags.None;
        for (int i = 0; i < moves; i++)
        {
            flags = mover.Move(new Vector3(step, 0, step));
            Assert.True(PhysicsScene.Separation(mover, wall) >= Inside);
        }

        // Stopped at the wall's face (z = 2.5) by its radius, with the whole sideways part of the walk kept.
        Vector3 end = mover.Transform.Position;
        Assert.Equal(2f, end.Z, 3);
        Assert.Equal(10f, end.X, 3);
        Assert.Equal(0f, end.Y);
        // The flags are those of the last move only, which still presses against the wall.
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
    }

    /// <summary>
    /// The yaw turns the walls, the walk and the expected corner together. Each case walks farther
    /// than the 2 units per axis needed to reach the corner, so the surplus must be absorbed there;
    /// the 5000 step does it in a single move.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 100)]
    [InlineData(0f, 20f, 1)]
    [InlineData(0f, 5000f, 1)]
    [InlineData(30f, 0.1f, 100)]
    [InlineData(-60f, 3f, 5)]
    public void Comes_to_rest_in_a_corner_inside_neither_wall(float yaw, float step, int moves)
    {
        _scene.Ground();
        var turn = VectorMath.Euler(0f, yaw, 0f);
        var back = _scene.Box("Back", Vector3.Transform(new Vector3(0, 1, 3), turn), new Vector3(20, 2, 1), yaw);
        var side = _scene.Box("Side", Vector3.Transform(new Vector3(3, 1, 0), turn), new Vector3(1, 2, 20), yaw);
        var mover = _scene.Mover("Seeker", Vector3.Zero);
        var intoCorner = Vector3.Transform(new Vector3(step, 0, step), turn);

        for (int i = 0; i < moves; i++)
        {
            mover.Move(intoCorner);
            Assert.True(PhysicsScene.Separation(mover, back) >= Inside);
            Assert.True(PhysicsScene.Separation(mover, side) >= Inside);
        }

        // Both inner faces lie 2.5 from the origin before turning, and the radius of 0.5 leaves
        // the mover at (2, 2).
        var corner = Vector3.Transform(new Vector3(2, 0, 2), turn);
        Assert.True(Vector3.Distance(corner, mover.Transform.Position) < 1e-2f, $"ended at {mover.Transform.Position}");
    }

    [Theory]
    [InlineData(1f, 0f, 50f)]
    [InlineData(0.05f, 0f, 50f)]
    [InlineData(0.001f, 0f, 50f)]
    [InlineData(0.001f, 0f, 1e6f)]
    [InlineData(0.05f, 37f, 50f)]
    [InlineData(0.05f, 0f, 0.4f)]
    public void Never_passes_through_a_wall(float thickness, float yaw, float distance)
    {
        // The wall is 200 long so that the turned case cannot slide off its end: 100 units of walk
        // at yaw 37 give at most about 60 along the face, and the end is 100 from the middle.
        var wall = _scene.Box("Wall", new Vector3(0, 1, 3), new Vector3(200, 2, thickness), yaw);
        var mover = _scene.Mover("Seeker", Vector3.Zero);

        // Repeats until at least 60 units have been asked for: two moves of 50, a single one of a
        // million, or about 150 of 0.4. The later moves start in contact with the wall, which
        // tests pushing on as well as arriving.
        for (float moved = 0f; moved < 60f; moved += distance)
        {
            mover.Move(new Vector3(0, 0, distance));
            Assert.True(PhysicsScene.Separation(mover, wall) >= Inside);
        }

        // Still on the near side, touching the wall.
        var local = wall.Transform.InverseTransformPoint(mover.Transform.Position);
        // Measured in the wall's own frame, so the sign tells the sides apart for a turned wall
        // too; the mover started at negative z.
        Assert.True(local.Z < 0f, $"ended at {mover.Transform.Position}");
        Assert.True(PhysicsScene.Separation(mover, wall) < 1e-2f);
    }

    [Fact]
    public void Walks_through_triggers()
    {
        _scene.Ground();
        _scene.Box("Pickup", new Vector3(0, 1, 3), new Vector3(4, 2, 1), trigger: true);
        _scene.Sphere("Zone", new Vector3(0, 1, 6), 2f, trigger: true);
        var mover = _scene.Mover("Seeker", Vector3.Zero);

        var flags = mover.Move(new Vector3(0, 0, 10));

        AssertClose(new Vector3(0, 0, 10), mover.Transform.Position);
        // An exact match: the ground shows up, but neither trigger may add Sides.
        Assert.Equal(CollisionFlags.Below, flags);
    }

    [Fact]
    public void A_box_switched_to_a_trigger_stops_blocking_at_once()
    {
        var hider = _scene.Box("Hider", new Vector3(0, 1, 3), new Vector3(1, 2, 1));
        var mover = _scene.Mover("Seeker", Vector3.Zero);
        mover.Move(new Vector3(0, 0, 5));
        // The near face is at z = 2.5, less the radius of 0.5.
        Assert.Equal(2f, mover.Transform.Position.Z, 3);

        hider.IsTrigger = true;
        mover.Move(new Vector3(0, 0, 5));

        // The full 5 units are added to the 2 already walked, straight through the box that
        // blocked the previous move.
        Assert.Equal(7f, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void Keeps_its_height_walking_over_a_tiled_floor()
    {
        for (int x = -2; x <= 2; x++)
        {
            for (int z = -2; z <= 2; z++)
            {
                // The tops all lie at y = 0, with seams at x and z of plus or minus 5 and 15.
                _scene.Box($"Tile {x} {z}", new Vector3(x * 10, -0.5f, z * 10), new Vector3(10, 1, 10));
            }
        }

        var mover = _scene.Mover("Seeker", Vector3.Zero);
        for (int frame = 0; frame < 600; frame++)
        {
            // The heading turns by 0.05 radians a frame while the step averages about 0.17, so the
            // path is a circle of radius near 3.3 that crosses the seam at x = 5 again and again.
            float angle = frame * 0.05f;
            var flags = mover.Move(new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * (5f / 60f) * (1 + (frame % 3)));

            // Compared without tolerance, so even a tiny climb at a seam fails; the flags below
            // likewise rule out a seam being taken for a side.
            Assert.Equal(0f, mover.Transform.Position.Y);
            Assert.Equal(CollisionFlags.Below, flags);
            Assert.True(mover.IsGrounded);
        }
    }

    [Fact]
    public void Ends_inside_nothing_among_many_obstacles()
    {
        var random = new Random(1234);
        var blockers = new List<Collider> { _scene.Ground(60f) };
        for (int i = 0; i < 60; i++)
        {
            var position = new Vector3(random.NextSingle() * 40 - 20, 0, random.NextSingle() * 40 - 20);
            // Keeps the start clear: the largest box is 3.2 square and reaches about 2.26 from its
            // centre, which with the mover's radius of 0.4 is still under 3.
            if (position.Length() < 3f)
            {
                continue;
            }

            switch (i % 3)
            {
                case 0:
                    var size = new Vector3(0.2f + random.NextSingle() * 3, 0.5f + random.NextSingle() * 2, 0.2f + random.NextSingle() * 3);
                    blockers.Add(_scene.Box($"Box {i}", position + new Vector3(0, size.Y / 2, 0), size, random.NextSingle() * 360f));
                    break;
                case 1:
                    blockers.Add(_scene.Sphere($"Ball {i}", position + new Vector3(0, 0.5f, 0), 0.3f + random.NextSingle()));
                    break;
                default:
                    blockers.Add(_scene.Capsule($"Post {i}", position + Vector3.UnitY, 0.2f + random.NextSingle() * 0.5f, 2f));
                    break;
            }
        }

        var mover = _scene.Mover("Seeker", Vector3.Zero, radius: 0.4f, height: 1.8f);
        for (int move = 0; move < 1500; move++)
        {
            float angle = random.NextSingle() * MathF.Tau;
            // One move in ten is up to 8 long, to jump at obstacles from afar; the rest are short
            // shuffles that stay among close contacts.
            float length = move % 10 == 0 ? random.NextSingle() * 8f : random.NextSingle() * 0.3f;
            mover.Move(new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * length);

            foreach (var blocker in blockers)
            {
                // The ground is among the blockers, so sinking into the floor fails here too.
                Assert.True(PhysicsScene.Separation(mover, blocker) >= Inside, $"move {move}: inside {blocker.Name}");
            }
        }
    }

    [Fact]
    public void Leaves_a_collider_that_moved_into_it()
    {
        _scene.Ground();
        var mover = _scene.Mover("Seeker", Vector3.Zero);
        var crate = _scene.Box("Crate", new Vector3(0.8f, 1, 0), new Vector3(1, 2, 1));

        // Even an empty move must resolve overlaps. The crate's near face is at x = 0.3 and the
        // mover reaches 0.5, so it is pushed back by 0.2.
        mover.Move(Vector3.Zero);

        Assert.True(PhysicsScene.Separation(mover, crate) >= Inside);
        Assert.Equal(-0.2f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void Reports_what_it_touched()
    {
        var mover = _scene.Mover("Seeker", new Vector3(0, 5, 0));
        // Nothing is below it and Move adds no fall of its own, so the mover stays at height 5 for
        // the steps that follow.
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(1, 0, 0)));
        Assert.False(mover.IsGrounded);

        _scene.Box("Ceiling", new Vector3(1, 7.5f, 0), new Vector3(4, 1, 4));
        // The underside is at y = 7, just where the mover's top already is, so the upward move is
        // blocked from the start.
        Assert.Equal(CollisionFlags.Above, mover.Move(new Vector3(0, 1, 0)));
        Assert.Equal(5f, mover.Transform.Position.Y, 3);

        _scene.Box("Wall", new Vector3(3, 6, 0), new Vector3(1, 2, 4));
        // The move of 1 ends just as the mover meets the face at x = 2.5. The ceiling still
        // touches its top, yet sliding beneath it must not add Above.
        Assert.Equal(CollisionFlags.Sides, mover.Move(new Vector3(1, 0, 0)));
        Assert.Equal(2f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void Its_own_colliders_and_its_childrens_never_block_it()
    {
        var mover = _scene.Mover("Seeker", Vector3.Zero);
        // This box encloses the mover and the hand sits in its path, so either would stop or push
        // it if it were not ignored.
        mover.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
        var hand = _scene.World.CreateObject("Hand", mover.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 1, 0.8f);
        hand.AddComponent<SphereCollider>().Radius = 0.4f;

        mover.Move(new Vector3(0, 0, 3));

        AssertClose(new Vector3(0, 0, 3), mover.Transform.Position);
    }

    [Fact]
    public void A_switched_off_mover_and_a_broken_displacement_move_nothing()
    {
        var mover = _scene.Mover("Seeker", Vector3.Zero);

        // One bad component voids the whole displacement: the valid z of 1 is not applied either.
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(float.NaN, 0, 1)));
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(0, 0, float.PositiveInfinity)));
        Assert.Equal(Vector3.Zero, mover.Transform.Position);

        mover.Enabled = false;
        mover.Move(new Vector3(0, 0, 1));
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void Is_a_collider_for_rays_and_sphere_queries()
    {
        var mover = _scene.Mover("Seeker", Vector3.Zero);
        mover.SceneObject.Layer = LayerTable.Player;

        Assert.True(_scene.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 10f, out var hit));
        Assert.Same(mover, hit.Collider);
        // The ray starts at z = -5 and meets the capsule's side at z = -0.5.
        Assert.Equal(4.5f, hit.Distance, 4);

        // A ray from the mover's own position (its capsule's bottom point) does not see the mover.
        Assert.False(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out _));
        // The sphere reaches back to z = 0.4, just past the capsule's surface at 0.5.
        Assert.True(_scene.Physics.CheckSphere(new Vector3(0, 1, 1), 0.6f, LayerMasks.Of(LayerTable.Player)));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
