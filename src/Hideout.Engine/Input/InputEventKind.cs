namespace Hideout.Engine.Input;

/// <summary>What an <see cref="InputEvent"/> is; the pointer kinds come last.</summary>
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
