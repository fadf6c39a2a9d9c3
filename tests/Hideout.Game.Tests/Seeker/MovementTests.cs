/*
 * Checks how joystick drags move and turn the seeker, and how the clock, walls and a missing
 * joystick affect it. The tests press start, call Drag to touch and move in one frame, then step
 * on and compare the seeker's position, rotation and "Run" flag. Up on the screen is +z on the
 * ground and right is +x. Drag steps one frame itself, which has to be counted in any expected
 * distance.
 */
using System.Numerics;
using Hideout.Engine.Math;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Seeker;

public class MovementTests
{
    private static readonly Vector2 Centre = new(300f, 500f);

    // Drag in screen pixels (radius 50, so 5 px is a deflection of 0.1); direction expected on the ground.
    [Theory]
    [InlineData(5f, 0f, 0f, 0f)]
    [InlineData(5.5f, 0f, 1f, 0f)]
    [InlineData(15f, -20f, 0.6f, 0.8f)]
    [InlineData(30f, -40f, 0.6f, 0.8f)]
    [InlineData(200f, 0f, 1f, 0f)]
    [InlineData(0f, 30f, 0f, -1f)]
    public void Any_deflection_past_the_dead_zone_walks_at_full_speed(float dx, float dy, float dirX, float dirZ)
    {
        using var match = new MatchHost(new LevelSetup { SeekerYaw = 0f });
        match.PressStart();
        var seeker = match.Level.Seeker.Transform;
        Vector3 start = seeker.Position;
        Quaternion facing = seeker.Rotation;

        Drag(match, dx, dy);
        match.Step(9);

        // Drag has stepped once and the loop above nine times, so ten frames at 5 units a second
        // cover about 0.83. The drag (15, -20) is a deflection of 0.5, yet covers the same
        // distance as a full one.
        Vector3 expected = new Vector3(dirX, 0f, dirZ) * 5f * (10f / 60f);
        Assert.True(Vector3.Distance(start + expected, seeker.Position) < 1e-3f, $"moved to {seeker.Position}");
        bool moves = dirX != 0f || dirZ != 0f;
        Assert.Equal(moves, match.Level.SeekerAnimator.GetBool("Run"));
        if (!moves)
        {
            // Inside the dead zone the seeker must not turn either; 5 pixels is exactly 0.1 and
            // still counts as inside.
            Assert.Equal(facing, seeker.Rotation);
        }
    }

    // rotationSpeed 10: one frame of 1/60 s turns a sixth of the way; a frame of 0.1 s or more turns all the way.
    [Theory]
    [InlineData(1f / 60f, 75f)]
    [InlineData(0.05f, 45f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.25f, 0f)]
    public void The_seeker_turns_towards_its_travel_by_rotation_speed_times_the_frame(float frame, float degreesLeft)
    {
        using var match = new MatchHost();
        match.PressStart();
        // Set after PressStart, so the one frame stepped by Drag is the frame under test.
        match.Host.FrameDelta = frame;
        var seeker = match.Level.Seeker.Transform;

        Drag(match, 50f, 0f);

        // The seeker starts 90 degrees away from +x. A frame of 0.05 s covers 0.05 * 10 = half of
        // that and leaves 45; at 0.25 s the factor of 2.5 is held at 1, so it does not turn past
        // the target.
        Assert.Equal(degreesLeft, VectorMath.Angle(seeker.Forward, Vector3.UnitX), 2);
        Assert.Equal(0f, seeker.Forward.Y, 4);
    }

    [Fact]
    public void A_frozen_clock_stops_the_seeker_but_the_running_flag_follows_the_joystick()
    {
        using var match = new MatchHost();
        match.PressStart();
        var seeker = match.Level.Seeker.Transform;
        var before = (seeker.Position, seeker.Rotation);
        // Stopped after the start, so the joystick already accepts touches and game time alone is
        // missing.
        match.Level.TimeScale.StopTimeScale();

        Drag(match, 40f, 0f);
        match.Step(10);

        Assert.Equal(before, (seeker.Position, seeker.Rotation));
        // The flag follows the input and does not depend on elapsed time, so it is set while the
        // position stands still and cleared on release.
        Assert.True(match.Level.SeekerAnimator.GetBool("Run"));
        match.Host.PointerUp(Centre.X, Centre.Y);
        match.Step();
        Assert.False(match.Level.SeekerAnimator.GetBool("Run"));
    }

    [Fact]
    public void The_seeker_keeps_its_facing_while_the_joystick_rests()
    {
        using var match = new MatchHost();
        match.PressStart();
        var seeker = match.Level.Seeker.Transform;
        // A drag down the screen walks towards -z, which is the facing checked at the end.
        Drag(match, 0f, 50f);
        match.Step(30);
        match.Host.PointerUp(Centre.X, Centre.Y + 50f);
        match.Step();
        Quaternion facing = seeker.Rotation;
        Vector3 at = seeker.Position;

        match.Step(30);

        // Exact equality: a zero input must not turn the seeker back or let it drift over 30
        // frames.
        Assert.Equal((facing, at), (seeker.Rotation, seeker.Position));
        Assert.True(Vector3.Dot(seeker.Forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_wall_stops_the_seeker_through_its_character_mover()
    {
        var setup = new LevelSetup { Walls = { s => s.Wall(0f, 2f, 6f, 0.5f, bottom: -1.5f) } };
        using var match = new MatchHost(setup);
        match.PressStart();

        Drag(match, 0f, -50f);
        // Three seconds at 5 units a second would carry the seeker 15 units, far beyond the wall.
        match.Host.RunFor(3f);

        float z = match.Level.Seeker.Transform.Position.Z;
        // The wall is centred at z = 2 and 0.5 thick, so its near face is at 1.75; less 0.4 for
        // the seeker's own extent, with 0.02 of slack, the limit is 1.37. The lower bound shows
        // that it did walk up to the wall.
        Assert.InRange(z, 1f, 1.75f - 0.4f + 0.02f);
    }

    [Fact]
    public void Without_a_joystick_the_seeker_stands_still()
    {
        using var match = new MatchHost(new LevelSetup { Joystick = false });
        match.Host.RunFor(1f);

        // The player component must run for a second with this reference empty and leave position
        // and flag untouched.
        Assert.Null(match.Level.Player.movementJoystick);
        Assert.Equal(Vector3.Zero, match.Level.Seeker.Transform.Position);
        Assert.False(match.Level.SeekerAnimator.GetBool("Run"));
    }

    // Touch down and drag in the same frame: the seeker moves on that frame already.
    private static void Drag(MatchHost match, float dx, float dy)
    {
        match.Host.PointerDown(Centre.X, Centre.Y);
        match.Host.PointerDrag(Centre.X + dx, Centre.Y + dy);
        match.Step();
    }
}
