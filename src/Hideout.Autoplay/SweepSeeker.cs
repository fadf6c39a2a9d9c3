using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;

namespace Hideout.Autoplay;

/// <summary>
/// Knows nothing of the hiders: it walks to the nearest point of a lawn-mower grid its own view cone has not yet
/// looked at, catching what the cone meets, and looks the whole level over again once it has seen every point.
/// What lies on its route it walks over, pickups included.
/// </summary>
public sealed class SweepSeeker : ScriptedSeeker
{
    // A route point counts as passed this close; the cone has looked past it by then.
    private const float RoutePointReached = 1f;

    // A route point counts as seen inside this share of the view radius with a clear line to it; the margin
    // leaves room for a hider standing a little beyond the point.
    private const float SeenShare = 0.65f;

    // The next route point is the nearest unseen one by path length among this many nearest in a straight line.
    private const int NextCandidates = 10;

    private readonly List<Vector3> _route = new();
    private readonly int[] _candidates = new int[NextCandidates];
    private readonly float[] _candidateDistances = new float[NextCandidates];
    private bool[] _seen = [];
    private int _routeIndex;

    public SweepSeeker(World world)
        : base(world)
    {
    }

    /// <summary>The route of the current level.</summary>
    public IReadOnlyList<Vector3> Route => _route;

    protected override int RouteIndex => _routeIndex;

    protected override int RouteCount => _route.Count;

    protected override void OnLevel()
    {
        _route.Clear();
        _routeIndex = 0;
        if (Seeker is not null)
        {
            // Lanes one view radius apart: the cone sees about that far to either side as it walks a lane.
            SweepRoute.Build(World, Seeker.Position, View?.viewRadius ?? 5f, _route);
        }

        _seen = new bool[_route.Count];
    }

    protected override bool BeforeWalk(double now)
    {
        if (_route.Count == 0)
        {
            return false;
        }

        MarkSeen();
        if (_seen[_routeIndex] || Flat(_route[_routeIndex] - Seeker!.Position).Length() < RoutePointReached)
        {
            _seen[_routeIndex] = true;
            NextRoutePoint();
            return true;
        }

        return false;
    }

    protected override void Plan(double now, Vector3 from)
    {
        if (_route.Count > 0)
        {
            RouteTo(from, _route[_routeIndex]);
        }
    }

    protected override bool TryGoal(Vector3 from, out Vector3 goal, out bool straight)
    {
        straight = false;
        goal = _route.Count > 0 ? _route[_routeIndex] : default;
        return _route.Count > 0;
    }

    protected override void GiveUpGoal(double now)
    {
        if (_route.Count > 0)
        {
            _seen[_routeIndex] = true;
            NextRoutePoint();
        }
    }

    // Route points the cone looks at now: near enough, inside its angle and with nothing in between.
    private void MarkSeen()
    {
        Vector3 from = Seeker!.Position;
        Vector3 forward = GroundForward();
        float range = (View?.viewRadius ?? 5f) * SeenShare;
        float halfAngle = (View?.viewAngle ?? 90f) / 2f * (MathF.PI / 180f);
        float cosHalf = MathF.Cos(halfAngle);
        for (int i = 0; i < _route.Count; i++)
        {
            if (!_seen[i] && ConeLooksAt(from, forward, cosHalf, range, RoutePointReached, _route[i]))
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

        Vector3 from = Seeker!.Position;
        int found = FindNearestUnseen(from);
        if (found == 0)
        {
            Array.Clear(_seen);
            _seen[_routeIndex] = true;
            found = FindNearestUnseen(from);
        }

        var navigation = World.Navigation;
        int best = -1;
        float bestLength = float.MaxValue;
        for (int k = 0; k < found; k++)
        {
            int i = _candidates[k];
            float length = navigation.CalculatePath(from, _route[i], Path) && Path.Status == NavPathStatus.Complete ? Path.Length : float.MaxValue;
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

            count = NearestFirst.Offer(i, Flat(_route[i] - from).LengthSquared(), _candidates, _candidateDistances, count, NextCandidates);
        }

        return count;
    }
}
