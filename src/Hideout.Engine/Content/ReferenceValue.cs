namespace Hideout.Engine.Content;

/// <summary>A value pointing at an object; checked once every file of the load has been read.</summary>
internal abstract class ReferenceValue : ValuePlan
{
    public abstract void Resolve();
}
