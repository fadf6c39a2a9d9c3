using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hideout.Desktop.Hosting;
using Hideout.Desktop.Input;
using Hideout.Desktop.Rendering;
using Hideout.Desktop.Text;
using Hideout.Engine.Ads;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Hosting;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using Raylib_cs;

namespace Hideout.Desktop;

/// <summary>
/// The engine's frames against real time in the open window: measures each frame's delta, paces frames (polling input
/// while it waits), feeds the window's input to the engine, runs the frame, and draws it.
/// </summary>
internal sealed class FrameHost
{
    /// <summary>Printed with the milliseconds since process start when the first frame is on screen.</summary>
    public const string StartupMarker = "first-frame-ms:";

    /// <summary>With the startup marker: printed with the scene's name and the milliseconds since process start when a later scene first shows.</summary>
    public const string SceneMarker = "scene-frame-ms:";

    /// <summary>Where F12 saves pictures of the window, under the data folder.</summary>
    public const string ScreenshotFolder = "screenshots";

    // A stalled frame (window dragged, debugger) counts as at most this long, as in common engines.
    private const float MaxFrameDelta = 1f / 3f;

    private static readonly Color NoCameraBackground = new(24, 26, 32, 255);

    private readonly AppOptions _options;
    private readonly AppComposition _composition;
    private readonly WindowDisplay _window;
    private readonly WindowInput _input;
    private readonly SceneRenderer _scene;
    private readonly InterfaceRenderer _interface;
    private readonly UiFont _font;
    private readonly string _dataFolder;
    private readonly HiderPicker _picker = new();
    private readonly char[] _debugLine = new char[160];
    private readonly string _runStamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private readonly QuitSignals _signals;

    // Set by the window's close button; a quit signal is read from the signals, which another thread sets.
    private bool _closeSeen;
    private long _frameStartBytes;
    private Scene? _markedScene;
    private int _screenshots;

    public FrameHost(AppOptions options, AppComposition composition, WindowDisplay window, WindowInput input,
        SceneRenderer scene, InterfaceRenderer ui, UiFont font, string dataFolder, QuitSignals signals)
    {
        _signals = signals;
        _options = options;
        _composition = composition;
        _window = window;
        _input = input;
        _scene = scene;
        _interface = ui;
        _font = font;
        _dataFolder = dataFolder;

        // A run without the report keeps no frame lists: a long session would only grow them.
        Report = options.FrameReport ? new FrameReport() : null;
    }

    /// <summary>Frame times, draw calls and the engine's parts, kept only for --frame-report.</summary>
    public FrameReport? Report { get; }

    private Log Log => _composition.World.Log;

    /// <summary>Runs frames until the window closes, a quit signal comes, or the command line's frame count or seconds are reached.</summary>
    public void Run()
    {
        // A logout, a shutdown or Ctrl+C in the terminal quits like the window's close button: the frame ends and
        // what was written is saved on the way out (the app holds the signals from its start to its end).
        var world = _composition.World;
        var loop = new EngineLoop(world) { Profile = Report?.Profile };
        var clock = Stopwatch.StartNew();
        double previous = 0;
        int frame = 0;
        while (!CloseRequested && !Raylib.WindowShouldClose())
        {
            _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
            double now = clock.Elapsed.TotalSeconds;
            float delta = (float)System.Math.Min(now - previous, MaxFrameDelta);
            previous = now;

            _window.Sync(world);
            _input.Sample(world.Input);
            _input.Flush(world.Input);
            _composition.BeforeFrame(now);
            loop.Frame(delta);
            _input.UpdateCursor(world.Interface);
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
                shot = Path.Combine(_dataFolder, ScreenshotFolder,
                    string.Create(CultureInfo.InvariantCulture, $"hideout-{_runStamp}-{++_screenshots:000}.png"));
            }

            Draw(world, shot);
            Report?.Add(delta, _scene.DrawCalls, _interface.Widgets, GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes, _scene.Passes);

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

    private bool CloseRequested => _closeSeen || _signals.Requested;

    // Sleeps out the rest of the frame in steps of a millisecond, polling and sampling input after each, so a press
    // and release that come within one frame (a quick tap, a touchpad click) arrive as two events in order.
    private void WaitForNextFrame(World world, Stopwatch clock, double frameStart)
    {
        // EndDrawing has just polled; what it saw is sampled before any further poll replaces it.
        _input.Sample(world.Input);
        _input.SampleWheel(world.Input);
        int cap = _window.FrameRateCap;
        if (cap <= 0)
        {
            return;
        }

        double next = frameStart + (1.0 / cap);
        while (!CloseRequested)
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
            _input.Sample(world.Input);
            _input.SampleWheel(world.Input);

            // Each poll resets raylib's close flag, so a close seen by this poll is kept here. Only this thread
            // writes the flag: a signal's flag is another, so a signal that comes mid-poll is never written over.
            if (Raylib.WindowShouldClose())
            {
                _closeSeen = true;
            }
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

        var passes = _scene.Passes;
        passes.BeginFrame();
        Raylib.BeginDrawing();
        // A full-screen advert hides everything under it, so neither the 3D view nor the game's canvases are drawn.
        bool advertCovers = world.Advertising.IsShowingFullScreen;
        _scene.Draw(world, screen, render, NoCameraBackground, hidden: advertCovers);

        _interface.Draw(world.Interface, advertCovers ? AdSdk.FullScreenSortOrder : int.MinValue);
        if (world.Overlay.Enabled)
        {
            DrawDebugLine(world);
        }

        passes.End(RenderPass.Interface);
        if (screenshotPath is not null)
        {
            SaveScreenshot(screenshotPath);
        }

        Raylib.EndDrawing();
        passes.End(RenderPass.Swap);
    }

    private void DrawDebugLine(World world)
    {
        // Bytes the frame allocated up to here, before this line's own text.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        // Written into a kept buffer: the debug view must not allocate what it reports.
        var buffer = _debugLine.AsSpan();
        if (!buffer.TryWrite(
            CultureInfo.InvariantCulture,
            $"{Raylib.GetFPS()} fps  {_scene.DrawCalls} draws  {_scene.MergedRenderers} merged  {_interface.Widgets} widgets  {allocated} B/frame  {world.ActiveScene.Name}",
            out int written))
        {
            // Only a very long scene name overflows; the figures matter more than the name.
            buffer.TryWrite(CultureInfo.InvariantCulture, $"{Raylib.GetFPS()} fps  {_scene.DrawCalls} draws  {allocated} B/frame", out written);
        }

        var line = buffer[..written];
        float width = _font.MeasureLine(line, DebugLineSize, 0f);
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
        var reference = InterfaceSystem.ReferenceSize;
        float scale = System.Math.Min(screen.X / reference.X, screen.Y / reference.Y);
        float height = DebugLineSize + 8;
        return new Engine.Math.Rect(0, screen.Y - (DebugLineClearance * scale) - height, textWidth + 16, height);
    }

    // Read back before the buffers swap, while the frame is still in the back buffer.
    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // F12 in a data folder that cannot be written (a file named like the screenshots folder) must not end the game.
            Log.Error($"Could not save the screenshot to {full} ({e.Message})");
            return;
        }

        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved)
        {
            Log.Info($"Screenshot saved to {full}");
        }
        else
        {
            Log.Error($"Could not save the screenshot to {full}");
        }
    }
}
