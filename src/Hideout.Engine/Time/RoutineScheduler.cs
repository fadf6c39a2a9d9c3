using Hideout.Engine.Diagnostics;

namespace Hideout.Engine.Time;

/// <summary>
/// Runs timed routines. A started routine runs up to its first wait at once; the rest runs in the
/// frame's routine phase, in start order. Waits in seconds count scaled time, so time scale 0 freezes them.
/// </summary>
public sealed class RoutineScheduler
{
    private const double TimeTolerance = 1e-5;

    private readonly GameClock _clock;
    private readonly Log _log;
    // Stopped routines stay in the list until the next tick sweeps them, so stopping never shifts a walk.
    private readonly List<Routine> _routines = new();
    private bool _ticking;
    private bool _anyFinished;

    public RoutineScheduler(GameClock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Routines still running.</summary>
    public int Count
    {
        get
        {
            int running = 0;
            foreach (var routine in _routines)
            {
                if (routine.IsRunning)
                {
                    running++;
                }
            }

            return running;
        }
    }

    public Routine Start(IEnumerator<Wait> body, object? owner = null, string ownerName = "")
    {
        var routine = new Routine(body, owner, ownerName);
        if (Advance(routine))
        {
            _routines.Add(routine);
        }

        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is { IsRunning: true })
        {
            Finish(routine);
        }
    }

    /// <summary>Stops every routine started by <paramref name="owner"/>.</summary>
    public void StopAll(object owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && ReferenceEquals(routine.Owner, owner))
            {
                Finish(routine);
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over. Routines started meanwhile wait for the next tick.</summary>
    internal void Tick()
    {
        if (_ticking)
        {
            return;
        }

        _ticking = true;
        try
        {
            int count = _routines.Count;
            for (int i = 0; i < count; i++)
            {
                var routine = _routines[i];
                if (routine.IsRunning && IsDue(routine))
                {
                    Advance(routine);
                }
            }

            if (_anyFinished)
            {
                _anyFinished = false;
                _routines.RemoveAll(static r => !r.IsRunning);
            }
        }
        finally
        {
            _ticking = false;
        }
    }

    // A wait never ends in the frame it began; the tolerance absorbs float steps summing just short.
    private bool IsDue(Routine routine) => _clock.FrameCount > routine.WaitFrame && routine.Pending.Kind switch
    {
        WaitKind.Seconds => _clock.Time >= routine.ResumeAt - TimeTolerance,
        WaitKind.RealSeconds => _clock.UnscaledTime >= routine.ResumeAt - TimeTolerance,
        WaitKind.Routine => routine.Pending.Routine is not { IsRunning: true },
        _ => true,
    };

    // Runs the body to its next wait; false when it has ended.
    private bool Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception ex)
        {
            _log.Error($"Exception in a routine of {routine.OwnerName}: {ex}");
            more = false;
        }

        if (!routine.IsRunning)
        {
            // Stopped from inside its own body.
            return false;
        }

        if (!more)
        {
            Finish(routine);
            return false;
        }

        var wait = routine.Body.Current;
        routine.Pending = wait;
        routine.WaitFrame = _clock.FrameCount;
        routine.ResumeAt = wait.Kind switch
        {
            WaitKind.Seconds => _clock.Time + wait.Duration,
            WaitKind.RealSeconds => _clock.UnscaledTime + wait.Duration,
            _ => 0,
        };
        return true;
    }

    private void Finish(Routine routine)
    {
        routine.IsRunning = false;
        _anyFinished = true;
        try
        {
            routine.Body.Dispose();
        }
        catch (Exception ex)
        {
            _log.Error($"Exception while ending a routine of {routine.OwnerName}: {ex}");
        }
    }
}
