/*
 * Keeps scene-building delegates by exact, case-sensitive name; Prepare only wraps the delegate in
 * a blueprint or throws for an unknown name, and the delegate runs when Build is called.
 */
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

/// <summary>A scene list whose scenes are built by code instead of read from files.</summary>
internal sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<World>> _scenes = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Action<World> build)
    {
        // Adding a name again replaces its earlier delegate without an error.
        _scenes[name] = build;
        return this;
    }

    public bool Contains(string sceneName) => _scenes.ContainsKey(sceneName);

    public ISceneBlueprint Prepare(string sceneName) =>
        _scenes.TryGetValue(sceneName, out var build)
            ? new Blueprint(sceneName, build)
            : throw new SceneLoadException($"{sceneName}: no such scene");

    private sealed class Blueprint(string name, Action<World> build) : ISceneBlueprint
    {
        public string SceneName => name;

        public void Build(World world, Scene scene) => build(world);
    }
}
