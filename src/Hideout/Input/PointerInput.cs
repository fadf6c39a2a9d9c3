/*
 * Compares raylib's current mouse and touch state with what the previous poll kept, and queues the
 * differences on the InterfaceSystem as down, drag and up events. Poll handles the mouse first
 * because the touch pass uses the updated _mouseDown to drop the mouse's duplicate touch point.
 * UpdateCursor works separately from the hovered widget.
 */
using System.Numerics;
using Hideout.Engine.UI;
using Raylib_cs;

namespace Hideout.Desktop.Input;

/// <summary>
/// Turns the mouse and touch points into pointer events. The mouse is pointer 0; a touch point is
/// 1 + its id. A drag is sent only when a pressed pointer actually moved.
/// </summary>
internal sealed class PointerInput
{
    private const int MaxTouches = 10;

    /// <summary>
    /// Touches held at the last poll, packed at the front; Id 0 marks an empty slot.
    /// </summary>
    private readonly TouchState[] _touches = new TouchState[MaxTouches];
    private readonly TouchState[] _seen = new TouchState[MaxTouches];
    private bool _mouseDown;
    private bool _handCursor;
    private Vector2 _mouseLast;

    public void Poll(InterfaceSystem ui)
    {
        PollMouse(ui);
        PollTouches(ui);
    }

    /// <summary>The pointer turns into a hand over a widget that a click would operate.</summary>
    public void UpdateCursor(InterfaceSystem ui)
    {
        bool hand = ui.Hovered is not null;
        // Calls raylib only when the shape changes, not on each update.
        if (hand != _handCursor)
        {
            _handCursor = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    private void PollMouse(InterfaceSystem ui)
    {
        var position = Raylib.GetMousePosition();
        // Null tells the interface that no mouse is over the window; the events below still carry
        // the raw position.
        ui.PointerPosition = Raylib.IsCursorOnScreen() ? position : null;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            ui.EnqueueScroll(position, wheel);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _mouseDown = true;
            _mouseLast = position;
            ui.Enqueue(new PointerEvent(PointerEventKind.Down, position, 0));
        }
        else if (_mouseDown && Raylib.IsMouseButtonDown(MouseButton.Left) && position != _mouseLast)
        {
            _mouseLast = position;
            ui.Enqueue(new PointerEvent(PointerEventKind.Drag, position, 0));
        }

        // Testing the button state as well ends a press whose release was not reported. A press
        // and release within one poll queues Down, then Up. Movement in the release frame arrives
        // only with the Up, since a drag needs the button held.
        if (_mouseDown && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            _mouseDown = false;
            ui.Enqueue(new PointerEvent(PointerEventKind.Up, position, 0));
        }
    }

    private void PollTouches(InterfaceSystem ui)
    {
        // The cap keeps writes to _seen within its ten slots.
        int count = System.Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        int seen = 0;
        var mouse = Raylib.GetMousePosition();
        for (int i = 0; i < count; i++)
        {
            var position = Raylib.GetTouchPosition(i);

            // Desktop raylib reports a pressed mouse as touch point 0 as well; that one is the mouse.
            if (_mouseDown && count == 1 && position == mouse)
            {
                continue;
            }

            // Adding 1 turns raylib's id 0 into 1, leaving 0 for the mouse and for empty slots.
            int id = Raylib.GetTouchPointId(i) + 1;
            _seen[seen++] = new TouchState(id, position);
            int known = IndexOf(_touches, id);
            if (known < 0)
            {
                ui.Enqueue(new PointerEvent(PointerEventKind.Down, position, id));
            }
            else if (_touches[known].Position != position)
            {
                ui.Enqueue(new PointerEvent(PointerEventKind.Drag, position, id));
            }
        }

        for (int i = 0; i < _touches.Length; i++)
        {
            // A touch held before but absent now has ended. With 1 and 2 held and only 2 seen, 1
            // gets an Up at its last known position.
            if (_touches[i].Id != 0 && IndexOf(_seen.AsSpan(0, seen), _touches[i].Id) < 0)
            {
                ui.Enqueue(new PointerEvent(PointerEventKind.Up, _touches[i].Position, _touches[i].Id));
            }
        }

        // Clear before copying: going from three touches to one overwrites only slot 0, and stale
        // slots would send their Up again next poll.
        Array.Clear(_touches);
        _seen.AsSpan(0, seen).CopyTo(_touches);
    }

    private static int IndexOf(ReadOnlySpan<TouchState> touches, int id)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct TouchState(int Id, Vector2 Position);
}
