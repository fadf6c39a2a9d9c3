using Hideout.Desktop.Hosting;

namespace Hideout.Desktop.Tests.Support;

/// <summary>
/// A private X display for one window test class (an Xvfb of its own, stopped when the class is done), so the
/// classes run side by side and no test's keys or clicks reach another's window.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    public DisplayFixture()
    {
        Display = VirtualDisplay.Private();
        if (Display.UnavailableReason is { } reason)
        {
            Console.WriteLine($"Desktop window tests skipped: {reason}.");
        }
    }

    internal VirtualDisplay Display { get; }

    public void Dispose() => Display.Dispose();
}
