namespace Hideout.Engine.Core;

// Lookups over the objects of the loaded scenes: by component type, tag, name or path.
public sealed partial class World
{
    /// <summary>First component of the type on an active object of the loaded scenes.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var obj in _objects)
        {
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
            {
                continue;
            }

            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of the type in the loaded scenes to <paramref name="results"/>, in creation order; inactive objects only when asked.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var obj in _objects)
        {
            if (!obj.IsDestroyed && (includeInactive || obj.ActiveInHierarchy))
            {
                obj.GetComponents(results);
            }
        }
    }

    /// <summary>Every component of the type in the loaded scenes, in creation order.</summary>
    public T[] FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>First active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in _objects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Tag == tag)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Every active object with the tag, in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (var obj in _objects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Tag == tag)
            {
                results.Add(obj);
            }
        }

        return results.ToArray();
    }

    /// <summary>First active object with the name; "A/B" walks from a root object named A to its child B.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/');
            foreach (var obj in _objects)
            {
                if (obj.IsDestroyed || obj.Transform.Parent is not null || obj.Name != parts[0])
                {
                    continue;
                }

                var t = obj.Transform;
                for (int i = 1; i < parts.Length && t is not null; i++)
                {
                    t = t.Find(parts[i]);
                }

                if (t is not null && t.SceneObject.ActiveInHierarchy)
                {
                    return t.SceneObject;
                }
            }

            return null;
        }

        foreach (var obj in _objects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Name == nameOrPath)
            {
                return obj;
            }
        }

        return null;
    }
}
