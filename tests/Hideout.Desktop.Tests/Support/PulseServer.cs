using System.Diagnostics;

namespace Hideout.Desktop.Tests.Support;

/// <summary>
/// A private PulseAudio server with one null sink named "game", reached through its own socket, so the app
/// has a sound device to play into and the test can record what it played from the sink's monitor.
/// </summary>
internal sealed class PulseServer : IDisposable
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(10);

    private readonly string _dir;
    private Process? _daemon;
    private Process? _recorder;
    private MemoryStream? _recording;
    private Task? _copy;

    private PulseServer(string dir, Process? daemon, string? reason)
    {
        _dir = dir;
        _daemon = daemon;
        UnavailableReason = reason;
    }

    /// <summary>The value for PULSE_SERVER, or null when no server runs.</summary>
    public string? Server => _daemon is null ? null : "unix:" + Path.Combine(_dir, "native");

    public string? UnavailableReason { get; }

    public static PulseServer Start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hideout-pulse-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        foreach (string program in new[] { "pulseaudio", "parec" })
        {
            if (!Tools.OnPath(program))
            {
                return new PulseServer(dir, null, $"{program} is not on the PATH");
            }
        }

        var server = new PulseServer(dir, null, null);
        return server.StartDaemon() ? server : new PulseServer(dir, null, "pulseaudio did not open its socket");
    }

    /// <summary>Starts the server again on the same socket after <see cref="StopServer"/>, as a restarted daemon comes back.</summary>
    public void Restart()
    {
        StopServer();
        File.Delete(Path.Combine(_dir, "native"));
        Assert.True(StartDaemon(), "pulseaudio did not open its socket again");
    }

    private bool StartDaemon()
    {
        string dir = _dir;
        var info = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
            "-L", "module-null-sink sink_name=game",
            "-L", $"module-native-protocol-unix socket={Path.Combine(dir, "native")} auth-anonymous=1",
        })
        {
            info.ArgumentList.Add(arg);
        }

        // Everything the daemon keeps goes into the private folder, away from any session's own server.
        foreach (string variable in new[] { "HOME", "XDG_RUNTIME_DIR", "PULSE_RUNTIME_PATH", "PULSE_STATE_PATH", "XDG_CONFIG_HOME" })
        {
            info.Environment[variable] = dir;
        }

        var daemon = Process.Start(info)!;
        daemon.OutputDataReceived += static (_, _) => { };
        daemon.ErrorDataReceived += static (_, _) => { };
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
        _daemon = daemon;
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(dir, "native")))
        {
            if (daemon.HasExited || deadline.Elapsed > ReadyTimeout)
            {
                Stop(daemon);
                _daemon = null;
                return false;
            }

            Thread.Sleep(20);
        }

        return true;
    }

    /// <summary>Starts recording the sink's monitor as 16-bit stereo at 44.1 kHz.</summary>
    public void StartRecording()
    {
        var info = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "--server=" + Server, "-d", "game.monitor", "--format=s16le", "--rate=44100", "--channels=2", "--raw" })
        {
            info.ArgumentList.Add(arg);
        }

        _recorder = Process.Start(info)!;
        _recorder.ErrorDataReceived += static (_, _) => { };
        _recorder.BeginErrorReadLine();
        _recording = new MemoryStream();
        _copy = _recorder.StandardOutput.BaseStream.CopyToAsync(_recording);
    }

    /// <summary>Stops recording; the root mean square of what was heard, in 0..1 of full scale.</summary>
    public double StopRecording()
    {
        Stop(_recorder);
        _copy!.Wait(TimeSpan.FromSeconds(5));
        var bytes = _recording!.ToArray();
        double sum = 0;
        int samples = bytes.Length / 2;
        for (int i = 0; i < samples; i++)
        {
            double s = BitConverter.ToInt16(bytes, i * 2) / 32768.0;
            sum += s * s;
        }

        return samples == 0 ? 0 : Math.Sqrt(sum / samples);
    }

    /// <summary>Ends the server by its pid while clients are connected, as a crashed daemon or a logout does.</summary>
    public void StopServer() => Stop(_daemon);

    public void Dispose()
    {
        Stop(_recorder);
        Stop(_daemon);
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static void Stop(Process? process)
    {
        if (process is null)
        {
            return;
        }

        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
