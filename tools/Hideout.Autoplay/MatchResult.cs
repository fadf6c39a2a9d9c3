namespace Hideout.Autoplay;

/// <summary>One played match: how it ended, what it earned and how fast it ran.</summary>
public sealed record MatchResult(
    bool Won,
    int Caught,
    int RemainingPercent,
    int CoinsEarned,
    int CupsEarned,
    long Frames,
    double SimFramesPerSecond,
    double AllocatedBytesPerFrame,
    double AllocatedBytesPerFrameAll,
    double GameSeconds)
{
    /// <summary>Game seconds from the start button to the first catch; null when nobody was caught.</summary>
    public double? FirstCatchSeconds { get; init; }

    /// <summary>Game seconds from the start button to the last catch of a won match; null for a lost one.</summary>
    public double? WinSeconds { get; init; }

    /// <summary>Pickups the seeker touched first.</summary>
    public int PickupsCollected { get; init; }

    /// <summary>Coins the pickups added to the game manager's count during the match.</summary>
    public int CoinsFromPickups { get; init; }
}
