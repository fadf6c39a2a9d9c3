namespace Hideout.Engine.UI;

/// <summary>Mouse-wheel turns for a component on the widget under the pointer, or on its nearest parent that implements this.</summary>
public interface IScrollHandler
{
    /// <summary>Positive notches turn the wheel away from the user (scroll up).</summary>
    void OnScroll(float notches);
}
