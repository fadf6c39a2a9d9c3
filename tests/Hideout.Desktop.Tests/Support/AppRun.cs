using System.Diagnostics;
using System.Text;

namespace Hideout.Desktop.Tests.Support;

/// <summary>One run of the built app as its own process, with a fresh data folder.</summary>
internal sealed class AppRun : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(25);

    public AppRun()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "hideout-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
    }

    public string DataDir { get; }

    public string ScreenshotPath => Path.Combine(DataDir, "shot.png");

    public int ExitCode { get; private set; }

    public string Output { get; private set; } = "";

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Hideout.dll");

    /// <summary>Extra environment for the app's process.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    /// <summary>Runs the app (on the given X display, if any) with --data-dir added, and waits for it to exit.</summary>
    public AppRun Start(string? display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = DataDir,
        };
        info.ArgumentList.Add(AppDll);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(DataDir);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in Environment)
        {
            info.Environment[name] = value;
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The app did not exit within {Timeout.TotalSeconds} s. Output:\n{output}");
        }

        process.WaitForExit();
        ExitCode = process.ExitCode;
        lock (output)
        {
            Output = output.ToString();
        }

        return this;
    }

    public string ReadLog() => File.ReadAllText(Path.Combine(DataDir, "hideout.log"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
