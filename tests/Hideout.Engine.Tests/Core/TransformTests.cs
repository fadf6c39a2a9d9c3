/*
 * Checks the conversion between local and world placement, reparenting, the direction vectors and
 * the version counter of transforms. Each test builds a small hierarchy in the host's world, sets
 * some values and compares the derived ones. Vectors are mostly compared through AssertClose,
 * since rotations leave rounding errors.
 */
using System.Numerics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Math;

namespace Hideout.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes the test class for each case, so no case sees another's objects.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Parent position, yaw and scale, then a local point and the world point it should give: scale
    /// first, then turn, then move. In the fourth row (1, 0, 0) doubles to (2, 0, 0), a yaw of 90
    /// turns it to (0, 0, -2), and adding (1, 2, 3) gives (1, 2, 1).
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3, Vector3> Placements => new()
    {
        { Vector3.Zero, 0f, 1f, new Vector3(1, 2, 3), new Vector3(1, 2, 3) },
        { new Vector3(1, 2, 3), 0f, 1f, new Vector3(1, 0, 0), new Vector3(2, 2, 3) },
        { new Vector3(1, 2, 3), 90f, 1f, new Vector3(1, 0, 0), new Vector3(1, 2, 2) },
        { new Vector3(1, 2, 3), 90f, 2f, new Vector3(1, 0, 0), new Vector3(1, 2, 1) },
        { Vector3.Zero, 180f, 0.5f, new Vector3(0, 4, 2), new Vector3(0, 2, -1) },
    };

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(Placements))]
    public void Local_and_world_placements_convert_both_ways(Vector3 parentPosition, float parentYaw, float parentScale, Vector3 local, Vector3 world)
    {
        var parent = _host.World.CreateObject("Parent").Transform;
        parent.Position = parentPosition;
        parent.Rotation = VectorMath.Euler(0, parentYaw, 0);
        parent.LocalScale = new Vector3(parentScale);
        var child = _host.World.CreateObject("Child", parent).Transform;
        child.LocalPosition = local;
        // The child's own turn must not affect where it is; it only adds to the yaw, so under a
        // parent at 90 it faces 120.
        child.LocalRotation = VectorMath.Euler(0, 30, 0);

        AssertClose(world, child.Position);
        AssertClose(world, parent.TransformPoint(local));
        AssertClose(local, parent.InverseTransformPoint(world));
        Assert.Equal(VectorMath.Wrap360(parentYaw + 30f), child.EulerAngles.Y, 3);

        // The setter has to undo the parent's placement: under a parent scaled by 2, one unit up
        // in the world is only 0.5 in local terms.
        child.Position = world + Vector3.UnitY;
        AssertClose(world + Vector3.UnitY, child.Position);
        // A world rotation of identity has to cancel the parent's yaw, leaving the child facing
        // +Z.
        child.Rotation = Quaternion.Identity;
        AssertClose(Vector3.UnitZ, child.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_or_the_local_placement(bool keepWorld)
    {
        var world = _host.World;
        var from = world.CreateObject("From").Transform;
        from.Position = new Vector3(1, 0, 0);
        from.Rotation = VectorMath.Euler(0, 90, 0);
        from.LocalScale = new Vector3(2, 2, 2);
        var to = world.CreateObject("To").Transform;
        to.Position = new Vector3(0, 5, 0);
        to.Rotation = VectorMath.Euler(0, -90, 0);
        var child = world.CreateObject("Child", from).Transform;
        // In the world this is (3, 0, 0): doubled to (0, 0, 2), turned by 90 to (2, 0, 0), then
        // moved by 1.
        child.LocalPosition = new Vector3(0, 0, 1);
        // Read before the move, because the world values depend on the parent at the time of
        // reading.
        var (worldPosition, worldForward, worldScale) = (child.Position, child.Forward, child.LossyScale);
        var (localPosition, localRotation, localScale) = (child.LocalPosition, child.LocalRotation, child.LocalScale);

        child.SetParent(to, keepWorld);

        Assert.Same(to, child.Parent);
        Assert.Equal([child], to.Children);
        Assert.Empty(from.Children);
        if (keepWorld)
        {
            AssertClose(worldPosition, child.Position);
            AssertClose(worldForward, child.Forward);
            AssertClose(worldScale, child.LossyScale);
        }
        else
        {
            // Compared exactly, as keeping the local placement should involve no arithmetic.
            Assert.Equal((localPosition, localRotation, localScale), (child.LocalPosition, child.LocalRotation, child.LocalScale));
            // The unchanged local (0, 0, 1) turns by -90 to (-1, 0, 0) under the new parent, which
            // stands at (0, 5, 0).
            AssertClose(new Vector3(-1, 5, 0), child.Position);
        }
    }

    /// <summary>
    /// Fixes the signs: yaw 0 looks along +Z, yaw 90 along +X, and a positive pitch looks down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, -1f)]
    [InlineData(0f, -90f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, -1f, 0f)]
    public void Forward_follows_yaw_and_pitch(float pitch, float yaw, float x, float y, float z)
    {
        var t = _host.World.CreateObject("Looker").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, 0);

        AssertClose(new Vector3(x, y, z), t.Forward);
        Assert.Equal(0f, Vector3.Dot(t.Forward, t.Right), 5);
        // The order of the operands matters: up cross forward gives right here, and swapping them
        // would give left.
        AssertClose(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Theory]
    [InlineData("own position")]
    [InlineData("own rotation")]
    [InlineData("own scale")]
    [InlineData("parent position")]
    [InlineData("grandparent rotation")]
    [InlineData("new parent")]
    public void Version_moves_on_every_change_that_can_move_the_object(string change)
    {
        var world = _host.World;
        var grandparent = world.CreateObject("Grandparent").Transform;
        var parent = world.CreateObject("Parent", grandparent).Transform;
        var t = world.CreateObject("Child", parent).Transform;
        var other = world.CreateObject("Other").Transform;
        int before = t.Version;
        // Reading derived values must not count as a change.
        _ = (t.Position, t.Rotation, t.Forward, t.LocalToWorld);
        Assert.Equal(before, t.Version);

        switch (change)
        {
            case "own position": t.LocalPosition = Vector3.One; break;
            case "own rotation": t.Rotation = VectorMath.Euler(0, 45, 0); break;
            case "own scale": t.LocalScale = new Vector3(3); break;
            case "parent position": parent.Position = Vector3.UnitX; break;
            case "grandparent rotation": grandparent.Rotation = VectorMath.Euler(10, 0, 0); break;
            case "new parent": t.SetParent(other); break;
        }

        // Only growth is required; by how much a change raises the version is left open.
        Assert.True(t.Version > before);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var parent = _host.World.CreateObject("Parent").Transform;
        var child = _host.World.CreateObject("Child", parent).Transform;

        // The refused call must leave both links as they were, which the next two lines check.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Same(parent, child.Parent);
        Assert.Null(parent.Parent);
    }

    /// <summary>
    /// The limit is a distance in world units. A NaN component fails too, since a comparison with
    /// NaN is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
