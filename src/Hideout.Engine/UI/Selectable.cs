using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// A widget the pointer operates while it is interactable. A press counts as a click when the pointer that went
/// down on the widget comes up over it again (nothing else on top of it there).
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    private int _pressedBy = -1;

    public bool Interactable = true;

    /// <summary>A pointer that went down on the widget is still held.</summary>
    public bool IsPressed => _pressedBy >= 0 && IsActiveAndEnabled;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (Interactable)
        {
            _pressedBy = e.PointerId;
        }
    }

    public virtual void OnPointerDrag(PointerEvent e)
    {
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (_pressedBy != e.PointerId)
        {
            return;
        }

        _pressedBy = -1;
        if (Interactable && IsActiveAndEnabled && World.Interface.FindHandlerAt(e.Position) == this)
        {
            OnClicked();
        }
    }

    public override void OnDisable() => _pressedBy = -1;

    protected abstract void OnClicked();
}
