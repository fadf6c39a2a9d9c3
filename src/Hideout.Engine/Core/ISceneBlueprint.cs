namespace Hideout.Engine.Core;

/// <summary>A scene read and checked, ready to build its objects into a fresh scene.</summary>
public interface ISceneBlueprint
{
    string SceneName { get; }

    /// <summary>Creates the scene's objects; the world runs their creation steps once all exist.</summary>
    void Build(World world, Scene scene);
}
