namespace Hideout.Engine.Core;

/// <summary>Where scenes come from by name. Preparing reads and checks everything before the old scene goes.</summary>
public interface ISceneSource
{
    /// <summary>True when the name is on the list of loadable scenes.</summary>
    bool Contains(string sceneName);

    /// <summary>Reads and validates a scene; throws <see cref="ContentLoadException"/> when it cannot be used.</summary>
    ISceneBlueprint Prepare(string sceneName);

    /// <summary>True when the content holds a picture of this name (a plain name, never a path).</summary>
    bool HasPicture(string pictureName) => false;
}
