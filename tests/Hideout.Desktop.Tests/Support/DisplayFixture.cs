using Hideout.Desktop.Hosting;

namespace Hideout.Desktop.Tests.Support;

/// <summary>One display shared by every window test; a private Xvfb is stopped when they are done.</summary>
public sealed class DisplayFixture : IDisposable
{
    public DisplayFixture()
    {
        Display = VirtualDisplay.Acquire();
        if (Display.UnavailableReason is { } reason)
        {
            Console.WriteLine($"Desktop window tests skipped: {reason}.");
        }
    }

    internal VirtualDisplay Display { get; }

    public void Dispose() => Display.Dispose();
}
