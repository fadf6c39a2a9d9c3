using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Marks a component whose object the debug view may select: the one nearest the pointer on screen becomes
/// <see cref="DebugOverlay.Selected"/> and draws its extra detail. The game says which objects those are.
/// </summary>
public interface IDebugPickable
{
    SceneObject SceneObject { get; }
}
