using Hideout.Engine.Core;

namespace Hideout.Engine.Navigation;

/// <summary>
/// Marks a static obstacle: the non-trigger colliders of this object and its active children are cut out
/// of the navigation mesh, grown by the agent radius, when the mesh is baked. Objects that carry a
/// <see cref="NavAgent"/> never count, so a hider's own collider cannot block the mesh under it.
/// </summary>
public sealed class NavigationObstacle : Component
{
}
