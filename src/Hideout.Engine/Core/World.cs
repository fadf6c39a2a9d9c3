using System.Reflection;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Math;
using Hideout.Engine.Time;

namespace Hideout.Engine.Core;

/// <summary>
/// Everything one running game owns: the loaded scenes and their objects, the clock, routines and the
/// systems (physics, navigation, interface …) components reach through their object. Nothing here is static,
/// so worlds run side by side in tests. A world starts with no systems; the host registers them in order.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<SceneObject> _batch = new();
    private readonly List<Assembly> _componentAssemblies = new();
    private int _batchDepth;
    private int _walkDepth;
    private bool _anyDestroyed;
    private long _nextSerial;
    private string? _pendingFallback;

    /// <summary>An empty world without systems (EngineServices.CreateWorld adds the standard ones).</summary>
    public World(Log? log = null, EngineRandom? random = null)
    {
        Log = log ?? new Log();
        Random = random ?? new EngineRandom();
        Time = new GameClock();
        Routines = new RoutineScheduler(Time, Log);
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("KeptAcrossLoads", persistent: true);
        RebuildPhases();
    }

    /// <summary>Where the engine and the game write what happens.</summary>
    public Log Log { get; }

    /// <summary>The project's layer names; content loading replaces the built-in table with the project's own.</summary>
    public LayerTable Layers { get; set; } = new();

    /// <summary>The frame clock: scaled and unscaled time, delta, frame count, time scale.</summary>
    public GameClock Time { get; }

    /// <summary>The world's random numbers; seeded for repeatable runs.</summary>
    public EngineRandom Random { get; }

    /// <summary>The timed routines behaviours start.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Told about moves of transforms that count watchers (physics, for its colliders).</summary>
    internal ITransformWatcher? TransformWatcher { get; set; }

    /// <summary>The assemblies, besides the engine's, whose component classes scene files may name; the game's setup adds its own.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies => _componentAssemblies;

    /// <summary>Lets scene files read after this name the assembly's component classes (once, however often it is called).</summary>
    public void RegisterComponents(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_componentAssemblies.Contains(assembly))
        {
            _componentAssemblies.Add(assembly);
        }
    }

    /// <summary>Where scenes are read from by name; set by the host.</summary>
    public ISceneSource? SceneSource { get; set; }

    /// <summary>The scene loaded last; new root objects go into it.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The objects kept across loads (see <see cref="KeepAcrossLoads"/>).</summary>
    public Scene PersistentScene { get; }

    /// <summary>Name of a scene asked for during this frame; it replaces the active scene at the frame's end.</summary>
    public string? PendingSceneLoad { get; private set; }

    /// <summary>Every object of the loaded scenes, in creation order (templates excluded).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates an object, active, in the active scene or under <paramref name="parent"/>; its components wake as they are added.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent is null ? ActiveScene : parent.SceneObject.Scene;
        var obj = new SceneObject(this, name, scene) { Serial = _nextSerial++ };
        if (scene is not null)
        {
            _objects.Add(obj);
            if (_batchDepth > 0)
            {
                obj.AwaitingBatch = true;
                _batch.Add(obj);
            }
        }

        if (parent is null)
        {
            scene?.AddRoot(obj);
        }
        else
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }

        return obj;
    }

    /// <summary>Creates a detached object that never runs: a template to copy from.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, scene: null) { Serial = _nextSerial++ };


    /// <summary>Destroys an object with its descendants: switched-off calls, routines ended, destroy calls.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var doomed = obj.SelfAndDescendants().ToList();
        foreach (var o in doomed)
        {
            if (o.IsLive)
            {
                OnStoppedBeingLive(o);
            }
        }

        foreach (var o in doomed)
        {
            o.IsDestroyed = true;
        }

        foreach (var o in doomed)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.Awoken)
                {
                    Invoke(c, static x => x.OnDestroy(), nameof(Component.OnDestroy));
                }

                c.IsDestroyed = true;
                Routines.StopAll(c);
            }
        }

        obj.Transform.Detach();
        _anyDestroyed = true;
    }

    /// <summary>Destroys one component: switched off, destroy step, routines ended, removed from its object.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.EnableCalled)
        {
            component.EnableCalled = false;
            Invoke(component, static x => x.OnDisable(), nameof(Component.OnDisable));
        }

        if (component.Awoken)
        {
            Invoke(component, static x => x.OnDestroy(), nameof(Component.OnDestroy));
        }

        component.IsDestroyed = true;
        Routines.StopAll(component);
        component.SceneObject.RemoveComponent(component);
        _anyDestroyed = true;
    }

    /// <summary>Keeps a root object (and its descendants) alive when another scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.IsTemplate || obj.Scene == PersistentScene)
        {
            return;
        }

        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null);
        }

        obj.Scene!.RemoveRoot(obj);
        foreach (var o in obj.SelfAndDescendants())
        {
            o.Scene = PersistentScene;
        }

        PersistentScene.AddRoot(obj);
    }

    /// <summary>Asks for a scene by name; it replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string sceneName)
    {
        PendingSceneLoad = sceneName;
        _pendingFallback = null;
    }

    /// <summary>As <see cref="LoadScene(string)"/>, but a scene that cannot be loaded is replaced by the fallback, with a warning.</summary>
    public void LoadScene(string sceneName, string fallbackSceneName)
    {
        PendingSceneLoad = sceneName;
        _pendingFallback = fallbackSceneName;
    }

    /// <summary>Replaces the active scene now. A name off the scene list or a broken file is logged and refused.</summary>
    public bool LoadSceneNow(string sceneName)
    {
        if (SceneSource is null)
        {
            Log.Error($"Cannot load scene \"{sceneName}\": no scene source.");
            return false;
        }

        if (!SceneSource.Contains(sceneName))
        {
            Log.Error($"Scene \"{sceneName}\" is not in the scene list.");
            return false;
        }

        ISceneBlueprint blueprint;
        try
        {
            blueprint = SceneSource.Prepare(sceneName);
        }
        catch (ContentLoadException ex)
        {
            Log.Error(ex.Message);
            return false;
        }

        foreach (var root in ActiveScene.Roots.ToArray())
        {
            Destroy(root);
        }

        CompactDestroyed();
        ActiveScene = new Scene(blueprint.SceneName);
        BeginBatch();
        try
        {
            blueprint.Build(this, ActiveScene);
            RunSystems(FramePhases.SceneBuilt);
        }
        catch (ContentLoadException ex)
        {
            // The old scene is gone already; what was built stays, but the load is no success.
            Log.Error(ex.Message);
            return false;
        }
        finally
        {
            EndBatch();
        }

        Log.Info($"Loaded scene {blueprint.SceneName}");
        return true;
    }

    /// <summary>Holds back creation steps of objects made until the matching <see cref="EndBatch"/>.</summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Ends a <see cref="BeginBatch"/>; the outermost end awakes the objects made meanwhile, in creation order.</summary>
    public void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        var batch = _batch.ToArray();
        _batch.Clear();
        foreach (var obj in batch)
        {
            obj.AwaitingBatch = false;
        }

        foreach (var obj in batch)
        {
            if (obj.IsLive)
            {
                OnBecameLive(obj);
            }
        }
    }

    /// <summary>Calls every live component's overlay step.</summary>
    internal void RunOverlaySteps()
    {
        // Index loops: no enumerator per object, and an overlay step that creates objects does not break the walk.
        int objectCount = _objects.Count;
        for (int i = 0; i < objectCount; i++)
        {
            var obj = _objects[i];
            if (!obj.IsLive)
            {
                continue;
            }

            var components = obj.Components;
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (c.Info.HasOverlay && c.IsActiveAndEnabled)
                {
                    Invoke(c, static x => x.OnDrawOverlay(), nameof(Component.OnDrawOverlay));
                }
            }
        }
    }

    internal void RunFixedSteps() => RunList(_fixedUpdaters, static c => c.FixedUpdate(), nameof(Component.FixedUpdate));

    internal void RunUpdates() => RunList(_updaters, static c => c.Update(), nameof(Component.Update));

    internal void RunLateUpdates() => RunList(_lateUpdaters, static c => c.LateUpdate(), nameof(Component.LateUpdate));

    /// <summary>Start steps of everything queued, including what those start steps create.</summary>
    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.Started = true;
                Invoke(c, static x => x.Start(), nameof(Component.Start));
                if (c.Info.HasUpdate)
                {
                    _updaters.Add(c);
                }

                if (c.Info.HasLateUpdate)
                {
                    _lateUpdaters.Add(c);
                }

                if (c.Info.HasFixedUpdate)
                {
                    _fixedUpdaters.Add(c);
                }
            }

            _startBatch.Clear();
        }
    }

    /// <summary>End of frame: drop destroyed objects from the lists, then load a scene if one was asked for.</summary>
    internal void EndFrame()
    {
        CompactDestroyed();
        if (PendingSceneLoad is { } name)
        {
            var fallback = _pendingFallback;
            PendingSceneLoad = null;
            _pendingFallback = null;
            if (!LoadSceneNow(name) && fallback is not null && fallback != name)
            {
                Log.Warning($"Scene \"{name}\" could not be loaded; loading \"{fallback}\" instead.");
                LoadSceneNow(fallback);
            }
        }
    }

    internal void Awaken(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), nameof(Component.Awake));
        }

        if (c.Enabled && !c.EnableCalled && !c.IsDestroyed && c.SceneObject.IsLive)
        {
            c.EnableCalled = true;
            Invoke(c, static x => x.OnEnable(), nameof(Component.OnEnable));
            QueueStart(c);
        }
    }

    internal void OnBecameLive(SceneObject obj)
    {
        // A creation step may destroy its own or another component; the rest still get theirs.
        var components = obj.RentComponents(out int count);
        try
        {
            for (int i = 0; i < count && obj.IsLive; i++)
            {
                Awaken(components[i]);
            }
        }
        finally
        {
            SceneObject.ReturnComponents(components, count);
        }
    }

    internal void OnStoppedBeingLive(SceneObject obj)
    {
        var components = obj.RentComponents(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = components[i];
                if (c.EnableCalled)
                {
                    c.EnableCalled = false;
                    Invoke(c, static x => x.OnDisable(), nameof(Component.OnDisable));
                }

                Routines.StopAll(c);
            }
        }
        finally
        {
            SceneObject.ReturnComponents(components, count);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Awoken)
        {
            return;
        }

        if (c.Enabled && !c.EnableCalled && c.SceneObject.IsLive)
        {
            c.EnableCalled = true;
            Invoke(c, static x => x.OnEnable(), nameof(Component.OnEnable));
            QueueStart(c);
        }
        else if (!c.Enabled && c.EnableCalled)
        {
            c.EnableCalled = false;
            Invoke(c, static x => x.OnDisable(), nameof(Component.OnDisable));
        }
    }

    /// <summary>Runs one step of one component; an exception is logged with the object's name and play goes on.</summary>
    internal void Invoke(Component c, Action<Component> step, string stepName)
    {
        try
        {
            step(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in {c.SceneObject.Name} ({c.GetType().Name}.{stepName}): {ex.Message}\n{ex.StackTrace}");
        }
    }

    private void QueueStart(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void RunList(List<Component> list, Action<Component> step, string stepName)
    {
        // Components started meanwhile join the list at its end and run from the next frame.
        int count = list.Count;
        _walkDepth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = list[i];
                if (c.IsActiveAndEnabled)
                {
                    Invoke(c, step, stepName);
                }
            }
        }
        finally
        {
            _walkDepth--;
        }
    }

    private void CompactDestroyed()
    {
        // A scene loaded from inside a step must not shrink the list being walked; the frame's end compacts.
        if (!_anyDestroyed || _walkDepth > 0)
        {
            return;
        }

        _anyDestroyed = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
    }
}
