namespace Hideout.Engine.Input;

/// <summary>What an <see cref="InputEvent"/> is: a key or button, or what the interface receives (pointer and wheel).</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,
    ButtonDown,
    ButtonUp,
    PointerDown,
    PointerDrag,
    PointerUp,
    Scroll,
}
