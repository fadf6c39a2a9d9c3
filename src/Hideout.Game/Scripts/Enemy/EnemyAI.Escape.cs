/*
 * Chooses destinations that keep the hider away from the seeker. FindPathAwayFromPlayer samples
 * eight points around the hider and runs to the best, while EvaluatePathsPeriodically keeps rating
 * the patrol points during patrol and may switch to a better one. Both weigh seeker distance
 * against dangerousAreas, which maps positions to weights, but with separate formulas. They also
 * share isPathAvoidingPlayer: the flight sets it, and while it is set the patrol evaluation does
 * not redirect the hider.
 */
using System.Numerics;
using Hideout.Engine.Time;

namespace Hideout.Game;

// Running away: flight points around the hider, and the safety of a destination.
public partial class EnemyAI
{
    private const int FlightDirections = 8;
    private const float FlightDirectionStepDegrees = 45f;
    /// <summary>
    /// A candidate must score above this to be taken; otherwise the hider's own position stays the
    /// destination.
    /// </summary>
    private const float FlightStartScore = -1f;
    private const float FlightAreaReach = 5f;
    private const float SafetyAreaReach = 8f;
    private const float SafetyDistanceWeight = 2f;
    private const float SafetyAreaFactor = 2f;
    private const float CoverProbeReach = 30f;
    private const float SafetyCoverBonus = 15f;
    private const float SaferByMargin = 5f;

    // Flight candidates and path scores reuse these buffers; patrol points are few.
    private readonly List<Vector3> _flightCandidates = new(FlightDirections);
    private readonly List<(Vector3 Point, float Score)> _pathScores = new();

    public void FindPathAwayFromPlayer()
    {
        if (!HasPlayer || !HasAgent)
        {
            return;
        }

        Vector3 position = Transform.Position;
        _flightCandidates.Clear();
        for (int i = 0; i < FlightDirections; i++)
        {
            float theta = FlightDirectionStepDegrees * i * (MathF.PI / 180f);
            // A point on a horizontal circle of playerAvoidanceRadius: i = 0 lies towards +x and i
            // = 2, at 90 degrees, towards +z.
            Vector3 q = position + (new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta)) * playerAvoidanceRadius);
            // Directions with no walkable point within the search radius drop out, so there may be
            // fewer than eight candidates, or none.
            if (SampleNavMesh(q, FlightSearchRadius, out Vector3 m))
            {
                _flightCandidates.Add(m);
            }
        }

        Vector3 best = position;
        float bestScore = FlightStartScore;
        Vector3 seeker = PlayerPosition;
        foreach (var c in _flightCandidates)
        {
            float danger = 0f;
            foreach (var (key, weight) in dangerousAreas)
            {
                float d = Vector3.Distance(c, key);
                if (d < FlightAreaReach)
                {
                    // The penalty grows as the candidate nears the area: weight 3 at distance 1.5
                    // adds 2. At distance 0 a positive weight makes it infinite, and the candidate
                    // cannot win.
                    danger += weight / d;
                }
            }

            // At 12 units from the seeker with danger 2, the score is 12 - 4 = 8.
            float score = Vector3.Distance(c, seeker) - (2f * danger);
            if (score > bestScore)
            {
                best = c;
                bestScore = score;
            }
        }

        // Runs even when no candidate won, which sends the agent to where it already stands.
        SetDestination(best);
        isPathAvoidingPlayer = true;
    }

    /// <summary>
    /// Higher is safer. A point 20 units from the seeker earns 40; an area of weight 3 at distance
    /// 4 takes off 1.5, and blocked sight adds 15, giving 53.5.
    /// </summary>
    public float ScorePathForSafety(Vector3 destination)
    {
        if (!HasPlayer)
        {
            return 0f;
        }

        float score = SafetyDistanceWeight * Vector3.Distance(destination, PlayerPosition);
        foreach (var (key, weight) in dangerousAreas)
        {
            float e = Vector3.Distance(destination, key);
            if (e < SafetyAreaReach)
            {
                // Distances under 1 count as 1, which caps an area's penalty at twice its weight.
                score -= SafetyAreaFactor * weight / MathF.Max(e, 1f);
            }
        }

        if (ProbeSight(destination, CoverProbeReach) == SightProbeResult.Blocked)
        {
            score += SafetyCoverBonus;
        }

        return score;
    }

    public void EvaluateAlternativePaths()
    {
        if (!HasPlayer || !HasAgent)
        {
            return;
        }

        alternativePaths.Clear();
        _pathScores.Clear();
        if (patrolPoints is not null)
        {
            foreach (var p in patrolPoints)
            {
                _pathScores.Add((p, ScorePathForSafety(p)));
                // Keeps the patrol order, while _pathScores is sorted below.
                alternativePaths.Add(p);
            }
        }

        SortByScoreStable(_pathScores);
        // The best point must beat the current destination by more than 5, so near-equal scores do
        // not make the hider swing between points. The count test also covers missing patrol
        // points.
        if (_pathScores.Count > 0
            && _pathScores[0].Score > ScorePathForSafety(currentDestination) + SaferByMargin
            && !isPathAvoidingPlayer)
        {
            Vector3 top = _pathScores[0].Point;
            SetDestination(top);
            // Keeps the patrol index on the point now being walked to. The array cannot be null
            // here, since the scores were filled from it.
            currentPatrolIndex = Array.IndexOf(patrolPoints!, top);
        }
    }

    public IEnumerator<Wait> EvaluatePathsPeriodically()
    {
        while (true)
        {
            // Outside patrol the loop only waits, so evaluation resumes by itself when patrol
            // returns.
            if (HasAgent && currentState == AIState.Patrol)
            {
                EvaluateAlternativePaths();
            }

            yield return Wait.Seconds(pathScoringInterval);
        }
    }

    // Highest score first; equal scores keep their order. An insertion sort: the list holds five entries.
    private static void SortByScoreStable(List<(Vector3 Point, float Score)> pairs)
    {
        for (int i = 1; i < pairs.Count; i++)
        {
            var item = pairs[i];
            int j = i - 1;
            // The strict comparison stops at equal scores, which is what preserves their order.
            while (j >= 0 && pairs[j].Score < item.Score)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }

            pairs[j + 1] = item;
        }
    }
}
