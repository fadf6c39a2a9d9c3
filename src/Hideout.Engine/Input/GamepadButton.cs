namespace Hideout.Engine.Input;

/// <summary>A button of the first gamepad, named by the common controller layout (A below, B right of it).</summary>
public enum GamepadButton
{
    None = 0,
    DPadUp = 1,
    DPadRight = 2,
    DPadDown = 3,
    DPadLeft = 4,
    Y = 5,
    B = 6,
    A = 7,
    X = 8,
    LeftShoulder = 9,
    LeftTrigger = 10,
    RightShoulder = 11,
    RightTrigger = 12,
    Select = 13,
    Guide = 14,
    Start = 15,
    LeftStick = 16,
    RightStick = 17,
}
