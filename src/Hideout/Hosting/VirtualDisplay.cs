using System.Diagnostics;
using System.Globalization;
using Hideout.Engine.UI;

namespace Hideout.Desktop.Hosting;

/// <summary>
/// An X display for running the window where there is no screen: the session's own when DISPLAY is set,
/// else a private Xvfb started for the duration (it picks a free display number itself and reports it
/// once it accepts connections). Used by the app, the startup benchmark and the window tests (a private one
/// for each test class).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(15);

    private readonly Process? _server;

    private VirtualDisplay(string? display, string? unavailableReason, Process? server)
    {
        Display = display;
        UnavailableReason = unavailableReason;
        _server = server;
    }

    /// <summary>The value for DISPLAY, or null when no display could be had.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display (null when there is one).</summary>
    public string? UnavailableReason { get; }

    public bool StartedServer => _server is not null;

    /// <summary>The system's own screen, where there is no X display to find (Windows, macOS).</summary>
    public static VirtualDisplay Native() => new("", null, null);

    public static VirtualDisplay Acquire() => Acquire(endWithLastClient: false);

    /// <summary>
    /// As <see cref="Acquire()"/>; with <paramref name="endWithLastClient"/> a started Xvfb also ends by itself once its
    /// last window closes, so a game killed outright does not leave it running.
    /// </summary>
    public static VirtualDisplay Acquire(bool endWithLastClient)
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return new VirtualDisplay(existing, null, null);
        }

        return StartServer(endWithLastClient, InterfaceSystem.ReferenceSize);
    }

    /// <summary>
    /// A display of its own: a private Xvfb even where DISPLAY is set, so windows on it (and keys and clicks sent to
    /// it) meet no others; the session's display only when Xvfb is not installed.
    /// </summary>
    public static VirtualDisplay Private() => Private(InterfaceSystem.ReferenceSize);

    /// <summary>As <see cref="Private()"/>, with a screen of the given size instead of the window's starting size.</summary>
    public static VirtualDisplay Private(System.Numerics.Vector2 screenSize)
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && FindOnPath("Xvfb") is null)
        {
            return new VirtualDisplay(existing, null, null);
        }

        return StartServer(endWithLastClient: false, screenSize);
    }

    private static VirtualDisplay StartServer(bool endWithLastClient, System.Numerics.Vector2 size)
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return new VirtualDisplay(null, "DISPLAY is not set and Xvfb is not on the PATH", null);
        }

        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // -displayfd 1: Xvfb chooses a free display and writes its number to stdout when it is ready.
        // By default the screen is the window's starting size, so a window opened on it fills it.
        string screen = string.Create(CultureInfo.InvariantCulture, $"{size.X}x{size.Y}x24");
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        if (endWithLastClient)
        {
            info.ArgumentList.Add("-terminate");
        }

        var server = Process.Start(info);
        if (server is null)
        {
            return new VirtualDisplay(null, "Xvfb did not start", null);
        }

        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(ReadyTimeout) || !int.TryParse(line.Result, out int number))
        {
            Stop(server);
            return new VirtualDisplay(null, "Xvfb did not report a display within " + ReadyTimeout.TotalSeconds + " s", null);
        }

        return new VirtualDisplay(":" + number, null, server);
    }

    public void Dispose()
    {
        if (_server is not null)
        {
            Stop(_server);
        }
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        server.Dispose();
    }

    private static string? FindOnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path is null)
        {
            return null;
        }

        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
