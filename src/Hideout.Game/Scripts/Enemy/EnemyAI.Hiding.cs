/*
 * Picks cover for the hider in two modes. GetHidingPosition turns an obstacle into a standing
 * point on its far side from the seeker, and a scoring method rates that point. FindNewHidingSpot
 * searches the full radius and avoids recently visited grid cells; FindEmergencyHidingSpot
 * searches a smaller radius, ignores that memory and favours cover and closeness. Both store the
 * winner in currentHideSpot and set the destination, and both fall back to a flight point when no
 * obstacle qualifies.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Game;

// Where to hide: a position behind each obstacle as seen from the seeker, scored, and the best one taken.
public partial class EnemyAI
{
    private const float HideOffsetBehindObstacle = 3f;
    private const float HidePositionSearchRadius = 5f;
    /// <summary>
    /// Worth as much as 50 units of seeker distance at the weight below.
    /// </summary>
    private const float CoverBonus = 100f;
    private const float DistanceWeight = 2f;
    private const float ShortfallWeight = 10f;
    private const float AreaReach = 5f;
    private const float AreaFactor = 2f;
    private const float EmergencyCoverBonus = 1000f;
    private const float EmergencyDistanceWeight = 10f;
    private const float EmergencyOwnDistanceWeight = 15f;
    private const float EmergencyAreaFactor = 5f;
    private const float EmergencySearchShare = 0.6f;
    private const float HideFlightFactor = 1.5f;
    private const float FlightSearchRadius = 10f;

    /// <summary>
    /// Returns the hider's own position when there is no seeker or no usable obstacle, so callers
    /// always get a point.
    /// </summary>
    public Vector3 GetHidingPosition(SceneObject? hideSpot)
    {
        if (!HasPlayer || hideSpot is null || hideSpot.IsDestroyed)
        {
            return Transform.Position;
        }

        Vector3 obstacle = hideSpot.Transform.Position;
        Vector3 seeker = PlayerPosition;
        Vector3 away = VectorMath.Normalize(obstacle - seeker);
        Vector3 p = obstacle + (away * HideOffsetBehindObstacle);
        float e = Vector3.Distance(p, seeker);
        // Pushes the point out along the same line to the minimum distance. With a minimum of 10
        // and the seeker 4 from the obstacle, e is 7, the offset becomes 10 - 7 + 3 = 6, and the
        // point ends 10 from the seeker before snapping.
        if (e < minDistanceFromPlayer)
        {
            p = obstacle + (away * (minDistanceFromPlayer - e + HideOffsetBehindObstacle));
        }

        // Without walkable ground in reach the raw point is returned, so the result need not lie
        // on the navigation mesh.
        return SampleNavMesh(p, HidePositionSearchRadius, out Vector3 snapped) ? snapped : p;
    }

    public float ScoreHidingSpot(Vector3 hidePosition)
    {
        if (!HasPlayer)
        {
            return 0f;
        }

        float score = ProbeSight(hidePosition, detectionRadius) == SightProbeResult.Blocked ? CoverBonus : 0f;
        float e = Vector3.Distance(hidePosition, PlayerPosition);
        // With a minimum of 10, a point 12 away earns 24 and one 7 away loses 30. Exactly 10
        // counts as far enough and earns 20.
        score += e >= minDistanceFromPlayer ? DistanceWeight * e : -ShortfallWeight * (minDistanceFromPlayer - e);
        foreach (var (key, weight) in dangerousAreas)
        {
            if (Vector3.Distance(hidePosition, key) < AreaReach)
            {
                // A flat cost anywhere within reach, unlike the flight scores, where it grows with
                // closeness.
                score -= AreaFactor * weight;
            }
        }

        // The walk there costs one point per unit: a covered point 12 from the seeker and 8 from
        // the hider scores 100 + 24 - 8 = 116.
        return score - Vector3.Distance(hidePosition, Transform.Position);
    }

    public void FindNewHidingSpot()
    {
        if (!HasPlayer || potentialHideSpots.Count == 0)
        {
            return;
        }

        SceneObject? best = null;
        float bestScore = float.MinValue;
        Vector3 position = Transform.Position;
        foreach (var obstacle in potentialHideSpots)
        {
            // The destroyed test comes first so that a dead object's transform is not read. The
            // radius is measured to the obstacle, not to the point behind it.
            if (obstacle.IsDestroyed || Vector3.Distance(obstacle.Transform.Position, position) > hideSpotSearchRadius)
            {
                continue;
            }

            Vector3 h = GetHidingPosition(obstacle);
            // Compares grid cells rather than exact points, so another obstacle whose hiding point
            // falls in a visited cell is skipped too.
            if (recentlyVisitedLocations.Contains(GetGridKey(h)))
            {
                continue;
            }

            float s = ScoreHidingSpot(h);
            if (s > bestScore)
            {
                best = obstacle;
                bestScore = s;
            }
        }

        if (best is not null)
        {
            currentHideSpot = best;
            Vector3 target = GetHidingPosition(best);
            // Remembering the cell makes later searches pass over this spot for as long as the
            // entry remains.
            recentlyVisitedLocations.Add(GetGridKey(target));
            SetDestination(target);
            return;
        }

        // No obstacle qualified: head straight away from the seeker for 1.5 times the minimum
        // distance. If nothing walkable is near that point, the destination stays as it was.
        Vector3 away = VectorMath.Normalize(position - PlayerPosition);
        if (SampleNavMesh(position + (away * (HideFlightFactor * minDistanceFromPlayer)), FlightSearchRadius, out Vector3 flight))
        {
            SetDestination(flight);
            recentlyVisitedLocations.Add(GetGridKey(flight));
        }
    }

    /// <summary>
    /// True only when the probe reports the seeker itself; cover bonuses test for Blocked instead.
    /// </summary>
    public bool IsSpotExposed(Vector3 position) =>
        HasPlayer && ProbeSight(position, detectionRadius) == SightProbeResult.Seeker;

    public float ScoreEmergencyHidingSpot(Vector3 hidePosition)
    {
        if (!HasPlayer)
        {
            return 0f;
        }

        float score = ProbeSight(hidePosition, playerInPathDetectionDistance) == SightProbeResult.Blocked ? EmergencyCoverBonus : 0f;
        // Each unit of walking costs more than a unit of seeker distance earns, which favours near
        // cover. Blocked sight at 12 from the seeker and 4 from the hider gives 1000 + 120 - 60 =
        // 1060.
        score += (EmergencyDistanceWeight * Vector3.Distance(hidePosition, PlayerPosition))
            - (EmergencyOwnDistanceWeight * Vector3.Distance(hidePosition, Transform.Position));
        foreach (var (key, weight) in dangerousAreas)
        {
            if (Vector3.Distance(hidePosition, key) < AreaReach)
            {
                score -= EmergencyAreaFactor * weight;
            }
        }

        return score;
    }

    public void FindEmergencyHidingSpot()
    {
        if (!HasPlayer)
        {
            return;
        }

        SceneObject? best = null;
        float bestScore = float.MinValue;
        float closest = float.MaxValue;
        Vector3 position = Transform.Position;
        foreach (var obstacle in potentialHideSpots)
        {
            if (obstacle.IsDestroyed)
            {
                continue;
            }

            float dist = Vector3.Distance(obstacle.Transform.Position, position);
            // A search radius of 20 admits obstacles up to 12 away.
            if (dist > EmergencySearchShare * hideSpotSearchRadius)
            {
                continue;
            }

            float s = ScoreEmergencyHidingSpot(GetHidingPosition(obstacle));

            // Near-equal scores go to the nearer obstacle.
            if (s > bestScore || (dist < closest && Approximately(s, bestScore)))
            {
                best = obstacle;
                bestScore = s;
                closest = dist;
            }
        }

        if (best is not null)
        {
            currentHideSpot = best;
            SetDestination(GetHidingPosition(best));
            return;
        }

        Vector3 away = VectorMath.Normalize(position - PlayerPosition);
        // Combines moving away with moving against the seeker's facing: away (1, 0, 0) and forward
        // (0, 0, 1) give roughly (0.71, 0, -0.71).
        Vector3 direction = VectorMath.Normalize(away - player!.Transform.Forward);
        if (SampleNavMesh(position + (direction * minDistanceFromPlayer), FlightSearchRadius, out Vector3 flight))
        {
            SetDestination(flight);
        }
    }

    /// <summary>
    /// The tolerance scales with the larger magnitude, about 0.001 for scores near 1000, with a
    /// tiny floor so that two zeros still compare as equal.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
