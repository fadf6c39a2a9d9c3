using System.Buffers;

namespace Hideout.Engine.Core;

/// <summary>An entity of a scene: name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    /// <summary>Its name, as scene paths and lookups use it.</summary>
    public string Name { get; set; }

    /// <summary>Its tag ("Untagged" unless set); see <see cref="CompareTag"/>.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31.</summary>
    public int Layer { get; set; }

    /// <summary>The world it was created in.</summary>
    public World World { get; }

    /// <summary>The scene it belongs to; null for templates, which are never live.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Its placement and its place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>Its components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Its own active flag, whatever its parents are; see <see cref="ActiveInHierarchy"/>.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Destroyed: it gets no steps and drops out of lookups; its transform is detached.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A template (an object of no scene): copied from, never live.</summary>
    public bool IsTemplate => Scene is null;

    /// <summary>Steps reach it: in a scene, active in the hierarchy, not destroyed, not waiting for its load to finish.</summary>
    public bool IsLive => ActiveInHierarchy && !IsDestroyed && Scene is not null && !AwaitingBatch;

    internal bool AwaitingBatch { get; set; }

    internal long Serial { get; set; }

    /// <summary>Whether its tag is exactly <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a new component of the type; on a live object it awakes (and is switched on) at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a new component of a component class named by its type; fails for other types.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component class.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>The first component of the type (or implementing the interface) that is not destroyed, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}()"/>, telling whether one was found.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of the type that is not destroyed, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>Adds every component of the type that is not destroyed to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Every component of the type that is not destroyed.</summary>
    public T[] GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds the components of the type on this object and its descendants, depth first; inactive branches only when asked.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The components of the type on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>The first component of the type on this object or the nearest ancestor that has one, or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Activates or deactivates; components get switched-on/off calls, routines end on deactivation.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshHierarchyActive();
    }

    /// <summary>Pre-order walk of this object and its descendants.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children)
        {
            foreach (var o in child.SceneObject.SelfAndDescendants())
            {
                yield return o;
            }
        }
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (IsLive)
        {
            World.Awaken(component);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>A pooled copy of the component list, for walks whose steps may add or destroy components.</summary>
    internal Component[] RentComponents(out int count)
    {
        count = _components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(snapshot);
        return snapshot;
    }

    internal static void ReturnComponents(Component[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        ArrayPool<Component>.Shared.Return(snapshot);
    }

    internal void OnParentChanged() => RefreshHierarchyActive();

    private void RefreshHierarchyActive()
    {
        bool now = _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        bool wasLive = IsLive;
        ActiveInHierarchy = now;
        if (IsLive && !wasLive)
        {
            World.OnBecameLive(this);
        }
        else if (wasLive && !IsLive)
        {
            World.OnStoppedBeingLive(this);
        }

        // The steps just called may add, destroy or move children: walk the children as they were.
        var children = Transform.Children;
        int count = children.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = ArrayPool<Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++)
        {
            snapshot[i] = children[i];
        }

        try
        {
            for (int i = 0; i < count; i++)
            {
                // A child moved elsewhere meanwhile was refreshed by its move.
                if (snapshot[i].Parent == Transform)
                {
                    snapshot[i].SceneObject.RefreshHierarchyActive();
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    public override string ToString() => Name;
}
