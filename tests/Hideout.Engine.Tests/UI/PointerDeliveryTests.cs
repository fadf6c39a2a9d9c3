/*
 * Tests how pointer input finds its widget and stays with it. The host's PointerDown, PointerDrag
 * and PointerUp only queue events; the next Step delivers them, so each test queues, steps and
 * then reads what a Recorder noted. A down goes to the top-most graphic that accepts hits, or to
 * the nearest parent with a handler. That handler then receives the pointer's drags and its up,
 * wherever they happen. Raycast answers at once and needs no step.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

public sealed class PointerDeliveryTests
{
    /// <summary>Records every raw pointer event it gets.</summary>
    public sealed class Recorder : Component, IPointerHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId} {e.Position.X}");

        public void OnPointerDrag(PointerEvent e) => Events.Add($"drag {e.PointerId} {e.Position.X}");

        public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId} {e.Position.X}");
    }

    /// <summary>
    /// Puts the Recorder on the image's own object, so a hit on the image reaches it directly.
    /// Without a parent the image goes on the fixture's base canvas.
    /// </summary>
    private static Recorder Pad(UiFixture ui, string name, float x, float y, float w, float h, Component? parent = null) =>
        ui.Image(name, x, y, w, h, parent).SceneObject.AddComponent<Recorder>();

    /// <summary>
    /// Three later siblings cover both pads, yet each is skipped for its own reason: RaycastTarget
    /// off, object inactive, component disabled.
    /// </summary>
    [Fact]
    public void A_down_goes_to_the_top_most_graphic_that_receives_hits()
    {
        using var ui = new UiFixture();
        var back = Pad(ui, "Back", 0, 0, 400, 400);
        var front = Pad(ui, "Front", 100, 100, 100, 100); // later sibling: on top
        var glass = ui.Image("Glass", 0, 0, 400, 400);
        glass.RaycastTarget = false; // on top of both, lets hits through
        var hidden = Pad(ui, "Hidden", 0, 0, 400, 400);
        hidden.SceneObject.SetActive(false);
        var off = ui.Image("SwitchedOff", 0, 0, 400, 400);
        off.Enabled = false;

        Assert.Same(front.GetComponent<UiImage>(), ui.World.Interface.Raycast(new Vector2(150, 150)));
        // This point lies outside Front, which starts at 100, so the hit falls through to Back.
        // The next point, at x 500, is beyond the 400 wide images and hits nothing.
        Assert.Same(back.GetComponent<UiImage>(), ui.World.Interface.Raycast(new Vector2(50, 50)));
        Assert.Null(ui.World.Interface.Raycast(new Vector2(500, 50)));

        ui.Host.PointerDown(150, 150);
        ui.Host.PointerUp(150, 150);
        ui.Host.Step();

        Assert.Equal(["down 0 150", "up 0 150"], front.Events);
        Assert.Empty(back.Events);
        Assert.Empty(hidden.Events);
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_its_place_in_the_hierarchy()
    {
        using var ui = new UiFixture();
        var top = ui.NewCanvas("Popup", sortOrder: 5);
        var popupPad = Pad(ui, "PopupPad", 0, 0, 200, 200, top);
        var basePad = Pad(ui, "BasePad", 0, 0, 200, 200); // created later, but on the lower canvas

        Assert.Same(popupPad.GetComponent<UiImage>(), ui.World.Interface.Raycast(new Vector2(10, 10)));

        // Lowering the order below the base canvas swaps the two at once, with no frame between.
        top.SortOrder = -1;

        Assert.Same(basePad.GetComponent<UiImage>(), ui.World.Interface.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void The_nearest_parent_with_a_handler_gets_events_from_a_child_graphic()
    {
        using var ui = new UiFixture();
        var pad = Pad(ui, "Pad", 0, 0, 300, 300);
        // Covers 10 to 60 on both axes, so the down at 20, 20 hits the icon. It has no handler,
        // and the event climbs to Pad.
        ui.Image("Icon", 10, 10, 50, 50, pad);
        var label = ui.World.CreateObject("Caption", pad.Transform).AddComponent<UiText>(); // lets hits through by default

        ui.Host.PointerDown(20, 20);
        ui.Host.Step();

        Assert.Equal(["down 0 20"], pad.Events);
        Assert.False(label.RaycastTarget);
    }

    /// <summary>
    /// Capture is kept for each pointer id. Pointer 1 goes down on Right and moves to x 10, which
    /// is over Left, but Right still gets the drag and the up.
    /// </summary>
    [Fact]
    public void Drag_and_up_follow_the_down_per_pointer_even_off_the_widget()
    {
        using var ui = new UiFixture();
        var left = Pad(ui, "Left", 0, 0, 100, 100);
        var right = Pad(ui, "Right", 500, 0, 100, 100);

        ui.Host.PointerDown(50, 50, pointerId: 0);
        ui.Host.PointerDown(550, 50, pointerId: 1);
        ui.Host.PointerDrag(900, 50, pointerId: 0); // far off both
        ui.Host.PointerDrag(10, 50, pointerId: 1); // over the other pad
        ui.Host.PointerUp(900, 600, pointerId: 0);
        // The up ended pointer 0's capture, so this drag must not show in either list.
        ui.Host.PointerDrag(20, 50, pointerId: 0); // after its up: nobody
        ui.Host.PointerUp(10, 50, pointerId: 1);
        ui.Host.Step();

        Assert.Equal(["down 0 50", "drag 0 900", "up 0 900"], left.Events);
        Assert.Equal(["down 1 550", "drag 1 10", "up 1 10"], right.Events);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("switched off")]
    public void A_widget_lost_while_captured_is_dropped_safely(string how)
    {
        using var ui = new UiFixture();
        var pad = Pad(ui, "Pad", 0, 0, 100, 100);
        ui.Host.PointerDown(50, 50);
        // Delivers the down first, so that the pad holds the pointer when it is lost.
        ui.Host.Step();

        switch (how)
        {
            case "deactivated":
                pad.SceneObject.SetActive(false);
                break;
            case "destroyed":
                ui.World.Destroy(pad.SceneObject);
                break;
            default:
                pad.Enabled = false;
                break;
        }

        ui.Host.PointerDrag(60, 50);
        ui.Host.PointerUp(60, 50);
        ui.Host.Step();
        // Brings the pad back to show that the capture isn't restored with it. A destroyed object
        // can't come back, so it is left out.
        if (how != "destroyed")
        {
            pad.SceneObject.SetActive(true);
            pad.Enabled = true;
        }

        // The pointer went up while the pad was gone, so a drag over the revived pad has no down
        // behind it and must be ignored.
        ui.Host.PointerDrag(70, 50);
        ui.Host.Step();

        Assert.Equal(["down 0 50"], pad.Events);
        Assert.Equal(0, ui.Errors);
    }

    [Fact]
    public void Events_arrive_at_the_start_of_the_next_frame_before_any_step()
    {
        using var ui = new UiFixture();
        var pad = Pad(ui, "Pad", 0, 0, 100, 100);
        var watcher = ui.World.CreateObject("Watcher").AddComponent<FrameWatcher>();
        watcher.Pad = pad;
        // Runs a frame without input first, so the watcher is already updating when the down
        // arrives.
        ui.Host.Step();

        ui.Host.PointerDown(50, 50);
        // The down is only queued so far; the handler runs inside Step.
        Assert.Empty(pad.Events);
        ui.Host.Step();

        // The watcher counts during Update, so 1 means the event was delivered earlier in that
        // same frame.
        Assert.Equal(1, watcher.EventsSeenInUpdate);
    }

    public sealed class FrameWatcher : Component
    {
        /// <summary>
        /// Must be set before the first Step, because Update reads it without a null check.
        /// </summary>
        public Recorder? Pad;

        /// <summary>
        /// Overwritten in each Update, so it holds the count as the latest frame saw it.
        /// </summary>
        public int EventsSeenInUpdate;

        public override void Update() => EventsSeenInUpdate = Pad!.Events.Count;
    }

    [Fact]
    public void A_handler_that_throws_is_logged_with_its_object_and_delivery_goes_on()
    {
        using var ui = new UiFixture();
        ui.Image("Bomb", 0, 0, 100, 100).SceneObject.AddComponent<Thrower>();
        ui.Host.ExpectError("in Bomb (Thrower.OnPointerDown): boom");
        var pad = Pad(ui, "Pad", 200, 0, 100, 100);

        ui.Host.PointerDown(50, 50);
        // Queued after the down that throws and delivered in the same Step, so it shows that one
        // failing handler doesn't stop the rest of the queue.
        ui.Host.PointerDown(250, 50, pointerId: 1);
        ui.Host.Step();

        Assert.Equal(["down 1 250"], pad.Events);
        Assert.Contains(ui.Host.LogEntries, e => e.Message.Contains("Bomb") && e.Message.Contains("OnPointerDown"));
    }

    /// <summary>
    /// Fails on the down only; the interface asks for the other two methods, which do nothing.
    /// </summary>
    public sealed class Thrower : Component, IPointerHandler
    {
        public void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("boom");

        public void OnPointerDrag(PointerEvent e)
        {
        }

        public void OnPointerUp(PointerEvent e)
        {
        }
    }
}
