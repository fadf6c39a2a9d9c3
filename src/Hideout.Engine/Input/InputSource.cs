namespace Hideout.Engine.Input;

/// <summary>One key or one gamepad button an action is bound to.</summary>
public readonly record struct InputSource(Key Key, GamepadButton Button)
{
    public static implicit operator InputSource(Key key) => new(key, GamepadButton.None);

    public static implicit operator InputSource(GamepadButton button) => new(Key.None, button);

    public override string ToString() => Key != Key.None ? Key.ToString() : "Gamepad" + Button;
}
