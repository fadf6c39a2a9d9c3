namespace Hideout.Engine.UI;

/// <summary>
/// Raw pointer events for a component on the widget that was hit, or on its nearest parent that implements this.
/// Drag and up go to whichever handler got that pointer's down, even after the pointer has left it.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);

    void OnPointerDrag(PointerEvent e);

    void OnPointerUp(PointerEvent e);
}
