namespace Hideout.TestSupport;

/// <summary>A clock that moves only when told: wall time for time stamps, a tick count for elapsed time.</summary>
public sealed class FakeClock(DateTimeOffset now = default) : TimeProvider
{
    private DateTimeOffset _now = now;
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => _now;

    public override long GetTimestamp() => _ticks;

    /// <summary>Moves both the wall time and the tick count on.</summary>
    public void Advance(double seconds)
    {
        long ticks = (long)(seconds * TimeSpan.TicksPerSecond);
        _ticks += ticks;
        _now = _now.AddTicks(ticks);
    }
}
