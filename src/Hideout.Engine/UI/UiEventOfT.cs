/*
 * Hands one value to authored bindings through reflection, then to code listeners, which may take
 * it or ignore it.
 */
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>A notification carrying the widget's new value (a switch's bool, a list's index, a slider's float).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    public UiEvent(Component owner, string eventName)
        : base(owner, eventName)
    {
    }

    public void AddListener(Action<T> listener) => AddDelegate(listener);

    public void RemoveListener(Action<T> listener) => RemoveDelegate(listener);

    public void Invoke(T value)
    {
        // Skipping the call when there are no bindings avoids boxing a value type for nothing.
        if (Bindings.Count > 0)
        {
            InvokeBindings(value, typeof(T));
        }

        foreach (var listener in Listeners())
        {
            try
            {
                // The list mixes both delegate types, because the base class also accepts a plain
                // Action.
                if (listener is Action<T> withValue)
                {
                    withValue(value);
                }
                else
                {
                    ((Action)listener)();
                }
            }
            catch (Exception ex)
            {
                Report(ex, listener.Method.Name);
            }
        }
    }
}
