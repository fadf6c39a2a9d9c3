using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Navigation;

/// <summary>
/// Marks walkable ground for the navigation mesh. The ground is the top face of the object's first
/// non-trigger box collider; an object without one uses the box given by <see cref="Center"/> and
/// <see cref="Size"/> in its local space (a flat 10 × 10 plane by default). Read when the mesh is baked.
/// </summary>
public sealed class NavigationSurface : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = new(10f, 0f, 10f);
}
