using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>Clicks when a pointer that went down on it comes up over it again, while it is interactable.</summary>
public sealed class Button : Selectable
{
    public Button() => OnClick = new UiEvent(this, nameof(OnClick));

    public UiEvent OnClick { get; }

    /// <summary>Scene data's click bindings.</summary>
    public List<UiEventBinding> OnClickBindings
    {
        get => OnClick.Bindings;
        set => OnClick.Bindings = value;
    }

    /// <summary>Clicks from code, as a pointer would; does nothing while not interactable or not live.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>
    /// Whether a person could click it now: live, interactable, and what a press at its centre reaches (nothing
    /// covers it). Keys that stand for a button check this, so they never press what the player cannot see.
    /// </summary>
    public bool IsReachable()
    {
        if (!Interactable || !IsActiveAndEnabled || GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }

        return ReferenceEquals(World.Interface.FindHandlerAt(rect.ScreenRect.Center), this);
    }

    protected override void OnClicked() => Click();
}
