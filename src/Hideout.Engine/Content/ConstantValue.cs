namespace Hideout.Engine.Content;

/// <summary>An immutable value (number, text, enum, vector, colour) or an asset shared by every use.</summary>
internal sealed class ConstantValue(object? value) : ValuePlan
{
    public static readonly ConstantValue Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(BuildContext context, object? current) => Value;
}
