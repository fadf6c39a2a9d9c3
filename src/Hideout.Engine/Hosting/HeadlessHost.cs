using System.Numerics;
using System.Reflection;
using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Math;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;

namespace Hideout.Engine.Hosting;

/// <summary>
/// A world with no window: a fixed frame delta, scripted pointer events, a captured log and a temporary
/// data folder. Tests and tools drive whole scenes through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataFolder;
    private readonly DataFolderLease _lease;

    /// <summary>
    /// A host on a fresh temporary data folder, or on <paramref name="dataFolder"/> (which then also gets the log
    /// file). Throws <see cref="DataFolderInUseException"/> when another running host or game holds that folder.
    /// </summary>
    public HeadlessHost(ISceneSource? scenes = null, int? seed = null, string? dataFolder = null)
    {
        LogSink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(LogSink);
        World = new World(log, seed is { } s ? new EngineRandom(s) : new EngineRandom()) { SceneSource = scenes };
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

    /// <summary>Where scenes come from when the host was made by <see cref="WithContent"/>; asset resolvers go here.</summary>
    public ContentLibrary? Content { get; private init; }

    public EngineLoop Loop { get; }

    public MemoryLogSink LogSink { get; }

    public IReadOnlyList<LogEntry> LogEntries => LogSink.Entries;

    /// <summary>Preference and log folder; a fresh temporary one unless given.</summary>
    public string DataFolder { get; }

    /// <summary>Delta of every stepped frame, in seconds.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>
    /// A host on a content folder, the project's own when none is given. The engine cannot see the game, so pass
    /// the game's assembly (and a test's own) for their components to be named in scene files.
    /// </summary>
    public static HeadlessHost WithContent(string? contentRoot = null, int? seed = null, params Assembly[] componentAssemblies)
    {
        var content = new ContentLibrary(contentRoot ?? ContentLibrary.FindContentRoot(), componentAssemblies);
        var host = new HeadlessHost(content, seed) { Content = content };
        content.AttachTo(host.World);
        return host;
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

    public void PointerDown(float x, float y, int pointerId = 0) => Send(PointerEventKind.Down, x, y, pointerId);

    public void PointerDrag(float x, float y, int pointerId = 0) => Send(PointerEventKind.Drag, x, y, pointerId);

    public void PointerUp(float x, float y, int pointerId = 0) => Send(PointerEventKind.Up, x, y, pointerId);

    /// <summary>A press and release at one point, each delivered in its own frame.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp(x, y);
        Step();
    }

    public void Dispose()
    {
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
    }

    private void Send(PointerEventKind kind, float x, float y, int pointerId) =>
        World.Interface.Enqueue(new PointerEvent(kind, new Vector2(x, y), pointerId));
}
