/*
 * Creates, scores, replaces and hands out the points a hider walks between. GeneratePatrolPoints
 * fills patrolPoints through GenerateNewPatrolPoint, and the choosers then pick from that array:
 * at random, by safety score or by distance from the seeker. Grid keys link a point to
 * recentlyVisitedLocations and patrolPointRetryCount, which GetBestPatrolPoint writes and
 * CleanupRecentLocations empties. Patrol runs each frame in the Patrol state, while
 * CheckAndReplacePatrolPoints runs from a slower routine and may redirect the agent.
 */
using System.Numerics;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;

namespace Hideout.Game;

// Somewhere to go when not hiding or fleeing: five points scattered around the hider, away from the seeker.
public partial class EnemyAI
{
    private const int PatrolPointCount = 5;
    private const int PatrolPointTries = 30;
    private const float PatrolSpread = 25f;
    private const float PatrolSearchRadius = 20f;
    private const float PatrolPointSpacing = 8f;
    private const float PatrolFallbackDistance = 30f;
    private const float PatrolPointMatch = 0.1f;
    private const float RememberedPointPenalty = 20f;
    private const float LowestAcceptedPatrolScore = -10f;

    // The engine's vector equality: squared distance below this.
    private const float SamePointSquared = 9.9999994e-11f;

    private readonly List<Vector3> _patrolCandidates = new(PatrolPointCount);

    public void GeneratePatrolPoints()
    {
        if (!HasAgent)
        {
            World.Log.Error($"{nameof(NavAgent)} component not found!");
            return;
        }

        // Unfilled slots stay at the origin, and new points keep their spacing from them too.
        patrolPoints = new Vector3[PatrolPointCount];
        // The array is already in the field while it fills, so each new point is also spaced from
        // the slots filled before it.
        for (int i = 0; i < PatrolPointCount; i++)
        {
            patrolPoints[i] = GenerateNewPatrolPoint();
        }
    }

    /// <summary>
    /// Makes up to 30 random tries, then falls back. The sphere sample is flattened to X and Z, so
    /// r = (0.4, 0.9, -0.2) puts q at 10 and -5 from the hider. The distance rules are tested on m,
    /// the snapped navmesh point, which may lie up to 20 units from q.
    /// </summary>
    public Vector3 GenerateNewPatrolPoint()
    {
        Vector3 h = Transform.Position;
        var random = World.Random;
        for (int attempt = 0; attempt < PatrolPointTries; attempt++)
        {
            Vector3 r = random.InsideUnitSphere();
            Vector3 q = h + new Vector3(PatrolSpread * r.X, 0f, PatrolSpread * r.Z);
            if (!SampleNavMesh(q, PatrolSearchRadius, out Vector3 m))
            {
                continue;
            }

            if (HasPlayer && Vector3.Distance(m, PlayerPosition) < newPatrolPointMinDistance)
            {
                continue;
            }

            if (IsNearAnyPatrolPoint(m))
            {
                continue;
            }

            return m;
        }

        // Straight away from the seeker, exempt from the spacing and seeker-distance rules.
        Vector3 away = HasPlayer ? VectorMath.Normalize(h - PlayerPosition) : Vector3.Zero;
        // Without a seeker the direction is zero, so the search centres on the hider itself. If
        // that finds nothing either, the hider's own position is returned, so callers get a point
        // in every case.
        return SampleNavMesh(h + (away * PatrolFallbackDistance), PatrolFallbackDistance, out Vector3 fallback) ? fallback : h;
    }

    /// <summary>
    /// Picks at random among points not remembered as visited, and makes a new one when none is
    /// left. The choice is not recorded as visited, and a newly made point is not stored in
    /// patrolPoints.
    /// </summary>
    public Vector3 GetNewPatrolPoint()
    {
        _patrolCandidates.Clear();
        if (patrolPoints is not null)
        {
            foreach (var p in patrolPoints)
            {
                if (!recentlyVisitedLocations.Contains(GetGridKey(p)))
                {
                    _patrolCandidates.Add(p);
                }
            }
        }

        if (_patrolCandidates.Count == 0)
        {
            return GenerateNewPatrolPoint();
        }

        return _patrolCandidates[World.Random.Range(0, _patrolCandidates.Count)];
    }

    public Vector3 GetBestPatrolPoint()
    {
        if (patrolPoints is not { Length: > 0 })
        {
            return Transform.Position;
        }

        Vector3 best = patrolPoints[0];
        float bestScore = float.MinValue;
        int eligible = 0;
        foreach (var p in patrolPoints)
        {
            Vector3 key = GetGridKey(p);
            // With a limit of 2, a point chosen once is still eligible and one chosen twice is
            // skipped.
            if (patrolPointRetryCount.TryGetValue(key, out int count) && count >= maxPatrolRetryCount)
            {
                continue;
            }

            float s = ScorePathForSafety(p);
            if (recentlyVisitedLocations.Contains(key))
            {
                // A remembered point can still win: a score of 15 drops to -5, above the -10
                // floor, while 5 drops to -15 and is refused even as the best.
                s -= RememberedPointPenalty;
            }

            if (s > bestScore)
            {
                best = p;
                bestScore = s;
            }

            eligible++;
        }

        // When nothing acceptable is left, a new point is returned without joining patrolPoints or
        // either memory.
        if (bestScore < LowestAcceptedPatrolScore || eligible == 0)
        {
            return GenerateNewPatrolPoint();
        }

        // The choice is counted and remembered under its grid key, so two points that snap to the
        // same key share one count and one penalty.
        Vector3 bestKey = GetGridKey(best);
        patrolPointRetryCount[bestKey] = patrolPointRetryCount.TryGetValue(bestKey, out int before) ? before + 1 : 1;
        recentlyVisitedLocations.Add(bestKey);
        isPathAvoidingPlayer = false;
        return best;
    }

    /// <summary>
    /// The patrol point farthest from the seeker, or the hider's own position when every point coincides with
    /// the seeker. Without a seeker there is nothing to get away from, so the hider stays where it is.
    /// </summary>
    public Vector3 GetFarthestPatrolPoint()
    {
        Vector3 best = Transform.Position;
        if (!HasPlayer || patrolPoints is null)
        {
            return best;
        }

        // Starting at zero with a strict comparison means that the earlier of two equally distant
        // points wins.
        float farthest = 0f;
        Vector3 seeker = PlayerPosition;
        foreach (var p in patrolPoints)
        {
            float d = Vector3.Distance(p, seeker);
            if (d > farthest)
            {
                best = p;
                farthest = d;
            }
        }

        return best;
    }

    /// <summary>
    /// Does nothing until the agent has arrived. Then it parks the hider if the seeker is far off,
    /// or sends it to another point if the seeker is near. A parked hider is woken by
    /// CheckForPlayerProximity or by the switch to AvoidPlayer in Update.
    /// </summary>
    public void Patrol()
    {
        if (!HasAgent || patrolPoints is not { Length: > 0 } || agent!.PathPending || agent.RemainingDistance > ArrivalDistance)
        {
            return;
        }

        if (!IsPlayerWithinAvoidanceRadius())
        {
            agent.IsStopped = true;
            return;
        }

        Vector3 target = GetNewPatrolPoint();
        SetDestination(target);
        for (int j = 0; j < patrolPoints.Length; j++)
        {
            // The target may be a newly made point that is not in the array, in which case
            // currentPatrolIndex keeps its value.
            if (Vector3.Distance(patrolPoints[j], target) < PatrolPointMatch)
            {
                currentPatrolIndex = j;
                break;
            }
        }
    }

    public void CheckAndReplacePatrolPoints()
    {
        if (!HasPlayer || patrolPoints is null)
        {
            return;
        }

        bool replaced = false;
        for (int i = 0; i < patrolPoints.Length; i++)
        {
            Vector3 old = patrolPoints[i];
            // Written as a negated less-than so that a distance that is not a number keeps the old
            // point.
            if (!(Vector3.Distance(old, PlayerPosition) < patrolPointPlayerAvoidanceRadius))
            {
                continue;
            }

            // Made while slot i still holds the old point, so the new one keeps its spacing from it too.
            Vector3 fresh = GenerateNewPatrolPoint();
            // A hider already heading for the discarded point is sent to its replacement;
            // otherwise it would walk on towards the seeker.
            if (Vector3.DistanceSquared(currentDestination, old) < SamePointSquared && HasAgent)
            {
                SetDestination(fresh);
            }

            patrolPoints[i] = fresh;
            if (showDebugLines)
            {
                World.Log.Info("Patrol point replaced because player was too close");
            }

            replaced = true;
        }

        // Once all slots are settled, a patrolling hider chooses again from the updated set,
        // unless its path is still being computed.
        if (replaced && currentState == AIState.Patrol && HasAgent && !agent!.PathPending)
        {
            SetDestination(GetBestPatrolPoint());
        }
    }

    private bool IsNearAnyPatrolPoint(Vector3 point)
    {
        if (patrolPoints is null)
        {
            return false;
        }

        foreach (var e in patrolPoints)
        {
            // Measured in three dimensions, so height counts; points exactly 8 apart are accepted.
            if (Vector3.Distance(point, e) < PatrolPointSpacing)
            {
                return true;
            }
        }

        return false;
    }
}
