namespace Hideout.Engine.Core;

/// <summary>
/// Something attached to a scene object. The world calls its steps: creation (Awake) when the object is
/// created or first becomes active, switched on/off, Start once before the first per-frame step, then
/// Update, LateUpdate and FixedUpdate while it is switched on and its object is active.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    /// <summary>The object it is attached to; fails for a component not attached yet.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>Its object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world its object lives in: clock, systems, lookups, scene loading.</summary>
    public World World => SceneObject.World;

    /// <summary>Its object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Switched on or off; a switched-off component gets no steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _sceneObject?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Switched on and on an active, live object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { IsLive: true };

    /// <summary>Destroyed with its object or on its own; it gets no further steps and lookups skip it.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    // True between an OnEnable and its matching OnDisable.
    internal bool EnableCalled { get; set; }

    internal ComponentInfo Info { get; private set; } = null!;

    /// <summary>Called once, when its object is first live (created active, or first activated).</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Called each time it becomes switched on while its object is live (after Awake the first time).</summary>
    public virtual void OnEnable()
    {
    }

    /// <summary>Called once, before its first per-frame step; objects of one load all awake before any starts.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Called every frame while it is switched on and its object is active.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Called every frame after every component's Update.</summary>
    public virtual void LateUpdate()
    {
    }

    /// <summary>Called on each fixed time step (zero or more times a frame), before Update.</summary>
    public virtual void FixedUpdate()
    {
    }

    /// <summary>Called when it is switched off or its object stops being live.</summary>
    public virtual void OnDisable()
    {
    }

    /// <summary>Called once when it or its object is destroyed, if it had awoken.</summary>
    public virtual void OnDestroy()
    {
    }

    /// <summary>Draws into the editor overlay; called only while the debug view is on.</summary>
    public virtual void OnDrawOverlay()
    {
    }

    /// <summary>The first component of the type on the same object that is not destroyed, or null.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Info = ComponentInfo.For(GetType());
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
