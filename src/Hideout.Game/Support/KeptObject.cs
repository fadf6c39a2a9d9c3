using Hideout.Engine.Core;

namespace Hideout.Game.Support;

/// <summary>A component the world holds one of, on an object of its own kept across scene loads.</summary>
internal static class KeptObject
{
    /// <summary>The world's one <typeparamref name="T"/>, made on an object named <paramref name="name"/> on first use.</summary>
    public static T For<T>(World world, string name)
        where T : Component, new()
    {
        if (world.FindFirst<T>(includeInactive: true) is { } existing)
        {
            return existing;
        }

        var obj = world.CreateObject(name);
        var component = obj.AddComponent<T>();
        world.KeepAcrossLoads(obj);
        return component;
    }
}
