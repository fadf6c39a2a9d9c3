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

    /// <summary>Off: the keys' highlight passes it by (a level's pause button, which the arrows must not reach while walking).</summary>
    public bool Navigable = true;

    /// <summary>A pointer that went down on the widget is still held.</summary>
    public bool IsPressed => _pressedBy >= 0 && IsActiveAndEnabled;

    /// <summary>The mouse rests over the widget (see <see cref="InterfaceSystem.Hovered"/>).</summary>
    public bool IsHovered => IsActiveAndEnabled && World.Interface.Hovered == this;

    /// <summary>The keys or the gamepad highlight the widget (see <see cref="InterfaceSystem.Focused"/>).</summary>
    public bool IsFocused => IsActiveAndEnabled && World.Interface.Focused == this;

    /// <summary>
    /// How the renderer shades the widget's own graphic: below 1 darkens it while pressed, above 1 lightens it
    /// under the mouse or the keys' highlight, 1 leaves it as authored.
    /// </summary>
    public float LookBrightness => !Interactable ? 1f : IsPressed ? 0.78f : IsHovered || IsFocused ? 1.18f : 1f;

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

    /// <summary>What a click does, for a key: a button clicks, a switch flips, a drop-down opens.</summary>
    public void Submit()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClicked();
        }
    }

    public override void OnDisable() => _pressedBy = -1;

    protected abstract void OnClicked();
}
