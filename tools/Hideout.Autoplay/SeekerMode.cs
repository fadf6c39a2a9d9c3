namespace Hideout.Autoplay;

/// <summary>How the scripted seeker finds hiders.</summary>
public enum SeekerMode
{
    /// <summary>Knows where every hider stands and walks the navigation mesh straight to the nearest one.</summary>
    Omniscient,
}
