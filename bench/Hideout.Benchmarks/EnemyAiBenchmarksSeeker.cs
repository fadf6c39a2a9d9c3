using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;

namespace Hideout.Benchmarks;

/// <summary>
/// A seeker for the hider benchmark: walks its loop of waypoints over the navigation mesh for ever, and goes on to
/// the next waypoint when it has made no headway for a second (an agent caught on a corner would end the loop).
/// </summary>
internal sealed class EnemyAiBenchmarksSeeker : Behaviour
{
    private const float StuckSeconds = 1f;

    private NavAgent? _agent;
    private int _next;
    private readonly EnemyAiBenchmarksHeadway _headway = new();

    public Vector3[] Waypoints { get; set; } = [];

    /// <summary>How often a waypoint was given up because the seeker stood still on its way.</summary>
    public int SkippedWaypoints { get; private set; }

    public override void Start() => _agent = GetComponent<NavAgent>();

    public override void Update()
    {
        if (_agent is null || Waypoints.Length == 0)
        {
            return;
        }

        bool stuck = _headway.Track(_agent, World.Time.DeltaTime) >= StuckSeconds;
        if (_agent.HasPath && _agent.RemainingDistance > 0.5f && !stuck)
        {
            return;
        }

        if (stuck)
        {
            SkippedWaypoints++;
            _headway.Reset();
        }

        _agent.SetDestination(Waypoints[_next]);
        _next = (_next + 1) % Waypoints.Length;
    }
}
