using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Navigation;

/// <summary>
/// Walks its scene object over the navigation mesh to a destination: accelerates, follows the path's
/// corners, turns to face where it goes and brakes into the destination. Paths are computed at once when a
/// destination is set, so a path is never pending. A stopped agent keeps its path but does not move.
/// </summary>
public sealed class NavAgent : Component
{
    private const float ArrivalEpsilon = 1e-4f;
    private const float ReplanCooldown = 0.25f;

    private readonly NavPath _path = new();
    private readonly NavPath _view = new();
    private float[] _tail = new float[16];
    private int _next;
    private bool _hasPath;
    private bool _isStopped;
    private float _speed;
    private Vector3 _destination;
    private bool _destinationSet;
    private int _poly = -1;
    private int _meshVersion = -1;
    private int _transformVersion = -1;
    private Vector3 _position;
    private Vector3 _stepStart;
    private Vector2 _heading;
    private bool _warnedOffMesh;
    private float _replanWait;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second the object turns towards its direction of travel.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent halts this far short of its destination (0: it arrives exactly).</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Radius used to keep agents from standing inside each other.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>A stopped agent does not move; setting a destination does not clear the flag.</summary>
    [NotAuthored]
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                _speed = 0f;
                Velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The destination last set, on the mesh; before any, the object's position.</summary>
    [NotAuthored]
    public Vector3 Destination
    {
        get => _destinationSet ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? Vector3.Distance(_position, _path[_next]) + _tail[_next] : 0f;

    /// <summary>Paths are computed when the destination is set, so never.</summary>
    public bool PathPending => false;

    public bool HasPath => _hasPath;

    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    public Vector3 Velocity { get; private set; }

    /// <summary>Whether the agent stands on the mesh (it is put there when it first moves or gets a destination).</summary>
    public bool IsOnMesh => IsPlaced;

    /// <summary>The corners of the current path from the agent's own position to its end; empty without a path.</summary>
    public ReadOnlySpan<Vector3> Corners
    {
        get
        {
            _view.ClearCorners();
            if (_hasPath)
            {
                _view.Add(_position);
                for (int i = _next; i < _path.CornerCount; i++)
                {
                    _view.Add(_path[i]);
                }
            }

            return _view.Corners;
        }
    }

    internal bool IsPlaced => _poly >= 0 && IsActiveAndEnabled && _meshVersion == World.Navigation.Version;

    internal bool IsWalking => _hasPath && !_isStopped;

    internal Vector3 WorkingPosition => _position;

    internal Vector2 Heading => _heading;

    /// <summary>
    /// Sends the agent to the mesh point nearest <paramref name="target"/> (or, when that cannot be reached, as near
    /// as it can get). False when the agent is switched off or not on the mesh; a switched-off agent stays silent.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        var mesh = World.Navigation.Mesh;
        if (mesh is null || !EnsurePlaced(mesh))
        {
            return false;
        }

        return Plan(mesh, target);
    }

    /// <summary>Drops the current path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.Clear();
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        var mesh = World.Navigation.Mesh;
        if (mesh is null || !mesh.FindNearest(position, NavigationSystem.SnapDistance, -1, out var hit, out int poly))
        {
            return false;
        }

        ResetPath();
        _poly = poly;
        _meshVersion = World.Navigation.Version;
        _position = hit;
        WriteTransform();
        return true;
    }

    public override void OnEnable() => World.Navigation.Register(this);

    public override void OnDisable()
    {
        World.Navigation.Unregister(this);
        ResetPath();
    }

    /// <summary>Moves along the path for one frame (the transform is written in <see cref="Commit"/>).</summary>
    internal void Step(NavMesh mesh, float dt)
    {
        _stepStart = _position;
        if (!IsActiveAndEnabled || !EnsurePlaced(mesh))
        {
            Velocity = Vector3.Zero;
            return;
        }

        _stepStart = _position;
        _replanWait = MathF.Max(_replanWait - dt, 0f);
        if (!_hasPath || _isStopped)
        {
            _speed = 0f;
            return;
        }

        float remaining = RemainingDistance;
        float toStop = remaining - MathF.Max(StoppingDistance, 0f);
        if (toStop <= ArrivalEpsilon)
        {
            if (StoppingDistance <= 0f || remaining <= ArrivalEpsilon)
            {
                Arrive(mesh);
            }
            else
            {
                _speed = 0f;
            }

            return;
        }

        // Accelerate towards full speed, but never faster than lets the agent stop where it should.
        float brake = Acceleration > 0f ? MathF.Sqrt(2f * Acceleration * toStop) : float.MaxValue;
        float desired = MathF.Min(MathF.Max(Speed, 0f), brake);
        _speed = Acceleration > 0f ? MathF.Min(_speed + (Acceleration * dt), desired) : desired;
        float step = _speed * dt;
        bool arriving = step >= toStop;
        if (arriving)
        {
            step = toStop;
        }

        float wanted = step;
        float travelled = 0f;
        while (step > 0f && _next < _path.CornerCount)
        {
            var corner = _path[_next];
            var flat = NavMesh.Flat(corner - _position);
            float d = Vector3.Distance(_position, corner);
            Vector2 target;
            if (d <= step)
            {
                target = NavMesh.Flat(corner);
                step -= d;
                _next++;
            }
            else
            {
                target = NavMesh.Flat(_position) + (flat * (step / d));
                step = 0f;
            }

            var from = NavMesh.Flat(_position);
            var reached = mesh.MoveAlongSurface(_poly, from, target, out _poly);
            _position = mesh.At(reached, _poly);
            travelled += Vector2.Distance(from, reached);
            if (Vector2.DistanceSquared(reached, target) > 1e-6f)
            {
                break;
            }
        }

        if (_next >= _path.CornerCount)
        {
            _next = _path.CornerCount - 1;
        }

        if (arriving && StoppingDistance <= 0f && Vector2.DistanceSquared(NavMesh.Flat(_position), NavMesh.Flat(_path[_path.CornerCount - 1])) <= 1e-6f)
        {
            Arrive(mesh);
            return;
        }

        if (travelled < 0.5f * wanted && _replanWait <= 0f)
        {
            // Pushed off its line by another agent and caught on a wall: plan again from here.
            _replanWait = ReplanCooldown;
            Plan(mesh, _destination);
        }
    }

    /// <summary>Moves the agent over the mesh by a separation push.</summary>
    internal void Push(NavMesh mesh, Vector2 push)
    {
        var from = NavMesh.Flat(_position);
        var reached = mesh.MoveAlongSurface(_poly, from, from + push, out _poly);
        _position = mesh.At(reached, _poly);
    }

    /// <summary>
    /// A walking agent whose destination another agent already occupies ends its path where it touches it, also when
    /// the occupant stands a little short of the destination and holds it off.
    /// </summary>
    internal void YieldIfDestinationTaken(IReadOnlyList<NavAgent> agents, int selfIndex)
    {
        if (!IsWalking || !IsPlaced)
        {
            return;
        }

        var end = NavMesh.Flat(_path[_path.CornerCount - 1]);
        float remaining = RemainingDistance;
        float mine = Vector2.Distance(NavMesh.Flat(_position), end);
        for (int k = 0; k < agents.Count; k++)
        {
            var other = agents[k];
            if (other == this || !other.IsPlaced)
            {
                continue;
            }

            float reach = Radius + other.Radius;
            if (remaining > (2f * reach) + 0.1f)
            {
                continue;
            }

            float theirs = Vector2.Distance(NavMesh.Flat(other._position), end);
            if (theirs >= reach)
            {
                continue;
            }

            // Near the end, or held against the one standing short of it (in a corner the push never lets
            // this agent round it): either way it gets no nearer.
            if (remaining > reach + 0.1f
                && (remaining > theirs + reach + 0.1f || Vector2.Distance(NavMesh.Flat(other._position), NavMesh.Flat(_position)) > reach + 0.1f))
            {
                continue;
            }

            if (other.IsWalking)
            {
                var otherEnd = NavMesh.Flat(other._path[other._path.CornerCount - 1]);
                bool sameSpot = Vector2.Distance(otherEnd, end) < reach;
                bool theyAreFirst = theirs < mine || (theirs == mine && k < selfIndex);
                if (!sameSpot || !theyAreFirst)
                {
                    continue;
                }
            }

            ResetPath();
            return;
        }
    }

    /// <summary>Writes the frame's position and turns the object towards its direction of travel.</summary>
    internal void Commit(float dt)
    {
        if (!IsPlaced)
        {
            return;
        }

        var displacement = _position - _stepStart;
        Velocity = _hasPath && !_isStopped ? displacement / dt : Vector3.Zero;
        var flat = NavMesh.Flat(displacement);
        if (flat.LengthSquared() > 1e-10f && _speed > 0f)
        {
            _heading = Vector2.Normalize(flat);
            var look = VectorMath.LookRotation(new Vector3(flat.X, 0f, flat.Y));
            Transform.Rotation = VectorMath.RotateTowards(Transform.Rotation, look, AngularSpeed * dt);
        }

        WriteTransform();
    }

    private void Arrive(NavMesh mesh)
    {
        var end = _path[_path.CornerCount - 1];
        var reached = mesh.MoveAlongSurface(_poly, NavMesh.Flat(_position), NavMesh.Flat(end), out _poly);
        _position = mesh.At(reached, _poly);
        ResetPath();
    }

    private bool Plan(NavMesh mesh, Vector3 target)
    {
        if (!World.Navigation.ComputePath(mesh, _position, _poly, target, _path, out var destination))
        {
            _hasPath = false;
            return false;
        }

        _destination = destination;
        _destinationSet = true;
        _hasPath = true;
        _next = System.Math.Min(1, _path.CornerCount - 1);
        if (_tail.Length < _path.CornerCount)
        {
            _tail = new float[System.Math.Max(_path.CornerCount, _tail.Length * 2)];
        }

        float sum = 0f;
        _tail[_path.CornerCount - 1] = 0f;
        for (int i = _path.CornerCount - 2; i >= 0; i--)
        {
            sum += Vector3.Distance(_path[i], _path[i + 1]);
            _tail[i] = sum;
        }

        return true;
    }

    // Puts the agent on the mesh when it is new, the mesh was rebaked or something else moved its object.
    private bool EnsurePlaced(NavMesh mesh)
    {
        var navigation = World.Navigation;
        if (_poly >= 0 && _meshVersion == navigation.Version && Transform.Version == _transformVersion)
        {
            return true;
        }

        bool replan = _hasPath;
        if (!mesh.FindNearest(Transform.Position, NavigationSystem.SnapDistance, -1, out var hit, out int poly))
        {
            _poly = -1;
            _hasPath = false;
            if (!_warnedOffMesh)
            {
                _warnedOffMesh = true;
                World.Log.Warning($"{Name}: navigation agent is not on the navigation mesh.");
            }

            return false;
        }

        _warnedOffMesh = false;
        _poly = poly;
        _meshVersion = navigation.Version;
        _position = hit;
        _stepStart = hit;
        WriteTransform();
        if (replan)
        {
            Plan(mesh, _destination);
        }

        return true;
    }

    private void WriteTransform()
    {
        if (Vector3.DistanceSquared(Transform.Position, _position) > 1e-12f)
        {
            Transform.Position = _position;
        }

        _transformVersion = Transform.Version;
    }
}
