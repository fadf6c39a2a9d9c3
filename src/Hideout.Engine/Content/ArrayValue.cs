namespace Hideout.Engine.Content;

/// <summary>A fresh array per build, so built objects never share one.</summary>
internal sealed class ArrayValue(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(BuildContext context, object? current)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            array.SetValue(items[i].Create(context, null), i);
        }

        return array;
    }
}
