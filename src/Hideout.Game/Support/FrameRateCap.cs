using Hideout.Engine.Rendering;

namespace Hideout.Game.Support;

/// <summary>
/// The quality checks' thresholds are rates for a game let to run at 60 frames per second or more. Under a lower cap
/// the player chose, a frame at the cap is as fast as the game may go, so every threshold shrinks with the cap (by
/// cap / 60): a game held at 30 is judged as a game at 60 is, on the same share of its goal, and the gap between
/// "too slow" and "fast" stays, so a capped game neither drops to its lowest picture nor flaps. Vertical sync caps
/// the rate too, at the monitor's refresh rate (a 50 Hz screen holds the game at 50), so with it on the lower of the
/// two caps counts.
/// </summary>
public static class FrameRateCap
{
    /// <summary>The rate the thresholds are written for.</summary>
    public const int ThresholdsRate = 60;

    /// <summary>What to multiply a threshold by under the display's current caps: 1 with none, or none below 60.</summary>
    public static float ThresholdScale(DisplaySettings display)
    {
        float cap = display.TargetFrameRate > 0 ? display.TargetFrameRate : float.PositiveInfinity;
        if (display.VSyncCount > 0 && display.RefreshRate > 0)
        {
            cap = System.Math.Min(cap, display.RefreshRate / (float)display.VSyncCount);
        }

        return cap < ThresholdsRate ? cap / ThresholdsRate : 1f;
    }
}
