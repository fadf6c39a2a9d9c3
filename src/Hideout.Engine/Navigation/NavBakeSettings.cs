namespace Hideout.Engine.Navigation;

/// <summary>How a navigation mesh is baked.</summary>
internal readonly record struct NavBakeSettings(float AgentRadius, float AgentHeight, float MaxStepHeight, float CellSize)
{
    // A bigger level than this many cells is baked with coarser cells instead of running out of memory.
    public const int MaxCells = 4_000_000;
}
