namespace Hideout.Engine.Input;

/// <summary>A press action's binding to one key or one gamepad button.</summary>
public readonly record struct ButtonBinding(Key Key, GamepadButton Button)
{
    public static implicit operator ButtonBinding(Key key) => new(key, GamepadButton.None);

    public static implicit operator ButtonBinding(GamepadButton button) => new(Key.None, button);

    public override string ToString() => Key != Key.None ? Key.ToString() : "Gamepad" + Button;
}
