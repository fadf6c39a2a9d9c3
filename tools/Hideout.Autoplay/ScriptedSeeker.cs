using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;
using Hideout.Game;

namespace Hideout.Autoplay;

/// <summary>
/// Plays the seeker through the interface only: it presses the level's start button with a pointer click at the
/// button's screen rectangle, then holds a pointer on the joystick and drags it towards where it wants to walk.
/// The omniscient seeker reads where hiders stand and walks the navigation mesh to the nearest; the sweeping one
/// knows nothing of them: it walks to the nearest point of a lawn-mower grid its own view cone has not yet looked
/// at, catching what the cone meets, and looks the whole level over again once it has seen every point. Both pick up what
/// lies on their way; the omniscient one also turns aside for a pickup in sight beside the path it is about to walk.
/// It moves nothing itself; it only puts a <see cref="PickupWatch"/> on the seeker and the hiders to count pickups.
/// Call <see cref="Step"/> once per frame, before the engine's frame; it finds the level again after every scene load.
/// </summary>
public sealed class ScriptedSeeker
{
    // Re-plan the walk this often, and when the seeker has made no headway for this long.
    private const float ReplanSeconds = 0.5f;
    private const float StuckSeconds = 1.5f;
    private const float CornerReached = 0.35f;
    private const float AvoidSeconds = 4f;

    // A route point counts as passed this close; the cone has looked past it by then.
    private const float RoutePointReached = 1f;

    // A route point counts as seen inside this share of the view radius with a clear line to it; the margin
    // leaves room for a hider standing a little beyond the point.
    private const float SeenShare = 0.65f;

    // The next route point is the nearest unseen one by path length among this many nearest in a straight line.
    private const int NextCandidates = 10;

    // The omniscient seeker turns aside for a pickup in sight this near and this close beside its path.
    private const float DetourDistance = 8f;
    private const float DetourWidth = 2.5f;

    // A pickup not reached in this long is left alone (something keeps the seeker from it).
    private const float PickupGiveUpSeconds = 4f;

    private readonly World _world;
    private readonly NavPath _path = new();
    private readonly List<EnemyController> _hiders = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Vector3> _route = new();
    private readonly int[] _candidates = new int[NextCandidates];
    private readonly float[] _candidateDistances = new float[NextCandidates];
    private bool[] _seen = [];
    private readonly List<SceneObject> _pickups = new();
    private readonly HashSet<SceneObject> _skippedPickups = new();
    private readonly List<CoinItem> _coins = new();
    private readonly List<SpeedItem> _speeds = new();
    private readonly List<DidItem> _dids = new();
    private readonly List<FlashItem> _flashes = new();
    private readonly List<Collider> _colliders = new();
    private Scene? _scene;
    private LevelManager? _level;
    private VirtualJoystick? _joystick;
    private FieldOfView? _view;
    private Transform? _seeker;
    private Button? _startButton;
    private EnemyController? _target;
    private SceneObject? _pickup;
    private double _pickupSince;
    private Vector2 _anchor;
    private Vector2 _lastDrag;
    private bool _holding;
    private bool _pressing;
    private int _pressFrames;
    private double _nextPlan;
    private double _progressCheck;
    private Vector3 _progressFrom;
    private int _corner;
    private int _routeIndex;
    private double[] _avoidUntil = [];

    public ScriptedSeeker(World world, SeekerMode mode = SeekerMode.Omniscient)
    {
        _world = world;
        Mode = mode;
    }

    public SeekerMode Mode { get; }

    /// <summary>The start button has been pressed and the joystick reacts.</summary>
    public bool Started => _joystick is { GameStarted: true };

    /// <summary>Pickups of the current level touched by the seeker and by hiders (cleared at every load).</summary>
    public PickupTally Pickups { get; } = new();

    /// <summary>The sweeping seeker's route of the current level (empty for the omniscient one).</summary>
    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>What the seeker is doing, for a trace: where it stands, whom it goes for and where it steers.</summary>
    public string Describe() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"t={_world.Time.Time:0.0} anchor={_anchor} handler={(_world.Interface.FindHandlerAt(_anchor) as Component)?.SceneObject.Name} at={_seeker?.Position} target={_target?.Name} route={_routeIndex}/{_route.Count} pickup={_pickup?.Name} holding={_holding} input={_joystick?.GetJoystickInput()} corners={_path.CornerCount}");

    /// <summary>How many pointer presses the seeker has sent (start button and joystick); each is logged by the game.</summary>
    public int Presses { get; private set; }

    public void Step()
    {
        if (_world.ActiveScene != _scene)
        {
            Acquire();
        }

        if (_level is null || _seeker is null || _joystick is null || _level.IsDestroyed)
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

    private void Acquire()
    {
        _scene = _world.ActiveScene;
        _level = _world.FindFirst<LevelManager>();
        _joystick = _world.FindFirst<VirtualJoystick>();
        _view = _world.FindWithTag("Player")?.GetComponent<FieldOfView>();
        _seeker = _world.FindWithTag("Player")?.Transform;
        _startButton = null;
        _buttons.Clear();
        _world.FindAll(_buttons);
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

        _hiders.Clear();
        _world.FindAll(_hiders);
        _avoidUntil = new double[_hiders.Count];
        _target = null;
        _pickup = null;
        _skippedPickups.Clear();
        _holding = false;
        _pressing = false;
        _pressFrames = 0;
        _nextPlan = 0;
        _progressCheck = 0;
        _route.Clear();
        _routeIndex = 0;
        if (Mode == SeekerMode.Sweep && _seeker is not null)
        {
            // Lanes one view radius apart: the cone sees about that far to either side as it walks a lane.
            SweepRoute.Build(_world, _seeker.Position, _view?.viewRadius ?? 5f, _route);
        }

        _seen = new bool[_route.Count];

        WatchPickups();
    }

    // The pickups go to whichever seeker or hider touches them first; a watch on each reports its touches.
    private void WatchPickups()
    {
        Pickups.Clear();
        _colliders.Clear();
        _world.FindAll(_colliders);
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
            Send(PointerEventKind.Up, centre);
            _pressing = false;
            _pressFrames = 0;
            return;
        }

        if (_pressFrames-- > 0 || _world.Interface.FindHandlerAt(centre) != _startButton)
        {
            return;
        }

        Send(PointerEventKind.Down, centre);
        Presses++;
        _pressing = true;
        _pressFrames = 60;
    }

    private void Walk()
    {
        double now = _world.Time.Time;
        if (_pickup is not null && !IsLivePickup(_pickup))
        {
            _pickup = null;
            _nextPlan = 0;
        }

        if (Mode == SeekerMode.Sweep && _route.Count > 0)
        {
            MarkSeen();
            if (_pickup is null && (_seen[_routeIndex] || Flat(_route[_routeIndex] - _seeker!.Position).Length() < RoutePointReached))
            {
                _seen[_routeIndex] = true;
                NextRoutePoint();
                _nextPlan = 0;
            }
        }

        if ((Mode == SeekerMode.Omniscient && _pickup is null && (_target is null || _target.isSeeked)) || now >= _nextPlan)
        {
            Plan(now);
        }

        Vector3 from = _seeker!.Position;
        Vector3 goal;
        bool straight;
        if (_pickup is not null)
        {
            goal = _pickup.Transform.Position;
            straight = InClearSight(from, goal, 3f);
        }
        else if (Mode == SeekerMode.Sweep && _route.Count > 0)
        {
            goal = _route[_routeIndex];
            straight = false;
        }
        else if (_target is not null)
        {
            goal = _target.Transform.Position;
            straight = CanSee(from, goal);
        }
        else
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
            while (_corner < _path.CornerCount - 1 && Flat(_path[_corner] - from).Length() < CornerReached)
            {
                _corner++;
            }

            aim = _path.CornerCount > 0 ? _path[_corner] : goal;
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

    private void Plan(double now)
    {
        _nextPlan = now + ReplanSeconds;
        if (_pickup is not null && now - _pickupSince > PickupGiveUpSeconds)
        {
            _skippedPickups.Add(_pickup);
            _pickup = null;
        }

        Vector3 from = _seeker!.Position;
        if (Mode == SeekerMode.Sweep)
        {
            // It knows nothing but its route; what lies on the route it walks over.
            if (_route.Count > 0)
            {
                RouteTo(from, _route[_routeIndex]);
            }

            return;
        }

        if (_pickup is not null)
        {
            RouteTo(from, _pickup.Transform.Position);
            return;
        }

        PlanHider(now, from);
        _pickup = FindPickupNearPath(from, now);
        if (_pickup is not null)
        {
            RouteTo(from, _pickup.Transform.Position);
        }
    }

    // The nearest hider not yet caught, by path length; one the seeker got stuck on is left alone for a while.
    private void PlanHider(double now, Vector3 from)
    {
        var navigation = _world.Navigation;
        EnemyController? best = null;
        float bestLength = float.MaxValue;
        for (int pass = 0; pass < 2 && best is null; pass++)
        {
            for (int i = 0; i < _hiders.Count; i++)
            {
                var hider = _hiders[i];
                if (hider.isSeeked || hider.IsDestroyed || (pass == 0 && _avoidUntil[i] > now))
                {
                    continue;
                }

                Vector3 at = hider.Transform.Position;
                float length = navigation.CalculatePath(from, at, _path) ? _path.Length : Vector3.Distance(from, at) * 10f;
                if (length < bestLength)
                {
                    bestLength = length;
                    best = hider;
                }
            }
        }

        _target = best;
        if (best is not null)
        {
            RouteTo(from, best.Transform.Position);
        }
    }

    // A pickup in plain sight near the seeker and beside the path it is about to walk (the path in _path).
    private SceneObject? FindPickupNearPath(Vector3 from, double now)
    {
        CollectPickups();
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var pickup in _pickups)
        {
            Vector3 at = pickup.Transform.Position;
            float distance = Flat(at - from).Length();
            if (distance >= DetourDistance || distance >= bestDistance || _skippedPickups.Contains(pickup) || Pickups.IsTaken(pickup)
                || DistanceToPath(at) > DetourWidth || !InClearSight(from, at, DetourDistance))
            {
                continue;
            }

            best = pickup;
            bestDistance = distance;
        }

        if (best is not null)
        {
            _pickupSince = now;
        }

        return best;
    }

    private float DistanceToPath(Vector3 point)
    {
        Vector2 p = new(point.X, point.Z);
        float best = float.MaxValue;
        for (int i = 1; i < _path.CornerCount; i++)
        {
            Vector2 a = new(_path[i - 1].X, _path[i - 1].Z), b = new(_path[i].X, _path[i].Z);
            Vector2 ab = b - a;
            float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }

    private void CollectPickups()
    {
        _pickups.Clear();
        Collect(_coins);
        Collect(_speeds);
        Collect(_dids);
        Collect(_flashes);
    }

    private void Collect<T>(List<T> found)
        where T : Component
    {
        found.Clear();
        _world.FindAll(found);
        foreach (var item in found)
        {
            _pickups.Add(item.SceneObject);
        }
    }

    private bool IsLivePickup(SceneObject pickup) => !pickup.IsDestroyed && pickup.ActiveInHierarchy && !Pickups.IsTaken(pickup);

    private void RouteTo(Vector3 from, Vector3 to)
    {
        _world.Navigation.CalculatePath(from, to, _path);
        _corner = _path.CornerCount > 1 ? 1 : 0;
    }

    // Route points the cone looks at now: near enough, inside its angle and with nothing in between.
    private void MarkSeen()
    {
        Vector3 from = _seeker!.Position;
        Vector3 forward = Flat(_seeker.Forward);
        float range = (_view?.viewRadius ?? 5f) * SeenShare;
        float halfAngle = (_view?.viewAngle ?? 90f) / 2f * (MathF.PI / 180f);
        float cosHalf = MathF.Cos(halfAngle);
        for (int i = 0; i < _route.Count; i++)
        {
            if (_seen[i])
            {
                continue;
            }

            Vector3 offset = Flat(_route[i] - from);
            float distance = offset.Length();
            if (distance > range)
            {
                continue;
            }

            if (distance < RoutePointReached || (Vector3.Dot(offset / distance, forward) >= cosHalf && InClearSight(from, _route[i], range)))
            {
                _seen[i] = true;
            }
        }
    }

    // The nearest unseen point by path; once every point is seen the hiders may have moved, so all count as unseen again.
    private void NextRoutePoint()
    {
        if (_route.Count < 2)
        {
            return;
        }

        Vector3 from = _seeker!.Position;
        int found = FindNearestUnseen(from);
        if (found == 0)
        {
            Array.Clear(_seen);
            _seen[_routeIndex] = true;
            found = FindNearestUnseen(from);
        }

        var navigation = _world.Navigation;
        int best = -1;
        float bestLength = float.MaxValue;
        for (int k = 0; k < found; k++)
        {
            int i = _candidates[k];
            float length = navigation.CalculatePath(from, _route[i], _path) && _path.Status == NavPathStatus.Complete ? _path.Length : float.MaxValue;
            if (best < 0 || length < bestLength)
            {
                best = i;
                bestLength = length;
            }
        }

        if (best >= 0)
        {
            _routeIndex = best;
        }
    }

    // The unseen points nearest in a straight line, into _candidates; returns how many.
    private int FindNearestUnseen(Vector3 from)
    {
        int count = 0;
        for (int i = 0; i < _route.Count; i++)
        {
            if (_seen[i])
            {
                continue;
            }

            float distance = Flat(_route[i] - from).LengthSquared();
            if (count == NextCandidates && distance >= _candidateDistances[count - 1])
            {
                continue;
            }

            int at = count < NextCandidates ? count++ : count - 1;
            while (at > 0 && _candidateDistances[at - 1] > distance)
            {
                _candidates[at] = _candidates[at - 1];
                _candidateDistances[at] = _candidateDistances[at - 1];
                at--;
            }

            _candidates[at] = i;
            _candidateDistances[at] = distance;
        }

        return count;
    }

    private void GiveUpGoal(double now)
    {
        if (_pickup is not null)
        {
            _skippedPickups.Add(_pickup);
            _pickup = null;
        }
        else if (Mode == SeekerMode.Sweep && _route.Count > 0)
        {
            _seen[_routeIndex] = true;
            NextRoutePoint();
        }
        else
        {
            int index = _target is null ? -1 : _hiders.IndexOf(_target);
            if (index >= 0)
            {
                _avoidUntil[index] = now + AvoidSeconds;
            }
        }
    }

    // Close enough to catch and nothing but the hider on the straight line.
    private bool CanSee(Vector3 from, Vector3 goal)
    {
        float range = _view?.viewRadius ?? 5f;
        Vector3 offset = goal - from;
        float distance = offset.Length();
        if (distance > range * 1.6f || distance < 1e-3f)
        {
            return false;
        }

        return !_world.Physics.Raycast(from, offset / distance, distance, out var hit) || hit.Collider.SceneObject.CompareTag("Enemy");
    }

    // Nothing the view cone counts as cover between the two points, at a height the seeker's eyes and body share.
    private bool InClearSight(Vector3 from, Vector3 to, float range)
    {
        Vector3 offset = Flat(to - from);
        float distance = offset.Length();
        if (distance > range)
        {
            return false;
        }

        int mask = _view?.obstacleMask ?? PhysicsWorld.DefaultRaycastMask;
        return distance < 1e-3f || !_world.Physics.Raycast(from + new Vector3(0f, 0.5f, 0f), offset / distance, distance, mask);
    }

    private void Drag(Vector2 unit)
    {
        if (!_holding)
        {
            _anchor = FindJoystickPoint();
            Send(PointerEventKind.Down, _anchor);
            Presses++;
            _holding = true;
            _lastDrag = _anchor;
        }

        Vector2 to = _anchor + (unit * _joystick!.joystickRadius);
        if (Vector2.DistanceSquared(to, _lastDrag) > 0.01f)
        {
            Send(PointerEventKind.Drag, to);
            _lastDrag = to;
        }
    }

    private void Release()
    {
        if (_holding)
        {
            Send(PointerEventKind.Up, _lastDrag);
            _holding = false;
        }
    }

    // A point in the lower left quarter of the screen that reaches the joystick, clear of buttons and labels.
    private Vector2 FindJoystickPoint()
    {
        Vector2 screen = _world.Interface.ScreenSize;
        for (float fy = 0.75f; fy > 0.3f; fy -= 0.05f)
        {
            for (float fx = 0.25f; fx < 0.8f; fx += 0.05f)
            {
                var point = new Vector2(screen.X * fx, screen.Y * fy);
                if (_world.Interface.FindHandlerAt(point) == _joystick)
                {
                    return point;
                }
            }
        }

        return screen * 0.5f;
    }

    private void Send(PointerEventKind kind, Vector2 position) =>
        _world.Interface.Enqueue(new PointerEvent(kind, position));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
