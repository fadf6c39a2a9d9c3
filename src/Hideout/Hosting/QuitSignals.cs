using System.Runtime.InteropServices;

namespace Hideout.Desktop.Hosting;

/// <summary>
/// TERM, INT and HUP (a logout, Ctrl+C, a closed terminal) asking the game to quit like its close button. Taken at
/// the very start of a run, so a signal during start-up is never lost (the run then stops before its first frame),
/// and held until everything is saved and closed, so a second signal never kills the game halfway through its save.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>True once any of the signals came; set from the runtime's signal thread.</summary>
    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Cancelled every time: the game ends by itself, having saved, however many signals come.
        context.Cancel = true;
        _requested = true;
    }
}
