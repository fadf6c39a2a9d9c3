/*
 * Checks the on-screen joystick by sending pointer events through the match host: its full-screen
 * touch area, the ring and knob it shows, and the vector from GetJoystickInput. A touch before the
 * start is logged but moves nothing, so the tests of dragging call PressStart first. Touching down
 * sets the centre, dragging moves the knob around it, and releasing returns the input to zero. The
 * tests step the match after the events before they read the result.
 */
using System.Numerics;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.UI;
using Hideout.Game.Tests.Fixtures;

namespace Hideout.Game.Tests.Seeker;

public class JoystickTests
{
    // Screen y grows downwards: a drag up the screen (negative dy) is a positive output y.
    private static readonly Vector2 Down = new(300f, 500f);

    [Fact]
    public void The_joystick_covers_the_screen_and_hides_its_ring_until_a_touch()
    {
        using var match = new MatchHost();
        match.Step();
        var stick = match.Level.Joystick!;

        Assert.Equal(new Engine.Math.Rect(0, 0, 1280, 720), stick.SceneObject.GetComponent<UiRect>()!.ScreenRect);
        var image = stick.SceneObject.GetComponent<UiImage>()!;
        Assert.True(image.RaycastTarget);
        Assert.Equal(new Engine.Math.Color(1f, 1f, 1f, 0.01f), image.Color);
        Assert.False(match.Level.Ring!.SceneObject.ActiveSelf);
        // A point in the lower left finds the joystick because its nearly invisible image spans
        // the screen and accepts raycasts.
        Assert.Same(stick, match.World.Interface.FindHandlerAt(new Vector2(50f, 650f)));
    }

    [Fact]
    public void Before_the_start_a_touch_is_only_logged()
    {
        using var match = new MatchHost();
        match.Step();

        match.Host.PointerDown(Down.X, Down.Y);
        match.Host.PointerDrag(Down.X + 40f, Down.Y);
        match.Step();

        var stick = match.Level.Joystick!;
        Assert.Contains(match.Host.LogEntries, e => e.Level == LogLevel.Info && e.Message == "Touch detected at: (300.00, 500.00)");
        // PressStart was not called, so the drag of 40 pixels gives no input and the hand hint
        // below stays on.
        Assert.Equal(Vector2.Zero, stick.GetJoystickInput());
        Assert.False(stick.isDragging);
        Assert.False(match.Level.Ring!.SceneObject.ActiveSelf);
        Assert.True(match.Level.HandHint.ActiveSelf);
    }

    // Drag offset in screen pixels from the touch-down point, with the default radius of 50.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 0f, 0.6f, 0f, 30f, 0f)]
    [InlineData(100f, 0f, 1f, 0f, 50f, 0f)]
    [InlineData(30f, -40f, 0.6f, 0.8f, 30f, -40f)]
    [InlineData(60f, -80f, 0.6f, 0.8f, 30f, -40f)]
    [InlineData(0f, 25f, 0f, -0.5f, 0f, 25f)]
    [InlineData(-300f, 400f, -0.6f, -0.8f, -30f, 40f)]
    public void A_drag_gives_the_knob_offset_over_the_radius(float dx, float dy, float x, float y, float knobX, float knobY)
    {
        using var match = new MatchHost();
        match.PressStart();
        var level = match.Level;

        match.Host.PointerDown(Down.X, Down.Y);
        match.Step();
        // Touching down makes the touch point the centre, so the input is zero until the finger
        // moves.
        Assert.Equal(Vector2.Zero, level.Joystick!.GetJoystickInput());
        match.Host.PointerDrag(Down.X + dx, Down.Y + dy);
        match.Step();

        // The offset is cut to the radius, divided by it, and y is flipped: (60, -80) is 100 long,
        // shrinks to (30, -40) and gives (0.6, 0.8).
        AssertNear(new Vector2(x, y), level.Joystick.GetJoystickInput());
        AssertNear(Down + new Vector2(knobX, knobY), level.Knob!.Position);
        AssertNear(Down, level.Ring!.Position);
        Assert.True(level.Ring.SceneObject.ActiveSelf);
        Assert.False(level.HandHint.ActiveSelf);

        match.Host.PointerUp(Down.X + dx, Down.Y + dy);
        match.Step();

        Assert.Equal(Vector2.Zero, level.Joystick.GetJoystickInput());
        // Releasing puts the knob back in the middle of the ring, but the ring stays visible where
        // the touch began.
        AssertNear(Down, level.Knob.Position);
        Assert.True(level.Ring.SceneObject.ActiveSelf);
        AssertNear(Down, level.Ring.Position);
    }

    [Fact]
    public void A_second_finger_recentres_the_joystick_and_the_first_release_ends_the_drag()
    {
        using var match = new MatchHost();
        match.PressStart();
        var stick = match.Level.Joystick!;
        var second = new Vector2(900f, 200f);

        match.Host.PointerDown(Down.X, Down.Y, pointerId: 0);
        match.Host.PointerDrag(Down.X + 30f, Down.Y, pointerId: 0);
        match.Step();
        AssertNear(new Vector2(0.6f, 0f), stick.GetJoystickInput());

        // The second touch takes over the centre, which drops the first finger's 0.6 to zero
        // before any new drag.
        match.Host.PointerDown(second.X, second.Y, pointerId: 1);
        match.Step();
        Assert.Equal(Vector2.Zero, stick.GetJoystickInput());
        AssertNear(second, match.Level.Ring!.Position);
        match.Host.PointerDrag(second.X, second.Y - 50f, pointerId: 1);
        match.Step();
        // Fifty pixels up from the new centre is the full radius; measured from the first centre
        // the direction would be different.
        AssertNear(new Vector2(0f, 1f), stick.GetJoystickInput());

        // The finger lifted is not the one steering, yet its release ends the drag.
        match.Host.PointerUp(Down.X + 30f, Down.Y, pointerId: 0);
        match.Step();
        Assert.False(stick.isDragging);
        Assert.Equal(Vector2.Zero, stick.GetJoystickInput());

        // Finger 1 is still down, but its movement gives no input once the drag has ended.
        match.Host.PointerDrag(second.X + 50f, second.Y, pointerId: 1);
        match.Step();
        Assert.Equal(Vector2.Zero, stick.GetJoystickInput());
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Leaves room for float rounding in the square root and the division by the radius.
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
