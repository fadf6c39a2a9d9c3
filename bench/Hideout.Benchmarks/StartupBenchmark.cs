/*
 * Times a cold start of the desktop app from outside, as a child process on an acquired display.
 * Run makes one uncounted launch and seven counted ones through Measure, then reports the median.
 * Measure watches the child's output for the marker line and takes the time at which it arrives.
 * Without a display, or when a launch fails, a message goes to the error stream and no metric is
 * printed.
 */
using System.Diagnostics;
using Hideout.Desktop.Hosting;

namespace Hideout.Benchmarks;

/// <summary>
/// startup_ms: from starting the app's process to its first drawn frame of the first scene, under Xvfb
/// (or the session's display). The app prints a marker line right after that frame is on screen.
/// </summary>
public sealed class StartupBenchmark : IQuickBenchmark
{
    private const int Runs = 7;
    private const string Marker = "first-frame-ms:";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public string Area => "startup";

    public void Run(QuickReport report)
    {
        using var display = VirtualDisplay.Acquire();
        if (display.Display is null)
        {
            Console.Error.WriteLine($"startup_ms skipped: {display.UnavailableReason}");
            return;
        }

        string app = Path.Combine(AppContext.BaseDirectory, "Hideout.dll");

        var samples = new double[Runs];
        try
        {
            // The first run warms the disk cache and is not counted.
            Measure(app, display.Display);
            for (int i = 0; i < Runs; i++)
            {
                samples[i] = Measure(app, display.Display);
            }
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"startup_ms failed: {ex.Message}");
            return;
        }

        // Sorting puts the median at index 7 / 2 = 3, so one slow launch doesn't shift the result.
        Array.Sort(samples);
        report.Metric("startup_ms", samples[Runs / 2], "ms");
    }

    private static double Measure(string app, string display)
    {
        // Each launch gets its own empty data directory, so nothing saved by one run changes the
        // next; the finally block removes it.
        string dataDir = Path.Combine(Path.GetTempPath(), "hideout-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { app, "--data-dir", dataDir, "--startup-marker", "--frames", "1" })
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        try
        {
            // Started before the process, so creating it and loading the runtime count too.
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
            // Standard error is redirected, so it must be drained: a full pipe would block the app
            // while this thread reads standard output.
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            double elapsed = -1;
            var output = new System.Text.StringBuilder();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (elapsed < 0 && line.StartsWith(Marker, StringComparison.Ordinal))
                {
                    // The time is the parent's own, not a figure read from the line. Reading goes
                    // on afterwards to keep the pipe empty and to collect output for the failure
                    // message.
                    elapsed = watch.Elapsed.TotalMilliseconds;
                }

                output.AppendLine(line);
            }

            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
            }

            return elapsed >= 0 ? elapsed : throw new InvalidOperationException($"the app never drew its first frame:\n{output}");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
