namespace Hideout.Engine.Input;

/// <summary>An axis of the first gamepad, from -1 to 1; sticks have +x right and +y up (away from the player).</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
