namespace Hideout.Engine.Input;

/// <summary>The names of the actions in <see cref="InputMap.Default"/>.</summary>
public static class InputActions
{
    /// <summary>Pause a match, or resume it.</summary>
    public const string Pause = "Pause";

    /// <summary>Leave what is open: a panel, a screen.</summary>
    public const string Back = "Back";

    /// <summary>Press what is offered: start, OK.</summary>
    public const string Confirm = "Confirm";

    /// <summary>Walk: an axis, +x right and +y up the screen (away from the camera).</summary>
    public const string Move = "Move";

    /// <summary>The debug view on or off.</summary>
    public const string DebugView = "DebugView";

    /// <summary>Full screen on or off.</summary>
    public const string FullScreen = "FullScreen";

    /// <summary>Save what the window shows as a picture.</summary>
    public const string Screenshot = "Screenshot";
}
