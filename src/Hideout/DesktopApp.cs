using System.Numerics;
using Hideout.Desktop.Audio;
using Hideout.Desktop.Hosting;
using Hideout.Desktop.Input;
using Hideout.Desktop.Rendering;
using Hideout.Desktop.Text;
using Hideout.Engine.Audio;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Raylib_cs;

namespace Hideout.Desktop;

/// <summary>
/// The game in a window: takes the data folder, has the world composed (<see cref="AppComposition"/>), opens the
/// window, the font, the renderers and the audio device, runs the frames (<see cref="FrameHost"/>), and shuts down.
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    public const string Title = "Hideout";

    /// <summary>The frame rate aimed at until a setting asks for another.</summary>
    public const int DefaultFrameRate = 60;

    private readonly AppOptions _options;
    private readonly Log _log = new();
    private WindowInput? _input;
    private DataFolderLease? _lease;
    private VirtualDisplay? _display;
    private World? _world;
    private UiFont? _font;
    private RaylibAudioBackend? _audio;
    private SceneRenderer? _scene;
    private InterfaceRenderer? _interface;
    private bool _windowOpen;
    private QuitSignals? _signals;

    public DesktopApp(AppOptions options) => _options = options;

    public int Run()
    {
        // First of all: a quit signal during start-up must end the run as one during play does.
        _signals = new QuitSignals();
        string dataFolder = DataFolder.Resolve(_options.DataDir);
        _log.AddSink(new ConsoleLogSink());
        _log.Info(AppVersion.LogLine);

        // Before anything is read or written: a second copy on the folder would overwrite the first one's progress.
        _lease = DataFolderLease.Open(dataFolder, _log, out string? inUse);
        if (_lease is null)
        {
            _log.Error(inUse!);

            // Nothing of this copy is saved, so a signal may end its message window the ordinary way.
            _signals.Dispose();
            _signals = null;
            AlreadyRunningWindow.Show(Path.GetFullPath(dataFolder), _log, _options);
            return 2;
        }

        // The log file opens only now; this run's lines in it start with the version too.
        _lease.LogFile?.Write(new LogEntry(LogLevel.Info, AppVersion.LogLine));

        _log.Info($"Data folder: {_lease.Folder}");
        if (AppComposition.Compose(_options, _log, _lease.Prefs, out int exitCode) is not { } composition)
        {
            return exitCode;
        }

        var world = composition.World;
        _world = world;
        _display = StartupDisplay.Find(_log);
        if (_display is null)
        {
            return 2;
        }

        // raylib warns about every oversized glyph; our own log says what matters (font, audio, window).
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var start = InterfaceSystem.ReferenceSize;
        WindowOpening.InitWindow((int)start.X, (int)start.Y, Title);
        if (!Raylib.IsWindowReady())
        {
            _log.Error("Could not open a window (no display?). Run under a display, e.g. xvfb-run -a dotnet run --project src/Hideout.");
            return 1;
        }

        _windowOpen = true;
        WindowOpening.SetIcon(composition.Content.ContentRoot, _log);
        _input = new WindowInput(watchRawButtons: true);
        if (!_input.SeesQuickClicks)
        {
            _log.Info("No X input extension: a click shorter than a frame may be missed.");
        }

        // Esc belongs to the game, not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced here rather than by raylib, which would sleep through the wait and poll input once a frame.
        Raylib.SetTargetFPS(0);
        var window = new WindowDisplay(_log, _options.MaxFps);
        world.Rendering.Display.TargetFrameRate = DefaultFrameRate;
        window.Open(world.Rendering.Display);
        _font = UiFont.Load(_log);
        _scene = new SceneRenderer(world);
        _scene.Passes.Enabled = _options.PassTimes;
        _scene.RenderScale = _options.RenderScale;
        var pictures = new PictureCache(composition.Content.ContentRoot, _log);
        world.Assets.Register("textures", pictures.UnloadUnused);
        _interface = new InterfaceRenderer(_font, pictures);
        _audio = RaylibAudioBackend.TryOpen(_log);
        if (_audio is not null)
        {
            // Without a device the world keeps its silent backend, which keeps time the same way.
            world.Audio.SetBackend(_audio);
        }

        world.Overlay.Enabled = _options.Debug;
        world.Interface.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_signals.Requested)
        {
            _log.Info("Quit signal received while starting; quitting.");
            return 0;
        }

        if (!composition.LoadStartScene())
        {
            return 1;
        }

        var frames = new FrameHost(_options, composition, window, _input, _scene, _interface, _font, _lease.Folder, _signals);
        frames.Run();
        if (frames.Report is { } report)
        {
            Console.Out.Write(report.Summary());
            Console.Out.Flush();
        }

        return 0;
    }

    public void Dispose()
    {
        // Values written without an explicit save are kept when the game quits normally; they are saved before any
        // device is closed, so a device that hangs can cost nothing.
        _world?.Prefs.Dispose();

        // A sound server that went away can keep the sound library's close waiting for ever; the game ends anyway.
        bool audioClosed = _audio?.Close(RaylibAudioBackend.CloseDeadline) ?? true;
        _lease?.Dispose();
        _input?.Dispose();
        _interface?.Dispose();
        _scene?.Dispose();
        _font?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }

        _display?.Dispose();
        _signals?.Dispose();
        if (!audioClosed)
        {
            // The sound library's thread still waits on the lost server and would hold the process at exit;
            // everything is saved and closed, so the process ends here.
            Console.Out.Flush();
            ExitNow.Exit(0);
        }
    }
}
