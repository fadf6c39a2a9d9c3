using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>Clicks when a pointer that went down on it comes up over it again, while it is interactable.</summary>
public sealed class Button : Component, IPointerHandler
{
    private int _pressedBy = -1;

    public Button() => OnClick = new UiEvent(this, nameof(OnClick));

    public bool Interactable = true;

    public UiEvent OnClick { get; }

    /// <summary>Scene data's click bindings.</summary>
    public List<UiEventBinding> OnClickBindings
    {
        get => OnClick.Bindings;
        set => OnClick.Bindings = value;
    }

    /// <summary>A pointer that went down on the button is still held.</summary>
    public bool IsPressed => _pressedBy >= 0 && IsActiveAndEnabled;

    /// <summary>Clicks from code, as a pointer would; does nothing while not interactable or not live.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Interactable)
        {
            _pressedBy = e.PointerId;
        }
    }

    public void OnPointerDrag(PointerEvent e)
    {
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (_pressedBy != e.PointerId)
        {
            return;
        }

        _pressedBy = -1;
        if (World.Interface.FindHandlerAt(e.Position) == this)
        {
            Click();
        }
    }

    public override void OnDisable() => _pressedBy = -1;
}
