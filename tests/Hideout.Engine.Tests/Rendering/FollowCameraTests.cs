/*
 * Checks how a follow camera places itself, aims and eases after a target, by stepping a headless
 * host and reading transforms. The constructor builds a target and a camera in one host; xUnit
 * makes a new instance for each test, so no movement carries over, and Dispose ends that host.
 * Each test steps once before moving the target, so the camera is already in place when the
 * movement being measured begins.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Hosting;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Rendering;

public sealed class FollowCameraTests : IDisposable
{
    private static readonly Vector3 Offset = new(0f, 12f, -10f);

    private readonly HeadlessHost _host = new();
    private readonly Transform _target;
    private readonly FollowCamera _camera;

    public FollowCameraTests()
    {
        _target = _host.World.CreateObject("Seeker").Transform;
        _target.Position = new Vector3(3f, 0f, -20f);
        _camera = _host.World.CreateObject("Camera").AddComponent<FollowCamera>();
        _camera.Target = _target;
        _camera.Offset = Offset;
        _camera.LookOffset = new Vector3(0f, 1f, 0f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void It_starts_in_place_behind_and_above_looking_at_the_target()
    {
        _host.Step();

        AssertNear(_target.Position + Offset, _camera.Transform.Position);
        // From 12 up and 10 back to a point 1 above the target the way is (0, -11, 10), about (0,
        // -0.74, 0.67) once normalised.
        var toLook = Vector3.Normalize(_target.Position + new Vector3(0f, 1f, 0f) - _camera.Transform.Position);
        AssertNear(toLook, _camera.Transform.Forward);

        // Behind the target and looking along +z, so its right on screen is world +x.
        Assert.True(_camera.Transform.Forward.Z > 0.5f);
        Assert.True(_camera.Transform.Right.X > 0.99f);
    }

    [Theory]
    [InlineData(0f, 1, 1f)]
    [InlineData(6f, 1, 0.0952f)]
    [InlineData(6f, 60, 0.9975f)]
    public void It_closes_the_gap_by_its_smoothing_per_second(float smoothing, int frames, float closed)
    {
        _camera.Smoothing = smoothing;
        _host.Step();
        var start = _camera.Transform.Position;

        _target.Position += new Vector3(10f, 0f, 0f);
        _host.Step(frames);

        // The shares follow 1 - e^(-smoothing × seconds): 6 over one frame of 1/60 gives 0.0952,
        // over 60 frames 0.9975. Zero smoothing closes the whole gap in one frame.
        Assert.Equal(start.X + (10f * closed), _camera.Transform.Position.X, 2);
        Assert.Equal(start.Y, _camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_same_second_ends_in_the_same_place_at_any_frame_rate()
    {
        using var other = new HeadlessHost { FrameDelta = 1f / 20f };
        var target = other.World.CreateObject("Seeker").Transform;
        var camera = other.World.CreateObject("Camera").AddComponent<FollowCamera>();
        camera.Target = target;
        _host.Step();
        other.Step();

        _target.Position += new Vector3(5f, 0f, 8f);
        target.Position += new Vector3(5f, 0f, 8f);
        _host.Step(60);
        other.Step(20);

        // Both hosts have run one second, but their targets stand in different places, so the
        // offsets from the target are compared. The second camera keeps its default offset, which
        // therefore has to match Offset.
        AssertNear(_camera.Transform.Position - _target.Position, camera.Transform.Position - target.Position, 1e-3f);
    }

    [Fact]
    public void A_frozen_clock_holds_the_camera_still()
    {
        _host.Step();
        var before = _camera.Transform.Position;
        _host.World.Time.TimeScale = 0f;

        _target.Position += new Vector3(4f, 0f, 4f);
        _host.Step(30);

        Assert.Equal(before, _camera.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
