namespace Hideout.Engine.Animation;

/// <summary>
/// A call a clip makes at a time: the named public method of the components on the player's own object,
/// with no argument or one string, int or float.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string methodName)
        : this(time, methodName, (object?)null)
    {
    }

    public AnimationEvent(float time, string methodName, string argument)
        : this(time, methodName, (object)argument)
    {
    }

    public AnimationEvent(float time, string methodName, int argument)
        : this(time, methodName, (object)argument)
    {
    }

    public AnimationEvent(float time, string methodName, float argument)
        : this(time, methodName, (object)argument)
    {
    }

    private AnimationEvent(float time, string methodName, object? argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        Time = time;
        MethodName = methodName;
        Argument = argument;
        Arguments = argument is null ? Array.Empty<object?>() : new[] { argument };
    }

    public float Time { get; }

    public string MethodName { get; }

    /// <summary>The string, int or float passed to the method, or null for none.</summary>
    public object? Argument { get; }

    // Reused for every call so firing an event allocates nothing.
    internal object?[] Arguments { get; }

    public override string ToString() => Argument is null ? $"{MethodName} at {Time}" : $"{MethodName}({Argument}) at {Time}";
}
