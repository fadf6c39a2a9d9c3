using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;

namespace Hideout.Benchmarks;

/// <summary>A seeker for the hider benchmark: walks its loop of waypoints over the navigation mesh for ever.</summary>
internal sealed class EnemyAiBenchmarksSeeker : Behaviour
{
    private NavAgent? _agent;
    private int _next;

    public Vector3[] Waypoints { get; set; } = [];

    public override void Start() => _agent = GetComponent<NavAgent>();

    public override void Update()
    {
        if (_agent is null || Waypoints.Length == 0 || (_agent.HasPath && _agent.RemainingDistance > 0.5f))
        {
            return;
        }

        _agent.SetDestination(Waypoints[_next]);
        _next = (_next + 1) % Waypoints.Length;
    }
}
