using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;
using Hideout.Game;

namespace Hideout.Autoplay;

/// <summary>
/// Plays the seeker through the interface only: it presses the level's start button with a pointer click at the
/// button's screen rectangle, then holds a pointer on the joystick and drags it towards where it wants to walk.
/// Where it walks is its strategy's: <see cref="OmniscientSeeker"/> reads where hiders stand, <see cref="SweepSeeker"/>
/// knows nothing of them and looks the level over. Both pick up what lies on their way. It moves nothing itself; it
/// only puts a <see cref="PickupWatch"/> on the seeker and the hiders to count pickups.
/// Call <see cref="Step"/> once per frame, before the engine's frame; it finds the level again after every scene load.
/// </summary>
public abstract class ScriptedSeeker
{
    // Re-plan the walk this often, and when the seeker has made no headway for this long.
    private const float ReplanSeconds = 0.5f;
    private const float StuckSeconds = 1.5f;
    private const float CornerReached = 0.35f;

    private readonly List<Button> _buttons = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<SceneObject> _pickups = new();
    private readonly List<CoinItem> _coins = new();
    private readonly List<SpeedItem> _speeds = new();
    private readonly List<DidItem> _dids = new();
    private readonly List<FlashItem> _flashes = new();
    private readonly List<Component> _known = new();
    private int _objectsSeen = -1;
    private SceneObject? _newestSeen;
    private Scene? _scene;
    private LevelManager? _level;
    private VirtualJoystick? _joystick;
    private Button? _startButton;
    private Vector2 _anchor;
    private Vector2 _lastDrag;
    private bool _holding;
    private bool _pressing;
    private int _pressFrames;
    private double _nextPlan;
    private double _progressCheck;
    private Vector3 _progressFrom;
    private int _corner;

    protected ScriptedSeeker(World world) => World = world;

    /// <summary>The start button has been pressed and the joystick reacts.</summary>
    public bool Started => _joystick is { GameStarted: true };

    /// <summary>Pickups of the current level touched by the seeker and by hiders (cleared at every load).</summary>
    public PickupTally Pickups { get; } = new();

    /// <summary>How many pointer presses the seeker has sent (start button and joystick); each is logged by the game.</summary>
    public int Presses { get; private set; }

    protected World World { get; }

    /// <summary>The path planned last, from the seeker to its goal.</summary>
    protected NavPath Path { get; } = new();

    protected Transform? Seeker { get; private set; }

    protected FieldOfView? View { get; private set; }

    /// <summary>For a trace: whom it goes for, how far along its route, which pickup.</summary>
    protected virtual string? TargetName => null;

    protected virtual int RouteIndex => 0;

    protected virtual int RouteCount => 0;

    protected virtual string? PickupName => null;

    /// <summary>The seeker for a command line's choice.</summary>
    public static ScriptedSeeker Create(World world, SeekerMode mode, ExplorerSkill skill = ExplorerSkill.Average) => mode switch
    {
        SeekerMode.Sweep => new SweepSeeker(world),
        SeekerMode.Explorer => new ExplorerSeeker(world, skill),
        _ => new OmniscientSeeker(world),
    };

    /// <summary>What the seeker is doing, for a trace: where it stands, whom it goes for and where it steers.</summary>
    public string Describe() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"t={World.Time.Time:0.0} anchor={_anchor} handler={(World.Interface.FindHandlerAt(_anchor) as Component)?.SceneObject.Name} at={Seeker?.Position} target={TargetName} route={RouteIndex}/{RouteCount} pickup={PickupName} holding={_holding} input={_joystick?.GetJoystickInput()} corners={Path.CornerCount}");

    public void Step()
    {
        if (World.ActiveScene != _scene)
        {
            Acquire();
        }

        if (_level is null || Seeker is null || _joystick is null || _level.IsDestroyed)
        {
            return;
        }

        if (_level.gameEnded)
        {
            Release();
            return;
        }

        if (!_joystick.GameStarted)
        {
            PressStart();
            return;
        }

        Walk();
    }

    /// <summary>A new level is loaded: forget the last one and look this one over.</summary>
    protected abstract void OnLevel();

    /// <summary>Called every walking frame before planning; true when the plan must be made again now.</summary>
    protected abstract bool BeforeWalk(double now);

    /// <summary>Chooses the goal and plans the path to it (into <see cref="Path"/>, through <see cref="RouteTo"/>).</summary>
    protected abstract void Plan(double now, Vector3 from);

    /// <summary>Where to walk now, and whether straight at it (else along <see cref="Path"/>); false for nowhere.</summary>
    protected abstract bool TryGoal(Vector3 from, out Vector3 goal, out bool straight);

    /// <summary>The seeker made no headway towards its goal: leave that goal for a while.</summary>
    protected abstract void GiveUpGoal(double now);

    protected void RouteTo(Vector3 from, Vector3 to)
    {
        World.Navigation.CalculatePath(from, to, Path);
        _corner = Path.CornerCount > 1 ? 1 : 0;
    }

    // Close enough to catch and nothing but the hider on the straight line.
    protected bool CanSee(Vector3 from, Vector3 goal)
    {
        float range = View?.viewRadius ?? 5f;
        Vector3 offset = goal - from;
        float distance = offset.Length();
        if (distance > range * 1.6f || distance < 1e-3f)
        {
            return false;
        }

        return !World.Physics.Raycast(from, offset / distance, distance, out var hit) || hit.Collider.SceneObject.CompareTag("Enemy");
    }

    // Nothing the view cone counts as cover between the two points, at a height the seeker's eyes and body share.
    protected bool InClearSight(Vector3 from, Vector3 to, float range)
    {
        Vector3 offset = Flat(to - from);
        float distance = offset.Length();
        if (distance > range)
        {
            return false;
        }

        int mask = View?.obstacleMask ?? PhysicsWorld.DefaultRaycastMask;
        return distance < 1e-3f || !World.Physics.Raycast(from + new Vector3(0f, 0.5f, 0f), offset / distance, distance, mask);
    }

    // Whether the view cone looks at the point now: the seeker stands on it, or it is in range, inside the cone's
    // angle about forward (flat) and with nothing in between.
    protected bool ConeLooksAt(Vector3 from, Vector3 forward, float cosHalf, float range, float standingOn, Vector3 point)
    {
        Vector3 offset = Flat(point - from);
        float distance = offset.Length();
        return distance < standingOn
            || (distance <= range && Vector3.Dot(offset / distance, forward) >= cosHalf && InClearSight(from, point, range));
    }

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The way the seeker faces, as a unit direction on the ground, so a leaning model keeps its cone's angle.</summary>
    protected Vector3 GroundForward()
    {
        Vector3 forward = Flat(Seeker!.Forward);
        return forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
    }

    /// <summary>The pickups lying in the level now (coins and power-ups); the list is reused by the next call.</summary>
    protected List<SceneObject> CollectPickups()
    {
        // Looking the whole scene over is dear in a furnished level; pickups come and go only with objects made.
        var objects = World.Objects;
        var newest = objects.Count > 0 ? objects[^1] : null;
        if (objects.Count != _objectsSeen || newest != _newestSeen)
        {
            (_objectsSeen, _newestSeen) = (objects.Count, newest);
            _known.Clear();
            Collect(_coins);
            Collect(_speeds);
            Collect(_dids);
            Collect(_flashes);
        }

        _pickups.Clear();
        foreach (var item in _known)
        {
            if (!item.IsDestroyed && !item.SceneObject.IsDestroyed && item.SceneObject.ActiveInHierarchy)
            {
                _pickups.Add(item.SceneObject);
            }
        }

        return _pickups;
    }

    protected bool IsLivePickup(SceneObject pickup) => !pickup.IsDestroyed && pickup.ActiveInHierarchy && !Pickups.IsTaken(pickup);

    private void Collect<T>(List<T> found)
        where T : Component
    {
        found.Clear();
        World.FindAll(found, includeInactive: true);
        _known.AddRange(found);
    }

    private void Acquire()
    {
        _scene = World.ActiveScene;
        _objectsSeen = -1;
        _level = World.FindFirst<LevelManager>();
        _joystick = World.FindFirst<VirtualJoystick>();
        View = World.FindWithTag("Player")?.GetComponent<FieldOfView>();
        Seeker = World.FindWithTag("Player")?.Transform;
        _startButton = null;
        _buttons.Clear();
        World.FindAll(_buttons);
        foreach (var button in _buttons)
        {
            foreach (var binding in button.OnClickBindings)
            {
                if (binding.Method == "startGame")
                {
                    _startButton = button;
                }
            }
        }

        _holding = false;
        _pressing = false;
        _pressFrames = 0;
        _nextPlan = 0;
        _progressCheck = 0;
        OnLevel();
        WatchPickups();
    }

    // The pickups go to whichever seeker or hider touches them first; a watch on each reports its touches.
    private void WatchPickups()
    {
        Pickups.Clear();
        _colliders.Clear();
        World.FindAll(_colliders);
        foreach (var collider in _colliders)
        {
            var owner = collider.SceneObject;
            bool seeker = owner.CompareTag("Player");
            if ((seeker || owner.CompareTag("Enemy")) && owner.GetComponent<PickupWatch>() is null)
            {
                var watch = owner.AddComponent<PickupWatch>();
                watch.Tally = Pickups;
                watch.IsSeeker = seeker;
            }
        }
    }

    // Down on one frame, up on the next, as a finger tap; tapped again if the match has not started a second later.
    private void PressStart()
    {
        if (_startButton is null || !_startButton.IsActiveAndEnabled)
        {
            return;
        }

        var rect = _startButton.SceneObject.GetComponent<UiRect>();
        if (rect is null)
        {
            return;
        }

        Vector2 centre = rect.ScreenRect.Center;
        if (_pressing)
        {
            Send(InputEvent.PointerUp(centre));
            _pressing = false;
            _pressFrames = 0;
            return;
        }

        if (_pressFrames-- > 0 || World.Interface.FindHandlerAt(centre) != _startButton)
        {
            return;
        }

        Send(InputEvent.PointerDown(centre));
        Presses++;
        _pressing = true;
        _pressFrames = 60;
    }

    private void Walk()
    {
        double now = World.Time.Time;
        Vector3 from = Seeker!.Position;
        if (BeforeWalk(now) || now >= _nextPlan)
        {
            _nextPlan = now + ReplanSeconds;
            Plan(now, from);
        }

        if (!TryGoal(from, out var goal, out bool straight))
        {
            Release();
            return;
        }

        Vector3 aim;
        if (straight)
        {
            aim = goal;
        }
        else
        {
            while (_corner < Path.CornerCount - 1 && Flat(Path[_corner] - from).Length() < CornerReached)
            {
                _corner++;
            }

            aim = Path.CornerCount > 0 ? Path[_corner] : goal;
        }

        Vector3 direction = Flat(aim - from);
        float length = direction.Length();
        if (length < 1e-3f)
        {
            return;
        }

        direction /= length;
        if (now >= _progressCheck)
        {
            // No headway: leave this goal for a while, the way round may be clearer from elsewhere.
            if (Flat(from - _progressFrom).Length() < 0.5f && _holding)
            {
                GiveUpGoal(now);
                Release();
                _nextPlan = 0;
            }

            _progressFrom = from;
            _progressCheck = now + StuckSeconds;
        }

        Drag(new Vector2(direction.X, -direction.Z));
    }

    private void Drag(Vector2 unit)
    {
        if (!_holding)
        {
            _anchor = FindJoystickPoint();
            Send(InputEvent.PointerDown(_anchor));
            Presses++;
            _holding = true;
            _lastDrag = _anchor;
        }

        Vector2 to = _anchor + (unit * _joystick!.joystickRadius);
        if (Vector2.DistanceSquared(to, _lastDrag) > 0.01f)
        {
            Send(InputEvent.PointerDrag(to));
            _lastDrag = to;
        }
    }

    private void Release()
    {
        if (_holding)
        {
            Send(InputEvent.PointerUp(_lastDrag));
            _holding = false;
        }
    }

    // A point in the lower left quarter of the screen that reaches the joystick, clear of buttons and labels.
    private Vector2 FindJoystickPoint()
    {
        Vector2 screen = World.Interface.ScreenSize;
        for (float fy = 0.75f; fy > 0.3f; fy -= 0.05f)
        {
            for (float fx = 0.25f; fx < 0.8f; fx += 0.05f)
            {
                var point = new Vector2(screen.X * fx, screen.Y * fy);
                if (World.Interface.FindHandlerAt(point) == _joystick)
                {
                    return point;
                }
            }
        }

        return screen * 0.5f;
    }

    private void Send(in InputEvent pointerEvent) => World.Input.Enqueue(pointerEvent);
}
