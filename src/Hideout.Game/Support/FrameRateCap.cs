using Hideout.Engine.Rendering;

namespace Hideout.Game.Support;

/// <summary>
/// The quality checks' thresholds are rates for a game let to run at 60 frames per second or more. Under a lower cap
/// the player chose, a frame at the cap is as fast as the game may go, so every threshold shrinks with the cap (by
/// cap / 60): a game held at 30 is judged as a game at 60 is, on the same share of its goal, and the gap between
/// "too slow" and "fast" stays, so a capped game neither drops to its lowest picture nor flaps. Vertical sync also
/// caps the rate, at the monitor's refresh rate, but the game is not told that rate, so it is not counted here.
/// </summary>
public static class FrameRateCap
{
    /// <summary>The rate the thresholds are written for.</summary>
    public const int ThresholdsRate = 60;

    /// <summary>What to multiply a threshold by under the display's current cap: 1 with no cap or one of 60 or more.</summary>
    public static float ThresholdScale(DisplaySettings display)
    {
        int cap = display.TargetFrameRate;
        return cap > 0 && cap < ThresholdsRate ? cap / (float)ThresholdsRate : 1f;
    }
}
