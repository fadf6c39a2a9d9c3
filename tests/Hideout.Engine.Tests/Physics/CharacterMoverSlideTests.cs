using System.Numerics;
using Hideout.Engine.Math;
using Hideout.Engine.Physics;

namespace Hideout.Engine.Tests.Physics;

/// <summary>Walking into things at an angle keeps the part of the walk along them, frame by frame as a player walks.</summary>
public sealed class CharacterMoverSlideTests
{
    private const float Speed = 5f;
    private const float Frame = 1f / 60f;
    private const float Inside = -1e-3f;

    private readonly PhysicsScene _scene = new();

    // Angle between the walk and the wall's face; the wall's own yaw turns the whole case.
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0f)]
    [InlineData(80f, 0f)]
    [InlineData(30f, 37f)]
    [InlineData(45f, -120f)]
    [InlineData(80f, 200f)]
    public void Runs_along_a_wall_it_walks_into(float angle, float wallYaw)
    {
        _scene.Ground();
        var turn = VectorMath.Euler(0f, wallYaw, 0f);
        var wall = _scene.Box("Wall", Vector3.Transform(new Vector3(0, 1, 1.5f), turn), new Vector3(60, 2, 1), wallYaw);
        var mover = _scene.Mover("Seeker", Vector3.Zero);
        float a = angle * MathF.PI / 180f;
        var walk = Vector3.Transform(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)), turn);
        var along = Vector3.Transform(Vector3.UnitX, turn);

        const int frames = 120;
        for (int i = 0; i < frames; i++)
        {
            mover.Move(walk * Speed * Frame);
            Assert.True(PhysicsScene.Separation(mover, wall) >= Inside);
        }

        // Pressed against the face, having kept every bit of the walk that runs along it.
        Vector3 end = mover.Transform.Position;
        Assert.True(MathF.Abs(PhysicsScene.Separation(mover, wall)) < 0.02f, $"gap {PhysicsScene.Separation(mover, wall)}");
        float expected = Speed * Frame * frames * MathF.Cos(a);
        Assert.True(MathF.Abs(Vector3.Dot(end, along) - expected) < 0.01f, $"ran {Vector3.Dot(end, along)} of {expected}");
        Assert.Equal(0f, end.Y, 3);
    }

    // A hedge or a shelf of crates: boxes side by side, some a hair proud of the others, some with gaps narrower than the seeker.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.03f, 0f)]
    [InlineData(0f, 0.3f)]
    [InlineData(0.03f, 0.3f)]
    public void Runs_along_a_row_of_boxes_without_catching_on_their_seams(float proud, float gap)
    {
        _scene.Ground();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 12; i++)
        {
            float depth = i % 2 == 0 ? 0f : proud;
            boxes.Add(_scene.Box($"Crate{i}", new Vector3(-2f + (i * (1f + gap)), 0.5f, 1.5f - depth), new Vector3(1, 1, 1)));
        }

        var mover = _scene.Mover("Seeker", Vector3.Zero);
        var walk = Vector3.Normalize(new Vector3(1f, 0f, 0.5f));
        for (int i = 0; i < 120; i++)
        {
            mover.Move(walk * Speed * Frame);
            foreach (var box in boxes)
            {
                Assert.True(PhysicsScene.Separation(mover, box) >= Inside);
            }
        }

        // Ten seconds' walk minus what the slope into the row costs, give or take the proud faces.
        Assert.True(mover.Transform.Position.X > 0.85f * Speed * 2f * walk.X, $"stopped at {mover.Transform.Position}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(-75f)]
    public void Rounds_a_corner_without_catching(float yaw)
    {
        _scene.Ground();
        var turn = VectorMath.Euler(0f, yaw, 0f);

        // The seeker walks along a box's face towards its end, then turns round the end.
        var block = _scene.Box("Shed", Vector3.Transform(new Vector3(0, 1, 2f), turn), new Vector3(4, 2, 2), yaw);
        var mover = _scene.Mover("Seeker", Vector3.Transform(new Vector3(-1.5f, 0, 0.5f), turn));
        var intoAndAlong = Vector3.Transform(Vector3.Normalize(new Vector3(1f, 0f, 0.4f)), turn);
        for (int i = 0; i < 90; i++)
        {
            mover.Move(intoAndAlong * Speed * Frame);
            Assert.True(PhysicsScene.Separation(mover, block) >= Inside);
        }

        // Past the end (x = 2) and drifting in behind it, as the walk keeps pressing that way.
        var local = Vector3.Transform(mover.Transform.Position, Quaternion.Inverse(turn));
        Assert.True(local.X > 2.5f && local.Z > 1f, $"ended at {local}");
    }

    [Fact]
    public void Slides_out_of_a_corner_along_the_free_wall()
    {
        _scene.Ground();
        var back = _scene.Box("Back", new Vector3(0, 1, 1.5f), new Vector3(20, 2, 1));
        var side = _scene.Box("Side", new Vector3(1.5f, 1, -8), new Vector3(1, 2, 20));
        var mover = _scene.Mover("Seeker", Vector3.Zero);

        // Into the corner, then along the side wall away from the back wall.
        for (int i = 0; i < 60; i++)
        {
            mover.Move(Vector3.Normalize(new Vector3(1, 0, 1)) * Speed * Frame);
        }

        Assert.True(Vector3.Distance(mover.Transform.Position, new Vector3(0.5f, 0, 0.5f)) < 0.02f, $"at {mover.Transform.Position}");
        for (int i = 0; i < 60; i++)
        {
            mover.Move(Vector3.Normalize(new Vector3(1, 0, -1)) * Speed * Frame);
            Assert.True(PhysicsScene.Separation(mover, back) >= Inside);
            Assert.True(PhysicsScene.Separation(mover, side) >= Inside);
        }

        Assert.True(mover.Transform.Position.Z < -2.9f, $"at {mover.Transform.Position}");
        Assert.Equal(0.5f, mover.Transform.Position.X, 2);
    }
}
