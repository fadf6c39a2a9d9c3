namespace Hideout.Engine.Physics;

/// <summary>Receives each candidate slot of a grid query once; returns false to stop the query.</summary>
internal interface IGridVisitor
{
    bool Visit(int slot);

    /// <summary>For ray walks: the nearest hit so far; cells beyond it are not visited.</summary>
    float Reach { get; }
}
