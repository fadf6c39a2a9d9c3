/*
 * Tells RoutineScheduler which clock or routine ends a wait.
 */
namespace Hideout.Engine.Time;

public enum WaitKind
{
    /// <summary>
    /// Must stay zero, because Wait.NextFrame returns default.
    /// </summary>
    NextFrame,
    Seconds,
    RealSeconds,
    Routine,
}
