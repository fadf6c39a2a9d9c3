/*
 * Runs authored bindings, then code listeners, reporting each listener's exception so that the
 * next one still runs.
 */
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>A notification without a value, such as a button's click.</summary>
public sealed class UiEvent : UiEventBase
{
    public UiEvent(Component owner, string eventName)
        : base(owner, eventName)
    {
    }

    public void Invoke()
    {
        // With no value type, a binding relies on its Argument or a default.
        InvokeBindings(null, null);
        foreach (var listener in Listeners())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception ex)
            {
                Report(ex, listener.Method.Name);
            }
        }
    }
}
