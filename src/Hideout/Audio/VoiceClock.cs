namespace Hideout.Desktop.Audio;

/// <summary>Seconds a voice has played in real time, standing still while paused.</summary>
internal sealed class VoiceClock(TimeProvider time)
{
    private long _startedAt;
    private double _before;
    private bool _running;

    public double Elapsed => _before + (_running ? time.GetElapsedTime(_startedAt).TotalSeconds : 0d);

    /// <summary>From zero, running.</summary>
    public void Restart()
    {
        _before = 0d;
        _running = true;
        _startedAt = time.GetTimestamp();
    }

    /// <summary>Goes on from where <see cref="Stop"/> left it.</summary>
    public void Start()
    {
        if (!_running)
        {
            _running = true;
            _startedAt = time.GetTimestamp();
        }
    }

    public void Stop()
    {
        _before = Elapsed;
        _running = false;
    }

    public void Reset()
    {
        _before = 0d;
        _running = false;
    }
}
