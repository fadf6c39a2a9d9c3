namespace Hideout.Engine.Core;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    /// <summary>The name it was loaded by.</summary>
    public string Name { get; }

    /// <summary>The scene of objects kept across loads.</summary>
    public bool IsPersistent { get; }

    /// <summary>Its root objects, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => Name;
}
