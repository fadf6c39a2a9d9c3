using System.Numerics;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using Raylib_cs;
using EngineAxis = Hideout.Engine.Input.GamepadAxis;
using EngineButton = Hideout.Engine.Input.GamepadButton;

namespace Hideout.Desktop.Input;

/// <summary>
/// Turns what raylib saw into the engine's one input queue: the mouse (pointer 0) and touch points (1 + their id)
/// as pointer events, the wheel, keys and the first gamepad, each queued as it was seen. raylib keeps only the state after its latest
/// poll, so the app polls several times while it waits for the next frame and samples after every poll: a click
/// whose press and release fall between two polls of the same frame is queued as a press and a release, in order,
/// and the frame delivers both. A click whose press and release reach one poll together (while a frame draws)
/// shows in raylib as nothing; the X server's own count of presses (<see cref="RawButtonWatch"/>) tells it apart,
/// and it is queued as a press and a release where the pointer is. Sampling twice after one poll queues nothing twice.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private const int MaxTouches = 10;
    private const int Gamepad = 0;

    private static readonly (EngineButton Engine, Raylib_cs.GamepadButton Window)[] GamepadButtons =
    [
        (EngineButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (EngineButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (EngineButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (EngineButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineButton.Guide, Raylib_cs.GamepadButton.Middle),
        (EngineButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (EngineButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    private readonly TouchState[] _touches = new TouchState[MaxTouches];
    private readonly TouchState[] _seen = new TouchState[MaxTouches];
    private readonly List<Key> _heldKeys = new();
    private readonly bool[] _heldButtons = new bool[GamepadButtons.Length];
    private readonly RawButtonWatch? _raw;
    private bool _mouseDown;
    private bool _handCursor;
    private Vector2 _mouseLast;
    private Vector2? _pendingDrag;

    // Presses and releases the X server counted that raylib's state has not shown (yet); negative while raylib
    // is ahead of the server's count.
    private int _pressDebt;
    private int _releaseDebt;

    /// <summary>Call once the window is open; the server's button count is read on a connection of its own.</summary>
    public WindowInput(bool watchRawButtons) => _raw = watchRawButtons ? RawButtonWatch.TryOpen() : null;

    /// <summary>Whether clicks within one poll can be told apart (an X server with its input extension).</summary>
    public bool SeesQuickClicks => _raw is not null;

    public void Dispose() => _raw?.Dispose();

    /// <summary>Queues what changed since the last sample; call after every raylib poll.</summary>
    public void Sample(InputSystem input)
    {
        SampleMouse(input);
        SampleTouches(input);
        SampleKeys(input);
        SampleGamepad(input);
    }

    /// <summary>Queues the wheel's turn since the last poll; call once after each poll (raylib keeps the turn until the next).</summary>
    public void SampleWheel(InputSystem input)
    {
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.Enqueue(InputEvent.Scroll(Raylib.GetMousePosition(), wheel));
        }
    }

    /// <summary>The pointer turns into a hand over a widget that a click would operate.</summary>
    public void UpdateCursor(InterfaceSystem ui)
    {
        bool hand = ui.Hovered is not null;
        if (hand != _handCursor)
        {
            _handCursor = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    /// <summary>Queues the mouse's last position of a drag still held back; call right before the engine's frame.</summary>
    public void Flush(InputSystem input)
    {
        if (_pendingDrag is { } to)
        {
            input.Enqueue(InputEvent.PointerDrag(to));
            _pendingDrag = null;
        }
    }

    // From the button's state, not raylib's pressed/released flags: those hold until the next poll, so a second
    // sample after the same poll would read the same press again.
    private void SampleMouse(InputSystem input)
    {
        var position = Raylib.GetMousePosition();
        input.PointerPosition = Raylib.IsCursorOnScreen() ? position : null;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool wasDown = _mouseDown;
        SampleMouseState(input, position, down);
        if (_raw is null)
        {
            return;
        }

        var (presses, releases) = _raw.Take();
        bool over = Raylib.IsWindowFocused() && position.X >= 0 && position.Y >= 0
            && position.X < Raylib.GetScreenWidth() && position.Y < Raylib.GetScreenHeight();
        if (!over)
        {
            // The server counts clicks anywhere on the screen; only those on this window are the game's.
            _pressDebt = 0;
            _releaseDebt = 0;
            return;
        }

        _pressDebt = System.Math.Clamp(_pressDebt + presses - (down && !wasDown ? 1 : 0), -2, 2);
        _releaseDebt = System.Math.Clamp(_releaseDebt + releases - (!down && wasDown ? 1 : 0), -2, 2);
        while (_pressDebt >= 1 && _releaseDebt >= 1)
        {
            // A whole click raylib never showed: queued in the order it must have happened.
            Flush(input);
            input.Enqueue(_mouseDown ? InputEvent.PointerUp(position) : InputEvent.PointerDown(position));
            input.Enqueue(_mouseDown ? InputEvent.PointerDown(position) : InputEvent.PointerUp(position));
            _mouseLast = position;
            _pressDebt--;
            _releaseDebt--;
        }
    }

    private void SampleMouseState(InputSystem input, Vector2 position, bool down)
    {
        if (down && !_mouseDown)
        {
            Flush(input);
            _mouseDown = true;
            _mouseLast = position;
            input.Enqueue(InputEvent.PointerDown(position));
        }
        else if (down && position != _mouseLast)
        {
            // Many samples a frame: only the drag's latest point is sent, before the frame or the release.
            _mouseLast = position;
            _pendingDrag = position;
        }
        else if (!down && _mouseDown)
        {
            Flush(input);
            _mouseDown = false;
            input.Enqueue(InputEvent.PointerUp(position));
        }
    }

    private void SampleTouches(InputSystem input)
    {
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

            int id = Raylib.GetTouchPointId(i) + 1;
            _seen[seen++] = new TouchState(id, position);
            int known = IndexOf(_touches, id);
            if (known < 0)
            {
                input.Enqueue(InputEvent.PointerDown(position, id));
            }
            else if (_touches[known].Position != position)
            {
                input.Enqueue(InputEvent.PointerDrag(position, id));
            }
        }

        for (int i = 0; i < _touches.Length; i++)
        {
            if (_touches[i].Id != 0 && IndexOf(_seen.AsSpan(0, seen), _touches[i].Id) < 0)
            {
                input.Enqueue(InputEvent.PointerUp(_touches[i].Position, _touches[i].Id));
            }
        }

        Array.Clear(_touches);
        _seen.AsSpan(0, seen).CopyTo(_touches);
    }

    // raylib queues every key press since its last poll (reading empties the queue), so a tap shorter than one
    // poll is still seen: it is queued down, and up at once when the key is no longer held.
    private void SampleKeys(InputSystem input)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (Key)code;
            if (!Enum.IsDefined(key) || _heldKeys.Contains(key))
            {
                continue;
            }

            input.Enqueue(InputEvent.Down(key));
            _heldKeys.Add(key);
        }

        for (int i = _heldKeys.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsKeyDown((KeyboardKey)(int)_heldKeys[i]))
            {
                input.Enqueue(InputEvent.Up(_heldKeys[i]));
                _heldKeys.RemoveAt(i);
            }
        }
    }

    private void SampleGamepad(InputSystem input)
    {
        bool available = Raylib.IsGamepadAvailable(Gamepad);
        for (int i = 0; i < GamepadButtons.Length; i++)
        {
            bool down = available && Raylib.IsGamepadButtonDown(Gamepad, GamepadButtons[i].Window);
            if (down != _heldButtons[i])
            {
                _heldButtons[i] = down;
                input.Enqueue(down ? InputEvent.Down(GamepadButtons[i].Engine) : InputEvent.Up(GamepadButtons[i].Engine));
            }
        }

        // raylib's stick y grows towards the player; the engine's grows away, as up on the screen.
        input.SetAxis(EngineAxis.LeftX, available ? Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftX) : 0f);
        input.SetAxis(EngineAxis.LeftY, available ? -Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftY) : 0f);
        input.SetAxis(EngineAxis.RightX, available ? Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightX) : 0f);
        input.SetAxis(EngineAxis.RightY, available ? -Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightY) : 0f);
        input.SetAxis(EngineAxis.LeftTrigger, available ? Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftTrigger) : 0f);
        input.SetAxis(EngineAxis.RightTrigger, available ? Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightTrigger) : 0f);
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
