namespace Hideout.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path ends at the mesh point nearest the goal.</summary>
    Complete,

    /// <summary>The goal lies on a part of the mesh the start cannot reach; the path ends at the reachable point nearest it.</summary>
    Partial,

    /// <summary>No path: the start is not on the mesh, or there is no mesh.</summary>
    Invalid,
}
