/*
 * Finds a scene object by matching the first path part against root names and then walking down
 * one child name at a time; Get turns a miss into an exception, while Find returns null.
 */
using Hideout.Engine.Core;

namespace Hideout.TestSupport;

/// <summary>Objects by their path from a root ("Canvas/Pause/Resume"), active or not.</summary>
public static class ObjectPaths
{
    public static SceneObject Get(World world, string path) =>
        Find(world, path) ?? throw new InvalidOperationException($"no {path} in {world.ActiveScene.Name}");

    public static SceneObject? Find(World world, string path)
    {
        var parts = path.Split('/');
        foreach (var root in world.Objects)
        {
            if (root.IsDestroyed || root.Transform.Parent is not null || root.Name != parts[0])
            {
                continue;
            }

            var t = root.Transform;
            for (int i = 1; i < parts.Length && t is not null; i++)
            {
                t = t.Find(parts[i]);
            }

            // A miss leaves t null and the loop tries the next root, so "Canvas/Pause" is still
            // found when an earlier Canvas has no Pause.
            if (t is not null)
            {
                return t.SceneObject;
            }
        }

        return null;
    }
}
