namespace Hideout.Engine.Storage;

/// <summary>What the store's load did about a preferences file it could not read.</summary>
public enum PreferenceRecovery
{
    /// <summary>The file was read, was missing, or could not be moved aside (the store then runs from memory).</summary>
    None,

    /// <summary>The file was damaged; the values come from the last good save.</summary>
    Restored,

    /// <summary>The file was damaged and no good save was left; the values are defaults, the damaged file was kept.</summary>
    Lost,
}
