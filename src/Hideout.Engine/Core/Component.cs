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

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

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

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    // True between an OnEnable and its matching OnDisable.
    internal bool EnableCalled { get; set; }

    internal ComponentInfo Info { get; private set; } = null!;

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>Draws into the editor overlay; called only while the debug view is on.</summary>
    public virtual void OnDrawOverlay()
    {
    }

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
