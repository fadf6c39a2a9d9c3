namespace Hideout.Engine.Content;

/// <summary>A checked value; a build turns it into the object the field receives.</summary>
internal abstract class ValuePlan
{
    /// <param name="context">What the build has created so far, for references to find.</param>
    /// <param name="current">The field's value before the file's setting (records merge into it).</param>
    public abstract object? Create(BuildContext context, object? current);
}
