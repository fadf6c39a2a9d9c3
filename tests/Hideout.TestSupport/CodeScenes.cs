using Hideout.Engine.Core;

namespace Hideout.TestSupport;

/// <summary>Scenes built by code under a name, so tests can load, reload and leave them like scene files.</summary>
public sealed class CodeScenes : ISceneSource
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);

    public CodeScenes Add(string name, Action<World> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool Contains(string sceneName) => _builders.ContainsKey(sceneName);

    public ISceneBlueprint Prepare(string sceneName) =>
        _builders.TryGetValue(sceneName, out var build)
            ? new Blueprint(sceneName, build)
            : throw new ContentLoadException($"{sceneName}: no such scene");

    private sealed class Blueprint(string sceneName, Action<World> build) : ISceneBlueprint
    {
        public string SceneName => sceneName;

        public void Build(World world, Scene scene) => build(world);
    }
}
