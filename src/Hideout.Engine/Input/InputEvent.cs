namespace Hideout.Engine.Input;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    ButtonDown,
    ButtonUp,
}

/// <summary>A key or gamepad button going down or up, as the host saw it; replayed in order at the input phase.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, GamepadButton Button = GamepadButton.None)
{
    public static InputEvent Down(Key key) => new(InputEventKind.KeyDown, key);

    public static InputEvent Up(Key key) => new(InputEventKind.KeyUp, key);

    public static InputEvent Down(GamepadButton button) => new(InputEventKind.ButtonDown, Button: button);

    public static InputEvent Up(GamepadButton button) => new(InputEventKind.ButtonUp, Button: button);
}
