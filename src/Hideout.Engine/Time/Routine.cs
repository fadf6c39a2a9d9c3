namespace Hideout.Engine.Time;

/// <summary>Handle of a started timed routine; stop it through the scheduler or its owner.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator<Wait> body, object? owner, string ownerName)
    {
        Body = body;
        Owner = owner;
        OwnerName = ownerName;
    }

    internal IEnumerator<Wait> Body { get; }

    private static readonly IEnumerator<Wait> Empty = Enumerable.Empty<Wait>().GetEnumerator();

    internal Wait Pending { get; set; }

    internal double ResumeAt { get; set; }

    internal long WaitFrame { get; set; }

    /// <summary>The component that started it, if any; routines end with their owner's object.</summary>
    public object? Owner { get; }

    internal string OwnerName { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>A handle for a routine that was refused and never ran.</summary>
    internal static Routine Ended(object? owner, string ownerName) => new(Empty, owner, ownerName) { IsRunning = false };
}
