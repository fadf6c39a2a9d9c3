using System.Globalization;

namespace Hideout.Desktop;

/// <summary>The desktop app's command line.</summary>
internal sealed class AppOptions
{
    public const string Usage = "usage: hideout [options]   (hideout --help lists them)";

    /// <summary>What --help prints: every option, one line each.</summary>
    public const string Help = """
        usage: hideout [options]
          --data-dir DIR       keep progress and the log in DIR (default: $XDG_DATA_HOME/Hideout, ~/.local/share/Hideout; Windows: %LOCALAPPDATA%\Hideout)
          --content-dir DIR    read scenes, sounds and pictures from DIR instead of the content/ beside the program
          --scene NAME         open a scene directly (default: the first scene of the scene list)
          --debug              start with the debug view on (F3 switches it)
          --frames N           render N frames, then exit
          --seconds T          run T seconds of real time, then exit
          --screenshot PATH    save the last rendered frame as a PNG (with --frames or --seconds; alone: the first frame)
          --startup-marker     print "first-frame-ms: N" when the first frame is on screen, and "scene-frame-ms: NAME N" for later scenes
          --autoplay           a scripted seeker plays by itself (level1 unless --scene names another level)
          --frame-report       at exit, print frame rate, frame times, draw calls and allocations as "name: value" lines
          --pass-times         with the frame report: each drawing pass timed (waiting for the GPU after each)
          --max-fps N          hold this frame rate cap whatever the settings ask (0 for none)
          --quality-preset P   hold quality preset P (0..3) in every scene, automatic quality off
          --optimizer-level L  hold the automatic optimiser at level L (0..4)
          --render-scale S     hold the main camera's render scale at S (0.1..1) whatever the settings ask, to measure it
          --seeker-at X,Z      stand the seeker at X,Z (world units) once the scene is loaded
          --version            print the game's version and exit
          --help, -h           print this list and exit
        """;

    /// <summary>Print <see cref="Help"/> and exit.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Print the version and exit.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>Folder for preferences and the log; the platform's data folder when null.</summary>
    public string? DataDir { get; private set; }

    /// <summary>Content folder to read scenes from; the one installed with the program when null.</summary>
    public string? ContentDir { get; private set; }

    /// <summary>Scene to open first; the first scene of the scene list when null.</summary>
    public string? Scene { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Start with the debug view on.</summary>
    public bool Debug { get; private set; }

    /// <summary>Render this many frames, then exit (after saving <see cref="Screenshot"/> if given).</summary>
    public int? Frames { get; private set; }

    /// <summary>Run for this many seconds of real time, then exit as after <see cref="Frames"/>.</summary>
    public double? Seconds { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>Print the run's frame rate and frame times at exit, as name: value lines.</summary>
    public bool FrameReport { get; private set; }

    /// <summary>With the frame report: time each drawing pass, waiting for the GPU at the end of each.</summary>
    public bool PassTimes { get; private set; }

    /// <summary>Frame rate cap; 0 draws as fast as the machine can, to measure headroom. When given it holds
    /// whatever the game's settings ask for; when null the game's target frame rate applies (60 until set).</summary>
    public int? MaxFps { get; private set; }

    /// <summary>Holds this quality preset in every scene, with the automatic quality components switched off.</summary>
    public int? QualityPreset { get; private set; }

    /// <summary>Holds the main camera's render scale at this value, whatever the quality settings write.</summary>
    public float? RenderScale { get; private set; }

    /// <summary>Holds every automatic quality optimiser at this level (0..4) instead of letting it step.</summary>
    public int? OptimizerLevel { get; private set; }

    /// <summary>Print a marker line with the milliseconds since process start at the first drawn frame.</summary>
    public bool StartupMarker { get; private set; }

    /// <summary>Where the seeker stands once the first scene is loaded (x, z in world units), to look at one place.</summary>
    public System.Numerics.Vector2? SeekerAt { get; private set; }

    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--debug":
                    options.Debug = true;
                    break;
                case "--startup-marker":
                    options.StartupMarker = true;
                    break;
                case "--frame-report":
                    options.FrameReport = true;
                    break;
                case "--pass-times":
                    options.FrameReport = true;
                    options.PassTimes = true;
                    break;
                case "--data-dir" or "--content-dir" or "--scene" or "--frames" or "--seconds" or "--max-fps" or "--screenshot" or "--seeker-at" or "--quality-preset" or "--optimizer-level" or "--render-scale":
                    if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
                    {
                        error = $"{arg} needs a value";
                        return false;
                    }

                    string value = args[++i];
                    if (arg == "--frames")
                    {
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        {
                            error = $"--frames needs a whole number of at least 1, not \"{value}\"";
                            return false;
                        }

                        options.Frames = frames;
                    }
                    else if (arg == "--seconds")
                    {
                        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0))
                        {
                            error = $"--seconds needs a number of seconds above 0, not \"{value}\"";
                            return false;
                        }

                        options.Seconds = seconds;
                    }
                    else if (arg == "--max-fps")
                    {
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps))
                        {
                            error = $"--max-fps needs a whole number (0 for no cap), not \"{value}\"";
                            return false;
                        }

                        options.MaxFps = fps;
                    }
                    else if (arg == "--render-scale")
                    {
                        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float scale) || !(scale >= 0.1f && scale <= 1f))
                        {
                            error = $"--render-scale needs a number from 0.1 to 1, not \"{value}\"";
                            return false;
                        }

                        options.RenderScale = scale;
                    }
                    else if (arg is "--quality-preset" or "--optimizer-level")
                    {
                        int max = arg == "--quality-preset" ? 3 : 4;
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > max)
                        {
                            error = $"{arg} needs a whole number from 0 to {max}, not \"{value}\"";
                            return false;
                        }

                        if (arg == "--quality-preset")
                        {
                            options.QualityPreset = level;
                        }
                        else
                        {
                            options.OptimizerLevel = level;
                        }
                    }
                    else if (arg == "--seeker-at")
                    {
                        var parts = value.Split(',');
                        if (parts.Length != 2
                            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float z)
                            || !float.IsFinite(x) || !float.IsFinite(z))
                        {
                            error = $"--seeker-at needs two numbers as X,Z, not \"{value}\"";
                            return false;
                        }

                        options.SeekerAt = new System.Numerics.Vector2(x, z);
                    }
                    else if (arg == "--data-dir")
                    {
                        options.DataDir = value;
                    }
                    else if (arg == "--content-dir")
                    {
                        options.ContentDir = value;
                    }
                    else if (arg == "--scene")
                    {
                        options.Scene = value;
                    }
                    else
                    {
                        options.Screenshot = value;
                    }

                    break;
                default:
                    error = $"unknown option \"{arg}\"";
                    return false;
            }
        }

        if (!CheckPaths(options, out error))
        {
            return false;
        }

        // A screenshot alone is taken of the first frame.
        if (options.Screenshot is not null && options.Frames is null && options.Seconds is null)
        {
            options.Frames = 1;
        }

        return true;
    }

    // The folders and files named on the command line, looked at before any window opens, so a mistyped path is one
    // line and code 2 rather than a failure at the end of the run. The data folder is not among them: one that cannot
    // be used still starts the game, with its progress in memory and the notice on screen.
    private static bool CheckPaths(AppOptions options, out string error)
    {
        error = "";
        if (options.ContentDir is { } content && !Directory.Exists(content))
        {
            error = File.Exists(content) ? $"--content-dir \"{content}\" is a file, not a folder" : $"--content-dir \"{content}\": there is no such folder";
            return false;
        }

        if (options.Screenshot is { } shot)
        {
            if (!string.Equals(Path.GetExtension(shot), ".png", StringComparison.OrdinalIgnoreCase))
            {
                error = $"--screenshot needs a path ending in .png, not \"{shot}\"";
                return false;
            }

            if (!CanWriteFile(shot, out string why))
            {
                error = $"--screenshot \"{shot}\" cannot be written ({why})";
                return false;
            }
        }

        return true;
    }

    // Makes the file's folder, as the save at the end would, and opens the file for writing without changing it.
    private static bool CanWriteFile(string path, out string why)
    {
        why = "";
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                why = "it is a folder";
                return false;
            }

            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            using var probe = File.Exists(full)
                ? new FileStream(full, FileMode.Open, FileAccess.Write)
                : new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }
}
