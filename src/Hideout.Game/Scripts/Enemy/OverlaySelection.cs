using System.Runtime.CompilerServices;
using Hideout.Engine.Core;

namespace Hideout.Game;

/// <summary>
/// The object the editor overlay treats as selected, one per world. The desktop's debug view sets it
/// (the hider nearest the pointer); components that draw only while selected ask it.
/// </summary>
public static class OverlaySelection
{
    private static readonly ConditionalWeakTable<World, StrongBox<SceneObject?>> Selected = new();

    public static SceneObject? Get(World world) => Selected.TryGetValue(world, out var box) ? box.Value : null;

    public static void Set(World world, SceneObject? selected) => Selected.GetOrCreateValue(world).Value = selected;

    public static bool IsSelected(SceneObject obj) => ReferenceEquals(Get(obj.World), obj);
}
