using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>
/// Something a device did, as the host saw it: a key or gamepad button going down or up, a pointer (the mouse as 0,
/// fingers from 1) going down, dragging or up at a screen point in pixels (y down from the top left), or the wheel
/// turning some notches at a point. Every kind goes through one queue, replayed in order at the input phase.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Key Key = Key.None,
    GamepadButton Button = GamepadButton.None,
    Vector2 Position = default,
    int PointerId = 0,
    float Notches = 0f)
{
    public static InputEvent Down(Key key) => new(InputEventKind.KeyDown, key);

    public static InputEvent Up(Key key) => new(InputEventKind.KeyUp, key);

    public static InputEvent Down(GamepadButton button) => new(InputEventKind.ButtonDown, Button: button);

    public static InputEvent Up(GamepadButton button) => new(InputEventKind.ButtonUp, Button: button);

    public static InputEvent PointerDown(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerDown, Position: position, PointerId: pointerId);

    public static InputEvent PointerDrag(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerDrag, Position: position, PointerId: pointerId);

    public static InputEvent PointerUp(Vector2 position, int pointerId = 0) => new(InputEventKind.PointerUp, Position: position, PointerId: pointerId);

    /// <summary>The wheel turned at a point: positive notches away from the user.</summary>
    public static InputEvent Scroll(Vector2 position, float notches) => new(InputEventKind.Scroll, Position: position, Notches: notches);
}
