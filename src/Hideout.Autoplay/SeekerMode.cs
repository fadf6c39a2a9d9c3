namespace Hideout.Autoplay;

/// <summary>How the scripted seeker finds hiders.</summary>
public enum SeekerMode
{
    /// <summary>Knows where every hider stands and walks the navigation mesh straight to the nearest one.</summary>
    Omniscient,

    /// <summary>Knows nothing of the hiders: walks a fixed lawn-mower route over the walkable area, catching what its view cone meets.</summary>
    Sweep,

    /// <summary>Plays like a person: knows the layout, sees only what the screen shows, follows footprints, searches what it has not looked at.</summary>
    Explorer,
}
