namespace Hideout.Game.Tests.Content;

/// <summary>
/// Tests that play whole scenes run on their own: the sound manager's one class-wide instance would otherwise be
/// claimed by another test's world between two scene loads of theirs.
/// </summary>
[CollectionDefinition(nameof(WholeScenes), DisableParallelization = true)]
public sealed class WholeScenes
{
}
