/*
 * Turns the seeker's position into the threat signals that the state machine acts on.
 * CheckIfPlayerIsVisible stores its answer in isPlayerVisible, while IsPlayerInPath and
 * IsPlayerWithinAvoidanceRadius return theirs. The first two use ProbeSight, so obstacles can
 * block them; the radius test is distance alone. UpdateDangerousAreas keeps a fading record of the
 * seeker's places in dangerousAreas.
 */
using System.Numerics;
using Hideout.Engine.Math;
using Hideout.Engine.Time;

namespace Hideout.Game;

// How threatened the hider is: sight, the seeker ahead on its way, the seeker close, and where the seeker has been.
public partial class EnemyAI
{
    private const float NewAreaWeight = 1f;
    private const float RevisitedAreaWeight = 0.5f;
    private const float AreaDecayPerCycle = 0.1f;
    private const float DegreesPerRadian = 57.29578f;

    private readonly List<Vector3> _areaKeys = new();

    public void CheckIfPlayerIsVisible()
    {
        if (!HasPlayer || Vector3.Distance(Transform.Position, PlayerPosition) > detectionRadius)
        {
            isPlayerVisible = false;
            return;
        }

        isPlayerVisible = ProbeSight(Transform.Position, detectionRadius) == SightProbeResult.Seeker;
    }

    public bool IsPlayerInPath()
    {
        if (!HasPlayer || !HasAgent)
        {
            return false;
        }

        Vector3 position = Transform.Position;
        Vector3 toPlayer = VectorMath.Normalize(PlayerPosition - position);

        // Not clamped: a dot product a hair above 1 gives no angle, and no angle is in the cone.
        float angle = MathF.Acos(Vector3.Dot(toPlayer, Transform.Forward)) * DegreesPerRadian;
        // The limit is measured to either side of forward, so 45 gives a cone 90 degrees wide.
        if (!(angle <= playerInPathDetectionAngle))
        {
            return false;
        }

        if (Vector3.Distance(position, PlayerPosition) > playerInPathDetectionDistance)
        {
            return false;
        }

        return ProbeSight(position, playerInPathDetectionDistance) == SightProbeResult.Seeker;
    }

    public bool IsPlayerWithinAvoidanceRadius() =>
        HasPlayer && Vector3.Distance(Transform.Position, PlayerPosition) < playerAvoidanceRadius;

    public IEnumerator<Wait> UpdateDangerousAreas()
    {
        while (true)
        {
            if (HasPlayer)
            {
                UpdateDangerousAreasOnce();
            }

            yield return Wait.Seconds(DangerCycleSeconds);
        }
    }

    private void UpdateDangerousAreasOnce()
    {
        // Snapping groups nearby positions: a seeker at X 3.3 is recorded at 3.5, since 6.6 rounds
        // to 7 before halving.
        Vector3 key = GetGridKey(PlayerPosition);
        if (dangerousAreas.TryGetValue(key, out float weight))
        {
            dangerousAreas[key] = weight + RevisitedAreaWeight;
        }
        else
        {
            dangerousAreas.Add(key, NewAreaWeight);
        }

        // Decay also hits the entry just touched, so a new area ends its first cycle at 0.9 and a
        // revisit gains a net 0.4. Left alone, a new area fades out after about ten cycles. The
        // keys are copied first because the loop removes and rewrites entries.
        _areaKeys.Clear();
        _areaKeys.AddRange(dangerousAreas.Keys);
        foreach (var k in _areaKeys)
        {
            float decayed = dangerousAreas[k] - AreaDecayPerCycle;
            if (decayed <= 0f)
            {
                dangerousAreas.Remove(k);
            }
            else
            {
                dangerousAreas[k] = decayed;
            }
        }
    }
}
