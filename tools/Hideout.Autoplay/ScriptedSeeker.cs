using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.UI;
using Hideout.Game;

namespace Hideout.Autoplay;

/// <summary>
/// Plays the seeker through the interface only: it presses the level's start button with a pointer click at the
/// button's screen rectangle, then holds a pointer on the joystick and drags it towards where it wants to walk.
/// It may read the scene (where hiders stand, the navigation mesh) but moves nothing itself. Call
/// <see cref="Step"/> once per frame, before the engine's frame; it finds the level again after every scene load.
/// </summary>
public sealed class ScriptedSeeker
{
    // Re-plan the walk this often, and when the seeker has made no headway for this long.
    private const float ReplanSeconds = 0.5f;
    private const float StuckSeconds = 1.5f;
    private const float CornerReached = 0.35f;
    private const float AvoidSeconds = 4f;

    private readonly World _world;
    private readonly NavPath _path = new();
    private readonly List<EnemyController> _hiders = new();
    private readonly List<Button> _buttons = new();
    private Scene? _scene;
    private LevelManager? _level;
    private VirtualJoystick? _joystick;
    private FieldOfView? _view;
    private Transform? _seeker;
    private Button? _startButton;
    private EnemyController? _target;
    private Vector2 _anchor;
    private Vector2 _lastDrag;
    private bool _holding;
    private bool _pressing;
    private int _pressFrames;
    private double _nextPlan;
    private double _progressCheck;
    private Vector3 _progressFrom;
    private int _corner;
    private double[] _avoidUntil = [];

    public ScriptedSeeker(World world, SeekerMode mode = SeekerMode.Omniscient)
    {
        _world = world;
        Mode = mode;
    }

    public SeekerMode Mode { get; }

    /// <summary>The start button has been pressed and the joystick reacts.</summary>
    public bool Started => _joystick is { GameStarted: true };

    /// <summary>What the seeker is doing, for a trace: where it stands, whom it goes for and where it steers.</summary>
    public string Describe() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"t={_world.Time.Time:0.0} anchor={_anchor} handler={(_world.Interface.FindHandlerAt(_anchor) as Component)?.SceneObject.Name} at={_seeker?.Position} target={_target?.Name} holding={_holding} input={_joystick?.GetJoystickInput()} corners={_path.CornerCount}");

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
        _holding = false;
        _pressing = false;
        _pressFrames = 0;
        _nextPlan = 0;
        _progressCheck = 0;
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
        if (_target is null || _target.isSeeked || now >= _nextPlan)
        {
            Plan(now);
        }

        if (_target is null)
        {
            Release();
            return;
        }

        Vector3 from = _seeker!.Position;
        Vector3 goal = _target.Transform.Position;
        Vector3 aim;
        if (CanSee(from, goal))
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
            // No headway: go for another hider for a while, the way round may be clearer from there.
            if (Flat(from - _progressFrom).Length() < 0.5f && _holding)
            {
                AvoidTarget(now + AvoidSeconds);
                Release();
                _nextPlan = 0;
            }

            _progressFrom = from;
            _progressCheck = now + StuckSeconds;
        }

        Drag(new Vector2(direction.X, -direction.Z));
    }

    // The nearest hider not yet caught, by path length; one the seeker got stuck on is left alone for a while.
    private void Plan(double now)
    {
        _nextPlan = now + ReplanSeconds;
        var navigation = _world.Navigation;
        Vector3 from = _seeker!.Position;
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
            navigation.CalculatePath(from, best.Transform.Position, _path);
            _corner = _path.CornerCount > 1 ? 1 : 0;
        }
    }

    private void AvoidTarget(double until)
    {
        int index = _target is null ? -1 : _hiders.IndexOf(_target);
        if (index >= 0)
        {
            _avoidUntil[index] = until;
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
