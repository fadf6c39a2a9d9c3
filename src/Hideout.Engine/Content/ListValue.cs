/*
 * Builds a new list on each Create call by running the item plans in order with no current value,
 * so nothing from the field's existing list is kept.
 */
using System.Collections;

namespace Hideout.Engine.Content;

/// <summary>A fresh List&lt;T&gt; per build.</summary>
internal sealed class ListValue(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(BuildContext context, object? current)
    {
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items)
        {
            list.Add(item.Create(context, null));
        }

        return list;
    }
}
