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
    double GameSeconds);
