using System.Numerics;
using System.Reflection;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Input;
using Hideout.Engine.Math;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Hosting;

/// <summary>
/// A world with no window: a fixed frame delta, scripted pointer events, a captured log and a temporary
/// data folder. Tests and tools drive whole scenes through it. An error line (a component's caught exception is
/// one) fails the run when the host is disposed, unless it was declared with <see cref="ExpectError"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataFolder;
    private readonly DataFolderLease _lease;
    private readonly List<string> _expectedErrors = new();
    private bool _disposed;

    /// <summary>
    /// A host on a fresh temporary data folder, or on <paramref name="dataFolder"/> (which then also gets the log
    /// file). Throws <see cref="DataFolderInUseException"/> when another running host or game holds that folder.
    /// </summary>
    public HeadlessHost(ISceneSource? scenes = null, int? seed = null, string? dataFolder = null)
    {
        LogSink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(LogSink);
        World = EngineServices.CreateWorld(log, seed is { } s ? new EngineRandom(s) : new EngineRandom());
        World.SceneSource = scenes;
        Loop = new EngineLoop(World);
        if (dataFolder is null)
        {
            dataFolder = Path.Combine(Path.GetTempPath(), "hideout-test-" + Guid.NewGuid().ToString("N"));
            _ownsDataFolder = true;
        }

        _lease = DataFolderLease.Open(dataFolder, log, withLogFile: !_ownsDataFolder, out string? inUse)
            ?? throw new DataFolderInUseException(inUse!);
        DataFolder = _lease.Folder;
        World.Prefs = _lease.Prefs;
    }

    public World World { get; }

    /// <summary>Where scenes come from once the host has a content folder (<see cref="UseContent"/>); asset resolvers go here.</summary>
    public ContentLibrary? Content { get; private set; }

    public EngineLoop Loop { get; }

    public MemoryLogSink LogSink { get; }

    public IReadOnlyList<LogEntry> LogEntries => LogSink.Entries;

    /// <summary>Preference and log folder; a fresh temporary one unless given.</summary>
    public string DataFolder { get; }

    /// <summary>Warning lines logged so far, for a test to assert; they never fail a run by themselves.</summary>
    public IEnumerable<LogEntry> Warnings => LogSink.Entries.Where(e => e.Level == LogLevel.Warning);

    /// <summary>
    /// Whether <see cref="Dispose"/> checks the log (<see cref="AssertClean"/>). Tests leave it on; a tool that
    /// reports errors its own way turns it off.
    /// </summary>
    public bool FailOnUnexpectedErrors { get; set; } = true;

    /// <summary>Delta of every stepped frame, in seconds.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>
    /// A host on a content folder, the project's own when none is given. The engine cannot see the game, so pass
    /// the game's assembly (and a test's own) for their components to be named in scene files.
    /// </summary>
    public static HeadlessHost WithContent(string? contentRoot = null, int? seed = null, params Assembly[] componentAssemblies) =>
        WithContent(contentRoot, seed, dataFolder: null, componentAssemblies);

    /// <summary>As the other overload, keeping preferences in a given folder (which outlives the host), as a later run would find them.</summary>
    public static HeadlessHost WithContent(string? contentRoot, int? seed, string? dataFolder, params Assembly[] componentAssemblies)
    {
        var host = new HeadlessHost(seed: seed, dataFolder: dataFolder);
        host.UseContent(contentRoot, componentAssemblies);
        return host;
    }

    /// <summary>
    /// Makes a content folder (the project's own when none is given) this host's scene source; scene files may name
    /// the components of the world's registered assemblies and of those passed.
    /// </summary>
    public ContentLibrary UseContent(string? contentRoot = null, params Assembly[] componentAssemblies)
    {
        Content = EngineServices.UseContent(World, contentRoot ?? ContentLibrary.FindContentRoot(), componentAssemblies);
        return Content;
    }

    /// <summary>Loads a scene now, as the first scene of a run would be.</summary>
    public bool LoadScene(string sceneName) => World.LoadSceneNow(sceneName);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.Frame(FrameDelta);
        }
    }

    /// <summary>Steps frames until the condition holds; fails naming the condition if it has not within the limit.</summary>
    public void RunUntil(Func<bool> condition, string conditionName, float maxGameSeconds)
    {
        double limit = World.Time.UnscaledTime + maxGameSeconds;
        while (!condition())
        {
            if (World.Time.UnscaledTime >= limit)
            {
                throw new TimeoutException($"\"{conditionName}\" did not hold within {maxGameSeconds} s.");
            }

            Loop.Frame(FrameDelta);
        }
    }

    /// <summary>Steps frames for this many seconds of unscaled time.</summary>
    public void RunFor(float seconds)
    {
        double end = World.Time.UnscaledTime + seconds - 1e-6;
        while (World.Time.UnscaledTime < end)
        {
            Loop.Frame(FrameDelta);
        }
    }

    public void PointerDown(float x, float y, int pointerId = 0) => World.Input.Enqueue(InputEvent.PointerDown(new Vector2(x, y), pointerId));

    public void PointerDrag(float x, float y, int pointerId = 0) => World.Input.Enqueue(InputEvent.PointerDrag(new Vector2(x, y), pointerId));

    public void PointerUp(float x, float y, int pointerId = 0) => World.Input.Enqueue(InputEvent.PointerUp(new Vector2(x, y), pointerId));

    /// <summary>Queues a turn of the mouse wheel at a point (positive notches away from the user) for the next frame.</summary>
    public void Scroll(float x, float y, float notches) => World.Input.Enqueue(InputEvent.Scroll(new Vector2(x, y), notches));

    /// <summary>Where the mouse is from the next frame on (null: no mouse), as the window sets it.</summary>
    public void PointerAt(Vector2? position) => World.Input.PointerPosition = position;

    /// <summary>A press and release at one point, each delivered in its own frame, as an unhurried click.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp(x, y);
        Step();
    }

    /// <summary>A press and release at one point within one frame (a quick tap), then that frame.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        PointerUp(x, y);
        Step();
    }

    /// <summary>Queues a key going down for the next frame; it stays held until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key) => World.Input.Enqueue(InputEvent.Down(key));

    public void KeyUp(Key key) => World.Input.Enqueue(InputEvent.Up(key));

    /// <summary>A key down and up within one frame, as a quick tap, then that frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
        Step();
    }

    public void GamepadDown(GamepadButton button) => World.Input.Enqueue(InputEvent.Down(button));

    public void GamepadUp(GamepadButton button) => World.Input.Enqueue(InputEvent.Up(button));

    /// <summary>A gamepad button down and up within one frame, then that frame.</summary>
    public void PressGamepad(GamepadButton button)
    {
        GamepadDown(button);
        GamepadUp(button);
        Step();
    }

    /// <summary>Where a gamepad axis stands from the next frame on (sticks: +y up).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => World.Input.SetAxis(axis, value);

    /// <summary>
    /// Declares an error line the run is meant to provoke: an error whose message is the text, or contains it,
    /// no longer fails the run. A declared error that is never logged does.
    /// </summary>
    public void ExpectError(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        _expectedErrors.Add(text);
    }

    /// <summary>
    /// Throws <see cref="UnexpectedLogException"/> listing every error line not declared with
    /// <see cref="ExpectError"/>, and every declared one that was not logged.
    /// </summary>
    public void AssertClean()
    {
        var unexpected = new List<string>();
        var matched = new bool[_expectedErrors.Count];
        foreach (var entry in LogSink.Entries)
        {
            if (entry.Level != LogLevel.Error)
            {
                continue;
            }

            int index = _expectedErrors.FindIndex(text => entry.Message.Contains(text, StringComparison.Ordinal));
            if (index < 0)
            {
                unexpected.Add(entry.Message);
                continue;
            }

            // Every declaration that matches the line counts as seen, so overlapping ones do not fail each other.
            for (int i = index; i < matched.Length; i++)
            {
                matched[i] |= entry.Message.Contains(_expectedErrors[i], StringComparison.Ordinal);
            }
        }

        var missing = _expectedErrors.Where((_, i) => !matched[i]).ToList();
        if (unexpected.Count > 0 || missing.Count > 0)
        {
            throw new UnexpectedLogException(unexpected, missing);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        World.Prefs.Dispose();
        _lease.Dispose();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        if (FailOnUnexpectedErrors)
        {
            AssertClean();
        }
    }
}
