namespace Hideout.Engine.Input;

/// <summary>
/// A two-way action such as walking: keys or buttons for each direction, and a stick. Held directions win over
/// the stick; opposite ones cancel, and a diagonal has length 1. The stick counts outside its dead zone.
/// </summary>
public sealed record AxisBinding(
    ButtonBinding[] Left,
    ButtonBinding[] Right,
    ButtonBinding[] Up,
    ButtonBinding[] Down,
    GamepadAxis? StickX = null,
    GamepadAxis? StickY = null,
    float DeadZone = 0.2f);
