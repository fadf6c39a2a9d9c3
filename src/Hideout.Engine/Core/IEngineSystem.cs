namespace Hideout.Engine.Core;

/// <summary>
/// A service registered with the world (physics, navigation, interface, audio …). The world keeps its systems in
/// the order they were added, and within each frame phase runs them in that order.
/// </summary>
public interface IEngineSystem
{
    /// <summary>What the system is called in the frame profile.</summary>
    string Name { get; }

    /// <summary>The phases the system runs in; none for a system that only answers calls.</summary>
    FramePhases Phases => FramePhases.None;

    /// <summary>Runs the system's part of one phase; called only for the phases it lists.</summary>
    void Run(FramePhases phase)
    {
    }
}
