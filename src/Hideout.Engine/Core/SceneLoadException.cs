namespace Hideout.Engine.Core;

/// <summary>A scene or template file that cannot be used: the file, the place in it and what was expected.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message)
        : base(message)
    {
    }

    public SceneLoadException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
