namespace Hideout.Game.Tests.Fixtures;

/// <summary>
/// Tests that load one scene after another rely on the sound manager's class-wide slot, which worlds of tests
/// running alongside would take over; they run on their own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundSlotCollection
{
    public const string Name = "sound manager slot";
}
