namespace Hideout.Engine.Core;

/// <summary>
/// The points of a frame where systems run, in the order the frame loop reaches them; a system lists the ones
/// it takes part in. <see cref="SceneBuilt"/> is reached only on frames that load a scene.
/// </summary>
[Flags]
public enum FramePhases
{
    None = 0,

    /// <summary>The frame's start, before any fixed or per-frame step: input the host queued.</summary>
    Input = 1,

    /// <summary>After each fixed step.</summary>
    AfterFixedStep = 2,

    /// <summary>After timed routines, before late steps.</summary>
    AfterRoutines = 4,

    /// <summary>A loaded scene's objects exist; their creation steps have not run yet.</summary>
    SceneBuilt = 8,

    /// <summary>The very end of the frame, after destroyed objects were dropped and a scene was loaded.</summary>
    FrameEnd = 16,
}
