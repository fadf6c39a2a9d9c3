/*
 * Distinguishes the three phases a PointerEvent can carry in its Kind.
 */
namespace Hideout.Engine.UI;

public enum PointerEventKind
{
    Down,
    Drag,
    Up,
}
