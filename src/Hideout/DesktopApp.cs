using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Hideout.Autoplay;
using Hideout.Desktop.Audio;
using Hideout.Desktop.Hosting;
using Hideout.Desktop.Input;
using Hideout.Desktop.Rendering;
using Hideout.Desktop.Text;
using Hideout.Engine.Ads;
using Hideout.Engine.Audio;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game.Support;
using Raylib_cs;

namespace Hideout.Desktop;

/// <summary>The game in a window: opens it, runs the engine's frames against real time, draws, and shuts down.</summary>
internal sealed class DesktopApp : IDisposable
{
    public const string Title = "Hideout";
    public const int StartWidth = 1280;
    public const int StartHeight = 720;

    /// <summary>Printed with the milliseconds since process start when the first frame is on screen.</summary>
    public const string StartupMarker = "first-frame-ms:";

    /// <summary>With the startup marker: printed with the scene's name and the milliseconds since process start when a later scene first shows.</summary>
    public const string SceneMarker = "scene-frame-ms:";

    /// <summary>Where F12 saves pictures of the window, under the data folder.</summary>
    public const string ScreenshotFolder = "screenshots";

    public const string GameAssemblyName = "Hideout.Game";

    /// <summary>The frame rate aimed at until a setting asks for another.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>Where --autoplay starts when no scene is named.</summary>
    public const string AutoplayScene = "level1";

    // A stalled frame (window dragged, debugger) counts as at most this long, as in common engines.
    private const float MaxFrameDelta = 1f / 3f;

    private static readonly Color NoCameraBackground = new(24, 26, 32, 255);

    private readonly AppOptions _options;
    private readonly Log _log = new();
    private WindowInput? _input;
    private readonly HiderPicker _picker = new();
    private readonly FullScreenKey _fullScreenKey = new();
    private readonly FrameReport _report = new();
    private readonly char[] _debugLine = new char[160];
    private Demonstration? _autoplay;
    private DataFolderLease? _lease;
    private VirtualDisplay? _display;
    private WindowDisplay? _window;
    private QualityPin? _qualityPin;
    private World? _world;
    private UiFont? _font;
    private RaylibAudioBackend? _audio;
    private SceneRenderer? _scene;
    private InterfaceRenderer? _interface;
    private bool _windowOpen;
    // Set by the window's close button and, from another thread, by a quit signal.
    private volatile bool _closeRequested;
    private long _frameStartBytes;
    private string? _dataFolder;
    private Scene? _markedScene;
    private int _screenshots;
    private readonly string _runStamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    public DesktopApp(AppOptions options) => _options = options;

    public int Run()
    {
        string dataFolder = DataFolder.Resolve(_options.DataDir);
        _dataFolder = dataFolder;
        _log.AddSink(new ConsoleLogSink());
        _log.Info(AppVersion.LogLine);

        // Before anything is read or written: a second copy on the folder would overwrite the first one's progress.
        _lease = DataFolderLease.Open(dataFolder, _log, out string? inUse);
        if (_lease is null)
        {
            _log.Error(inUse!);
            AlreadyRunningWindow.Show(Path.GetFullPath(dataFolder), _log, _options);
            return 2;
        }

        // The log file opens only now; this run's lines in it start with the version too.
        _lease.LogFile?.Write(new LogEntry(LogLevel.Info, AppVersion.LogLine));

        _log.Info($"Data folder: {_lease.Folder}");
        var world = EngineServices.CreateWorld(_log);
        world.Prefs = _lease.Prefs;
        _world = world;
        SaveNotice.Attach(world);
        if (_options.Autoplay)
        {
            // The scripted seeker of the headless matches plays in the window through pointer events.
            _autoplay = new Demonstration(world);
        }

        if (OpenContent(world) is not { } content)
        {
            return 1;
        }

        // The demonstration needs a level; the menu has nobody to play it.
        string? defaultScene = _options.Autoplay && content.Contains(AutoplayScene) ? AutoplayScene : content.SceneNames.FirstOrDefault();
        string startScene = _options.Scene ?? defaultScene ?? "";
        if (!content.Contains(startScene))
        {
            _log.Error($"Scene \"{startScene}\" is not in the scene list ({string.Join(", ", content.SceneNames)}).");
            return 2;
        }

        _display = StartupDisplay.Find(_log);
        if (_display is null)
        {
            return 2;
        }

        // raylib warns about every oversized glyph; our own log says what matters (font, audio, window).
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            _log.Error("Could not open a window (no display?). Run under a display, e.g. xvfb-run -a dotnet run --project src/Hideout.");
            return 1;
        }

        _windowOpen = true;
        _input = new WindowInput(watchRawButtons: true);
        if (!_input.SeesQuickClicks)
        {
            _log.Info("No X input extension: a click shorter than a frame may be missed.");
        }

        // Esc belongs to the game, not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced here rather than by raylib, which would sleep through the wait and poll input once a frame.
        Raylib.SetTargetFPS(0);
        _window = new WindowDisplay(_log, _options.MaxFps);
        world.Rendering.Display.TargetFrameRate = DefaultFrameRate;
        _window.Open(world.Rendering.Display);
        _qualityPin = new QualityPin(_options.QualityPreset, _options.OptimizerLevel);
        _font = UiFont.Load(_log);
        _scene = new SceneRenderer(world);
        var pictures = new PictureCache(content.ContentRoot, _log);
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

        if (!world.LoadSceneNow(startScene))
        {
            return 1;
        }

        if (_options.SeekerAt is { } at)
        {
            PlaceSeeker(world, at);
        }

        RunFrames(new EngineLoop(world) { Profile = _report.Profile });
        if (_options.FrameReport)
        {
            Console.Out.Write(_report.Summary());
            Console.Out.Flush();
        }

        return 0;
    }

    public void Dispose()
    {
        // Values written without an explicit save are kept when the game quits normally.
        _world?.Prefs.Dispose();
        _lease?.Dispose();
        _input?.Dispose();
        _audio?.Dispose();
        _interface?.Dispose();
        _scene?.Dispose();
        _font?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }

        _display?.Dispose();
    }

    private void PlaceSeeker(World world, Vector2 at)
    {
        if (world.FindWithTag("Player") is not { } seeker)
        {
            _log.Warning($"--seeker-at: scene \"{world.ActiveScene.Name}\" has no seeker to place.");
            return;
        }

        var position = seeker.Transform.Position;
        seeker.Transform.Position = new Vector3(at.X, position.Y, at.Y);
        foreach (var camera in world.FindAll<Hideout.Engine.Rendering.FollowCamera>())
        {
            camera.Snap();
        }
    }

    private ContentLibrary? OpenContent(World world)
    {
        ContentLibrary content;
        try
        {
            string root = _options.ContentDir is { } dir ? Path.GetFullPath(dir) : ContentLibrary.FindContentRoot();
            content = EngineServices.UseContent(world, root, Assembly.Load(new AssemblyName(GameAssemblyName)));
        }
        catch (Exception ex) when (ex is DirectoryNotFoundException or ContentLoadException or IOException)
        {
            _log.Error($"Cannot open the game's content: {ex.Message}");
            return null;
        }

        _log.Info($"Content: {content.ContentRoot}");
        return content;
    }

    private void RunFrames(EngineLoop loop)
    {
        // A logout, a shutdown or Ctrl+C in the terminal quits like the window's close button: the frame ends and
        // what was written is saved on the way out.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitOnSignal);
        var world = loop.World;
        var clock = Stopwatch.StartNew();
        double previous = 0;
        int frame = 0;
        while (!_closeRequested && !Raylib.WindowShouldClose())
        {
            _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
            double now = clock.Elapsed.TotalSeconds;
            float delta = (float)System.Math.Min(now - previous, MaxFrameDelta);
            previous = now;

            _window!.Sync(world);
            _qualityPin!.Update(world);
            _input!.Sample(world.Interface, world.Input);
            _input!.Flush(world.Interface);
            _autoplay?.Step(now);
            loop.Frame(delta);
            _input!.UpdateCursor(world.Interface);
            if (world.Input.ActionWentDown(InputActions.DebugView))
            {
                world.Overlay.Enabled = !world.Overlay.Enabled;
                world.Overlay.Selected = null;
            }

            if (world.Input.ActionWentDown(InputActions.FullScreen))
            {
                _fullScreenKey.Press(world);
            }

            if (world.Overlay.Enabled)
            {
                _picker.Update(world, Raylib.GetMousePosition());
            }

            frame++;
            bool lastFrame = (_options.Frames is { } n && frame >= n) || (_options.Seconds is { } s && now >= s);
            string? shot = lastFrame ? _options.Screenshot : null;
            if (world.Input.ActionWentDown(InputActions.Screenshot))
            {
                // Numbered within the run and stamped with its start, so the pictures of one run sort in order.
                shot = Path.Combine(_dataFolder!, ScreenshotFolder,
                    string.Create(CultureInfo.InvariantCulture, $"hideout-{_runStamp}-{++_screenshots:000}.png"));
            }

            Draw(world, shot);
            _report.Add(delta, _scene!.DrawCalls, _interface!.Widgets, GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes);

            if (_options.StartupMarker && (frame == 1 || !ReferenceEquals(world.ActiveScene, _markedScene)))
            {
                // The first frame of the run, then the first frame of each scene loaded after it.
                double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.Out.WriteLine(frame == 1
                    ? string.Create(CultureInfo.InvariantCulture, $"{StartupMarker} {ms:0}")
                    : string.Create(CultureInfo.InvariantCulture, $"{SceneMarker} {world.ActiveScene.Name} {ms:0}"));
                Console.Out.Flush();
                _markedScene = world.ActiveScene;
            }

            if (lastFrame)
            {
                break;
            }

            WaitForNextFrame(world, clock, now);
        }
    }

    private void QuitOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _closeRequested = true;
    }

    // Sleeps out the rest of the frame in steps of a millisecond, polling and sampling input after each, so a press
    // and release that come within one frame (a quick tap, a touchpad click) arrive as two events in order.
    private void WaitForNextFrame(World world, Stopwatch clock, double frameStart)
    {
        // EndDrawing has just polled; what it saw is sampled before any further poll replaces it.
        _input!.Sample(world.Interface, world.Input);
        _input!.SampleWheel(world.Interface);
        int cap = _window!.FrameRateCap;
        if (cap <= 0)
        {
            return;
        }

        double next = frameStart + (1.0 / cap);
        while (!_closeRequested)
        {
            double left = next - clock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                break;
            }

            if (left > 0.0015)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(64);
            }

            Raylib.PollInputEvents();
            _input!.Sample(world.Interface, world.Input);
            _input!.SampleWheel(world.Interface);

            // Each poll resets raylib's close flag, so a close seen by this poll is kept here.
            _closeRequested |= Raylib.WindowShouldClose();
        }
    }

    private void Draw(World world, string? screenshotPath)
    {
        var screen = world.Interface.ScreenSize;
        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (world.Overlay.Enabled)
        {
            world.DrawOverlay();
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.Background(world)?.ToRay() ?? NoCameraBackground);
        // A full-screen advert hides everything under it, so neither the 3D view nor the game's canvases are drawn.
        bool advertCovers = world.Advertising.IsShowingFullScreen;
        if (!advertCovers)
        {
            _scene!.Draw(world, screen, render);
        }

        _interface!.Draw(world.Interface, advertCovers ? AdSdk.FullScreenSortOrder : int.MinValue);
        if (world.Overlay.Enabled)
        {
            DrawDebugLine(world);
        }

        if (screenshotPath is not null)
        {
            SaveScreenshot(screenshotPath);
        }

        Raylib.EndDrawing();
    }

    private void DrawDebugLine(World world)
    {
        // Bytes the frame allocated up to here, before this line's own text.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        // Written into a kept buffer: the debug view must not allocate what it reports.
        var buffer = _debugLine.AsSpan();
        if (!buffer.TryWrite(
            CultureInfo.InvariantCulture,
            $"{Raylib.GetFPS()} fps  {_scene!.DrawCalls} draws  {_scene.MergedRenderers} merged  {_interface!.Widgets} widgets  {allocated} B/frame  {world.ActiveScene.Name}",
            out int written))
        {
            // Only a very long scene name overflows; the figures matter more than the name.
            buffer.TryWrite(CultureInfo.InvariantCulture, $"{Raylib.GetFPS()} fps  {_scene!.DrawCalls} draws  {allocated} B/frame", out written);
        }

        var line = buffer[..written];
        float width = _font!.MeasureLine(line, DebugLineSize, 0f);
        var strip = DebugLineStrip(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), width);
        Raylib.DrawRectangle((int)strip.X, (int)strip.Y, (int)strip.Width, (int)strip.Height, new Color(0, 0, 0, 160));
        _font.DrawLine(line, new Vector2(strip.X + 8, strip.Y + 4), DebugLineSize, 0f, Color.Yellow);
    }

    private const float DebugLineSize = 18f;

    // Reference pixels at the bottom left that the level's frame-rate counter and the save band take.
    private const float DebugLineClearance = 80f;

    /// <summary>
    /// Where the debug line's dark strip goes: bottom left, but above the level's frame-rate counter and the save band
    /// (the top corners hold the match's counters and buttons), scaled as the interface is.
    /// </summary>
    internal static Engine.Math.Rect DebugLineStrip(Vector2 screen, float textWidth)
    {
        float scale = System.Math.Min(screen.X / StartWidth, screen.Y / StartHeight);
        float height = DebugLineSize + 8;
        return new Engine.Math.Rect(0, screen.Y - (DebugLineClearance * scale) - height, textWidth + 16, height);
    }

    // Read back before the buffers swap, while the frame is still in the back buffer.
    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved)
        {
            _log.Info($"Screenshot saved to {full}");
        }
        else
        {
            _log.Error($"Could not save the screenshot to {full}");
        }
    }
}
