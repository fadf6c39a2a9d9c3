using System.Diagnostics;
using System.Text;

namespace Hideout.Desktop.Tests.Support;

/// <summary>
/// One run of the built app as its own process, with a fresh data folder. An "[error]" line of the app's log fails
/// the test when the run is disposed, unless the test declared it with <see cref="ExpectError"/>.
/// </summary>
internal sealed class AppRun : IDisposable
{
    private const string ErrorPrefix = "[error] ";
    private const string WarningPrefix = "[warning] ";
    private const string ScreenshotSaved = "[info] Screenshot saved to ";
    private const string RendererThreads = "LP_NUM_THREADS";

    private readonly List<string> _expectedErrors = new();
    private readonly StringBuilder _output = new();
    private readonly Stopwatch _age = new();
    private Process? _process;

    public AppRun()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "hideout-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(StartFolder);
    }

    public string DataDir { get; }

    /// <summary>The app's working directory: an empty folder of its own, as a player's home folder stands for.</summary>
    public string StartFolder => Path.Combine(DataDir, "started-from");

    /// <summary>
    /// How long the run may take from its start, waits included, before it counts as hung: a limit for a machine busy
    /// with the other window test classes running beside it, not a length (runs end when their last step is done).
    /// </summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(60);

    public string ScreenshotPath => Path.Combine(DataDir, "shot.png");

    /// <summary>Extra environment for the app's process.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    public int ExitCode { get; private set; }

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>The running app's process id, for finding its window.</summary>
    public int ProcessId => _process?.Id ?? throw new InvalidOperationException("The app was not launched.");

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Hideout.dll");

    /// <summary>An executable to run instead of the built app through dotnet (a published copy).</summary>
    public string? Program { get; init; }

    /// <summary>Runs the app (on the given X display, if any) with --data-dir added, and waits for it to exit.</summary>
    public AppRun Start(string? display, params string[] args)
    {
        Launch(display, args);
        return WaitForExit();
    }

    /// <summary>Starts the app and returns while it runs.</summary>
    public AppRun Launch(string? display, params string[] args)
    {
        var info = new ProcessStartInfo(Program ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = StartFolder,
        };
        if (Program is null)
        {
            info.ArgumentList.Add(AppDll);
        }

        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(DataDir);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // Mesa's software renderer starts a thread per core for every window; with the window test classes side by
        // side that is many times the cores, and its threads meet at every frame, so a busy machine slows each
        // window far more than its share. Two a window keep the classes' frames moving (unless the caller chose).
        if (!info.Environment.ContainsKey(RendererThreads))
        {
            info.Environment[RendererThreads] = "2";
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

        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _age.Restart();
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        return this;
    }

    /// <summary>Waits until the app has printed a line starting with the text.</summary>
    public void WaitForLine(string start)
    {
        while (!Output.Split('\n').Any(l => l.StartsWith(start, StringComparison.Ordinal)))
        {
            if (_process!.HasExited || _age.Elapsed > Timeout)
            {
                throw new TimeoutException($"The app never printed \"{start}\". Output:\n{Output}");
            }

            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Saves a picture of the window now, as a player's F12 does, and gives its path once the app has written it.
    /// A test takes its last picture this way and then <see cref="Quit"/>s, rather than running on for a fixed time.
    /// </summary>
    public string Shot(string display)
    {
        int saved = Lines(ScreenshotSaved).Count();
        string window = XDo.Run(display, "search", "--sync", "--pid", ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        XDo.Run(display, "key", "--window", window, "F12");
        return WaitForPictures(saved + 1)[saved];
    }

    /// <summary>Waits until the app has said it saved this many pictures of the window (F12), and gives their paths.</summary>
    public IReadOnlyList<string> WaitForPictures(int count)
    {
        while (Lines(ScreenshotSaved).Count() < count)
        {
            if (_process!.HasExited || _age.Elapsed > Timeout)
            {
                throw new TimeoutException($"The app saved fewer than {count} pictures. Output:\n{Output}");
            }

            Thread.Sleep(20);
        }

        return Lines(ScreenshotSaved).Select(static line => line.TrimEnd()).ToList();
    }

    /// <summary>Ends the run as a logout does (TERM: the app finishes its frame, saves and exits) and waits for it.</summary>
    public AppRun Quit()
    {
        using (var kill = Process.Start("kill", ["-TERM", ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        return WaitForExit();
    }

    public AppRun WaitForExit()
    {
        var process = _process!;
        var left = Timeout - _age.Elapsed;
        if (left < TimeSpan.Zero || !process.WaitForExit(left))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The app did not exit within {Timeout.TotalSeconds} s. Output:\n{Output}");
        }

        process.WaitForExit();
        ExitCode = process.ExitCode;
        return this;
    }

    public string ReadLog() => File.ReadAllText(Path.Combine(DataDir, "hideout.log"));

    /// <summary>The app's warning lines so far, without their prefix.</summary>
    public IEnumerable<string> Warnings => Lines(WarningPrefix);

    /// <summary>Declares an error line the run is meant to provoke: one whose message contains the text.</summary>
    public AppRun ExpectError(string text)
    {
        _expectedErrors.Add(text);
        return this;
    }

    /// <summary>Fails listing the app's error lines nobody declared and the declared ones it never printed.</summary>
    public void AssertClean()
    {
        var errors = Lines(ErrorPrefix).ToList();
        var unexpected = errors.Where(e => !_expectedErrors.Exists(text => e.Contains(text, StringComparison.Ordinal))).ToList();
        var missing = _expectedErrors.Where(text => !errors.Exists(e => e.Contains(text, StringComparison.Ordinal))).ToList();
        if (unexpected.Count > 0 || missing.Count > 0)
        {
            Assert.Fail(
                (unexpected.Count > 0 ? "The app logged errors the test did not declare:\n  " + string.Join("\n  ", unexpected) + "\n" : "")
                + (missing.Count > 0 ? "Declared errors the app never logged:\n  " + string.Join("\n  ", missing) + "\n" : "")
                + "Output:\n" + Output);
        }
    }

    public void Dispose()
    {
        bool ran = _process is not null;
        if (_process is { HasExited: false })
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process?.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }

        if (ran)
        {
            AssertClean();
        }
    }

    private IEnumerable<string> Lines(string prefix) =>
        Output.Split('\n').Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..].TrimEnd('\r'));

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
