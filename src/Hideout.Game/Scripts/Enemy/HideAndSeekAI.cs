/*
 * Steers a hiding character around a seeker with a small state machine, run by routines that share
 * currentState, the agent's destination and originalDestination. Start loads the difficulty row
 * before launching the routines, because their waits and limits come from it. UpdateAIBehavior
 * acts on the state once per reaction period: it scores random walkable points, sends the agent to
 * the best, and tests exposure after arrival. CheckPathForPlayer can interrupt that at its own
 * period by setting AvoidingPlayer and choosing a detour, after which a follow-up routine restores
 * the original destination. SeekerPosition has no null check, so a seeker must be found before the
 * search, sight and path methods run.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Time;

namespace Hideout.Game;

/// <summary>
/// A hider's intelligence, graded by difficulty: it picks hiding spots out of the seeker's sight, checks
/// whether it is seen or heard once it has arrived, relocates or flees, and detours around a seeker that
/// stands on its path. Two timed routines do the work; both end when the component is switched off.
/// </summary>
public class HideAndSeekAI : Behaviour
{
    public enum AIDifficultyLevel
    {
        Easy = 0,
        Medium = 1,
        Hard = 2,
        Expert = 3,
    }

    public enum AIState
    {
        FindingHidingSpot = 0,
        /// <summary>
        /// Set as soon as a spot is chosen, so it covers the walk there as well; CheckExposure does
        /// nothing until the agent has arrived.
        /// </summary>
        Hiding = 1,
        Relocating = 2,
        Fleeing = 3,
        AvoidingPlayer = 4,
    }

    private const int HidingSpotTries = 10;
    private const float SameSpotDistance = 2f;
    private const float ArrivalDistance = 0.5f;
    private const float CoverRadius = 2f;
    private const float MinimumPathToCheck = 1f;
    private const float SightFactor = 1.5f;
    private const float WaypointSnapRadius = 2f;
    private const float ScoreFloor = -1000f;
    private const float GiveUpChance = 0.5f;
    private const float PauseSeconds = 1f;
    private const float FollowUpPoll = 0.2f;
    private const float CounterResetSeconds = 5f;

    /// <summary>
    /// Multiples of playerAvoidanceRadius: at the default 4 the rings lie 6, 8 and 12 from the
    /// seeker. With five angles to either side, that makes at most 30 candidates per detour.
    /// </summary>
    private static readonly float[] DetourDistanceFactors = { 1.5f, 2f, 3f };
    private static readonly float[] DetourAngles = { 30f, 60f, 90f, 120f, 150f };

    private readonly List<Collider> _cover = new();
    /// <summary>
    /// Reused by GenerateAvoidanceWaypoints, which returns this very list; the next call empties
    /// it, so callers must not keep the result.
    /// </summary>
    private readonly List<Vector3> _waypoints = new();
    /// <summary>
    /// Stays false until Start has set the agent and the difficulty row, which keeps OnEnable from
    /// launching the routines too early.
    /// </summary>
    private bool _started;
    /// <summary>
    /// True while the pair of routines is running; OnEnable checks it so that a second pair is not
    /// started beside the first.
    /// </summary>
    private bool _thinking;

    /// <summary>The navigation agent on the hider's own object, taken at the start step.</summary>
    public NavAgent? agent { get; private set; }

    /// <summary>The seeker: the first object tagged "Player".</summary>
    public SceneObject? player { get; private set; }

    // AI Settings
    public AIDifficultyLevel difficultyLevel = AIDifficultyLevel.Medium;
    public float sightRange = 10f;
    public float hearingRange = 5f;
    public float hidingSpotCheckRadius = 15f;
    /// <summary>
    /// Used for sight rays and for counting cover, so the same colliders that block the seeker's
    /// view also raise a spot's score.
    /// </summary>
    public int obstaclesMask;
    public float minDistanceFromPlayer = 7f;

    // Path Avoidance
    public float pathCheckFrequency = 0.5f;
    public float pathCheckDistance = 5f;
    public float playerAvoidanceRadius = 4f;
    /// <summary>
    /// Start replaces the value given here with the one from the difficulty row, as it does for
    /// pathCheckFrequency.
    /// </summary>
    public int pathRecalculationLimit = 3;

    /// <summary>
    /// Written by both main routines and by the follow-up ones, so the closing steps of a detour or
    /// pause change it only if it is still AvoidingPlayer.
    /// </summary>
    [NotAuthored]
    public AIState currentState { get; set; } = AIState.FindingHidingSpot;

    [NotAuthored]
    public Vector3 currentHidingSpot { get; set; }

    [NotAuthored]
    public float hidingSpotQuality { get; set; }

    [NotAuthored]
    public float lastHidingSpotCheck { get; set; }

    [NotAuthored]
    public float hidingSpotCheckInterval { get; set; } = 3f;

    [NotAuthored]
    public float lastPathCheck { get; set; }

    [NotAuthored]
    public int pathRecalculationCount { get; set; }

    /// <summary>
    /// Goal to return to after a detour. Choosing a spot or fleeing sets it; a detour waypoint goes
    /// only to the agent, so the goal survives it.
    /// </summary>
    [NotAuthored]
    public Vector3 originalDestination { get; set; }

    [NotAuthored]
    public float fleeingDistance { get; set; }

    [NotAuthored]
    public float hidingPreference { get; set; }

    [NotAuthored]
    public float reactionTime { get; set; }

    [NotAuthored]
    public float intelligenceLevel { get; set; }

    [NotAuthored]
    public float hidingSpotMemoryTime { get; set; }

    /// <summary>Spots chosen recently, oldest first.</summary>
    public List<Vector3> previousHidingSpots { get; } = new();

    public override void Start()
    {
        agent = GetComponent<NavAgent>();
        player = World.FindWithTag("Player");
        currentState = AIState.FindingHidingSpot;
        SetDifficultyParameters();
        _started = true;
        StartThinking();
    }

    public override void OnEnable()
    {
        // Switched back on after being switched off: think again from where it stood.
        if (_started && !_thinking)
        {
            StartThinking();
        }
    }

    public override void OnDisable()
    {
        // The engine ends routines only with the object; a switched-off intelligence must not steer any more.
        StopAllRoutines();
        // Cleared so that the next OnEnable launches both routines afresh; left true, the hider
        // would stay idle after being switched back on.
        _thinking = false;
    }

    public override void OnDrawOverlay()
    {
        if (!World.Overlay.IsSelected(SceneObject))
        {
            return;
        }

        var overlay = World.Overlay;
        if (currentHidingSpot != Vector3.Zero)
        {
            overlay.Sphere(currentHidingSpot, 0.5f, Color.Blue);
        }

        if (!_started)
        {
            return;
        }

        Vector3 h = Transform.Position;
        overlay.WireSphere(h, sightRange, Color.Yellow);
        overlay.WireSphere(h, hearingRange, Color.Green);
        if (player is not null)
        {
            overlay.WireSphere(player.Transform.Position, playerAvoidanceRadius, Color.Red);
        }

        if (agent is { HasPath: true })
        {
            var corners = agent.Corners;
            for (int i = 0; i + 1 < corners.Length; i++)
            {
                overlay.Line(corners[i], corners[i + 1], Color.White);
            }
        }
    }

    internal void SetDifficultyParameters()
    {
        switch (difficultyLevel)
        {
            case AIDifficultyLevel.Easy:
                ApplyRow(5f, 0.3f, 1.5f, 10f, 5f, 1);
                break;
            case AIDifficultyLevel.Medium:
                ApplyRow(8f, 0.6f, 1.0f, 20f, 3f, 2);
                break;
            case AIDifficultyLevel.Hard:
                ApplyRow(12f, 0.8f, 0.5f, 30f, 2f, 3);
                break;
            case AIDifficultyLevel.Expert:
                ApplyRow(15f, 1.0f, 0.2f, 60f, 1f, 4);
                break;
        }
    }

    // Preference and intelligence take one value, as do reaction time and path-check period.
    private void ApplyRow(float fleeing, float intelligence, float period, float memoryTime, float checkInterval, int replans)
    {
        fleeingDistance = fleeing;
        hidingPreference = intelligence;
        intelligenceLevel = intelligence;
        reactionTime = period;
        pathCheckFrequency = period;
        hidingSpotMemoryTime = memoryTime;
        hidingSpotCheckInterval = checkInterval;
        pathRecalculationLimit = replans;
    }

    private void StartThinking()
    {
        _thinking = true;
        StartRoutine(UpdateAIBehavior());
        StartRoutine(CheckPathForPlayer());
    }

    /// <summary>
    /// Waits first, so the state set by Start is acted on only after one reaction period. A cycle
    /// without a seeker changes nothing, not even the memory of spots.
    /// </summary>
    internal IEnumerator<Wait> UpdateAIBehavior()
    {
        while (true)
        {
            yield return Wait.Seconds(reactionTime);
            if (!HasSeeker())
            {
                continue;
            }

            switch (currentState)
            {
                case AIState.FindingHidingSpot:
                    TakeNewHidingSpot(excludeCurrentSpot: false);
                    break;
                case AIState.Hiding:
                    CheckExposure();
                    break;
                case AIState.Relocating:
                    TakeNewHidingSpot(excludeCurrentSpot: true);
                    break;
                case AIState.Fleeing:
                    Flee();
                    break;
                case AIState.AvoidingPlayer:
                    // The path check owns this state; only look again next frame.
                    yield return Wait.NextFrame;
                    continue;
            }

            CleanUpOldHidingSpots();
        }
    }

    private void TakeNewHidingSpot(bool excludeCurrentSpot)
    {
        if (FindOptimalHidingSpot(excludeCurrentSpot))
        {
            originalDestination = currentHidingSpot;
            agent?.SetDestination(currentHidingSpot);
            currentState = AIState.Hiding;
        }
    }

    /// <summary>
    /// Called every reaction period, but tests exposure only after arrival and at most once per
    /// hidingSpotCheckInterval: at Expert it is called about every 0.2 seconds and tests about once
    /// a second.
    /// </summary>
    private void CheckExposure()
    {
        if (agent is null || agent.PathPending || !agent.IsActiveAndEnabled || agent.RemainingDistance >= ArrivalDistance)
        {
            return;
        }

        float now = (float)World.Time.Time;
        if (!(now > lastHidingSpotCheck + hidingSpotCheckInterval))
        {
            return;
        }

        lastHidingSpotCheck = now;
        if (CanPlayerSeeMe() || IsPlayerTooClose())
        {
            currentState = AIState.Fleeing;
        }
        else if (World.Random.Value() < intelligenceLevel * 0.2f)
        {
            // Unseen hiders still move at times, and cleverer ones more often: 0.6 * 0.2 gives
            // Medium a 12 percent chance per check, Expert 20 percent.
            currentState = AIState.Relocating;
        }
    }

    /// <summary>
    /// Heads directly away from the seeker, then hands over to the spot search even if no walkable
    /// point was found. A spot found in the next cycle replaces the flight destination, so fleeing
    /// is a first push rather than a full run.
    /// </summary>
    private void Flee()
    {
        Vector3 h = Transform.Position;
        Vector3 d = VectorMath.Normalize(h - SeekerPosition);
        Vector3 target = h + (d * fleeingDistance);
        if (World.Navigation.SamplePosition(target, fleeingDistance, out var hit))
        {
            originalDestination = hit;
            agent?.SetDestination(hit);
        }

        currentState = AIState.FindingHidingSpot;
    }

    /// <summary>
    /// On success the best sample becomes the current spot and is remembered; on failure both stay
    /// as they were, and callers send the agent nowhere.
    /// </summary>
    internal bool FindOptimalHidingSpot(bool excludeCurrentSpot)
    {
        // Starting at zero makes a positive score a condition: a spot whose closeness penalty
        // outweighs cover and concealment is refused even if nothing better turns up.
        float bestScore = 0f;
        Vector3 bestSpot = default;
        bool found = false;
        Vector3 origin = Transform.Position;
        var random = World.Random;
        for (int i = 0; i < HidingSpotTries; i++)
        {
            Vector3 sample = origin + (random.InsideUnitSphere() * hidingSpotCheckRadius);
            if (!World.Navigation.SamplePosition(sample, hidingSpotCheckRadius, out var hit))
            {
                continue;
            }

            Vector3 spot = hit;
            if (excludeCurrentSpot && Vector3.Distance(spot, currentHidingSpot) < SameSpotDistance)
            {
                continue;
            }

            if (IsPreviousHidingSpot(spot))
            {
                continue;
            }

            float score = EvaluateHidingSpot(spot);
            if (score > bestScore)
            {
                bestScore = score;
                bestSpot = spot;
                found = true;
            }
        }

        if (!found)
        {
            return false;
        }

        currentHidingSpot = bestSpot;
        hidingSpotQuality = bestScore;
        previousHidingSpots.Add(bestSpot);
        return true;
    }

    /// <summary>
    /// Adds distance, concealment, cover and luck. At Medium with the default distance of 7, a
    /// hidden spot 14 from the seeker with two colliders near it gets 2 + 1.8 + 1 plus up to 0.4;
    /// one only 4 away starts at -2 * 3 = -6.
    /// </summary>
    internal float EvaluateHidingSpot(Vector3 spot)
    {
        Vector3 s = SeekerPosition;
        float dist = Vector3.Distance(spot, s);
        float score = dist < minDistanceFromPlayer
            ? -2f * (minDistanceFromPlayer - dist)
            : MathF.Min(dist / minDistanceFromPlayer, 2f);

        if (!IsVisibleFromPoint(spot, s))
        {
            score += 3f * hidingPreference;
        }

        _cover.Clear();
        World.Physics.OverlapSphere(spot, CoverRadius, _cover, obstaclesMask);
        score += 0.5f * _cover.Count;

        score += World.Random.Value() * (1f - intelligenceLevel);
        return score;
    }

    /// <summary>
    /// True when the ray meets no collider in obstaclesMask; facing and range play no part, unlike
    /// in CanPlayerSeeMe. The ray ends at the far point, so a wall behind it does not count.
    /// </summary>
    internal bool IsVisibleFromPoint(Vector3 spot, Vector3 fromPoint)
    {
        Vector3 toPoint = fromPoint - spot;
        float distance = toPoint.Length();
        return !World.Physics.Raycast(spot, VectorMath.Normalize(toPoint), distance, out _, obstaclesMask);
    }

    internal bool IsPreviousHidingSpot(Vector3 spot)
    {
        foreach (var remembered in previousHidingSpots)
        {
            if (Vector3.Distance(remembered, spot) < SameSpotDistance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Trims from the front, where the oldest spots are. The number kept follows intelligence: 5 *
    /// 0.3 = 1.5 rounds to 2 at Easy, then 3, 4 and 5 for the higher levels.
    /// </summary>
    internal void CleanUpOldHidingSpots()
    {
        int keep = Rounding.HalfToEven(5f * intelligenceLevel);
        int excess = previousHidingSpots.Count - System.Math.Max(keep, 0);
        if (excess > 0)
        {
            previousHidingSpots.RemoveRange(0, excess);
        }
    }

    /// <summary>
    /// Cheap tests come first: the hider must be within 60 degrees either side of the seeker's
    /// forward direction, and within sightRange, before a ray is cast between them.
    /// </summary>
    internal bool CanPlayerSeeMe()
    {
        Vector3 s = SeekerPosition;
        Vector3 h = Transform.Position;
        Vector3 toHider = h - s;
        if (VectorMath.Angle(player!.Transform.Forward, toHider) > 60f)
        {
            return false;
        }

        float distance = toHider.Length();
        if (distance > sightRange)
        {
            return false;
        }

        return !World.Physics.Raycast(h, VectorMath.Normalize(s - h), distance, out _, obstaclesMask);
    }

    internal bool IsPlayerTooClose() => Vector3.Distance(Transform.Position, SeekerPosition) < hearingRange;

    internal IEnumerator<Wait> CheckPathForPlayer()
    {
        while (true)
        {
            yield return Wait.Seconds(pathCheckFrequency);
            if (!HasSeeker() || agent is null)
            {
                continue;
            }

            if (agent.HasPath && agent.RemainingDistance > MinimumPathToCheck && IsPlayerInPath())
            {
                // Must be set before FindAlternativePath, which may replace it with Hiding or
                // FindingHidingSpot; set afterwards it would overwrite that outcome.
                currentState = AIState.AvoidingPlayer;
                FindAlternativePath();
                StartRoutine(ResetPathRecalculation());
            }
        }
    }

    /// <summary>
    /// Projects the seeker onto each leg of the path. For a leg from (0,0,0) to (10,0,0) and a
    /// seeker at (4,0,3), the nearest point is (4,0,0), 3 away, so the leg is blocked at the
    /// default radius of 4, provided the hider is within 1.5 * 10 = 15 of the seeker.
    /// </summary>
    internal bool IsPlayerInPath()
    {
        if (agent is not { HasPath: true })
        {
            return false;
        }

        var corners = agent.Corners;
        if (corners.Length < 2)
        {
            return false;
        }

        Vector3 s = SeekerPosition;
        float hiderToSeeker = Vector3.Distance(Transform.Position, s);
        for (int i = 0; i + 1 < corners.Length; i++)
        {
            Vector3 start = corners[i];
            Vector3 segment = corners[i + 1] - start;
            Vector3 u = VectorMath.Normalize(segment);
            Vector3 p = u * Vector3.Dot(s - start, u);

            // Only a seeker beside the segment counts: ahead of its start and not past its end.
            if (p.Length() > segment.Length() || !(Vector3.Dot(u, p) > 0f))
            {
                continue;
            }

            if (Vector3.Distance(s, start + p) < playerAvoidanceRadius && hiderToSeeker < SightFactor * sightRange)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Spends one try from the allowance and ends in a detour, a new hiding spot, a short pause or
    /// a fresh search. At Medium the limit of 2 allows two tries; a third before the counter is
    /// reset goes straight back to FindingHidingSpot.
    /// </summary>
    internal void FindAlternativePath()
    {
        if (pathRecalculationCount >= pathRecalculationLimit)
        {
            currentState = AIState.FindingHidingSpot;
            return;
        }

        pathRecalculationCount++;
        var waypoints = GenerateAvoidanceWaypoints();
        if (waypoints.Count == 0)
        {
            if (World.Random.Value() < GiveUpChance)
            {
                if (FindOptimalHidingSpot(excludeCurrentSpot: true))
                {
                    originalDestination = currentHidingSpot;
                    agent?.SetDestination(currentHidingSpot);
                    currentState = AIState.Hiding;
                }
            }
            else
            {
                StartRoutine(PauseMovement(PauseSeconds));
            }

            return;
        }

        float bestScore = ScoreFloor;
        Vector3 best = default;
        foreach (var waypoint in waypoints)
        {
            float score = EvaluateWaypoint(waypoint);
            if (score > bestScore)
            {
                bestScore = score;
                best = waypoint;
            }
        }

        if (bestScore > ScoreFloor)
        {
            agent?.SetDestination(best);
            StartRoutine(ContinueToFinalDestination());
        }
        else
        {
            currentState = AIState.FindingHidingSpot;
        }
    }

    /// <summary>Hidden walkable points circling the seeker, nearest ring and smallest angle first.</summary>
    internal List<Vector3> GenerateAvoidanceWaypoints()
    {
        _waypoints.Clear();
        Vector3 s = SeekerPosition;
        Vector3 d = VectorMath.Normalize(Transform.Position - s);
        foreach (float factor in DetourDistanceFactors)
        {
            float r = factor * playerAvoidanceRadius;
            foreach (float angle in DetourAngles)
            {
                AddWaypointIfValid(s + (RotateAboutVertical(d, angle) * r), _waypoints);
                AddWaypointIfValid(s + (RotateAboutVertical(d, -angle) * r), _waypoints);
            }
        }

        return _waypoints;
    }

    /// <summary>
    /// Turns around the Y axis and keeps the height: (0,0,1) by 90 degrees becomes (1,0,0), and a
    /// negative angle turns it the other way.
    /// </summary>
    internal static Vector3 RotateAboutVertical(Vector3 v, float degrees)
    {
        float a = degrees * VectorMath.Deg2Rad;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        return new Vector3((v.X * cos) + (v.Z * sin), v.Y, (-v.X * sin) + (v.Z * cos));
    }

    /// <summary>
    /// Tests the snapped point, not the requested one, because that is where the agent would be
    /// sent; a miss or a point in view of the seeker is dropped.
    /// </summary>
    internal void AddWaypointIfValid(Vector3 waypoint, List<Vector3> waypoints)
    {
        if (World.Navigation.SamplePosition(waypoint, WaypointSnapRadius, out var hit)
            && !IsVisibleFromPoint(hit, SeekerPosition))
        {
            waypoints.Add(hit);
        }
    }

    /// <summary>
    /// Favours points far from the seeker, near the final goal, hidden, and ahead of the hider.
    /// Hidden, 8 from the seeker, 10 from the goal and straight ahead scores 8 - 5 + 10 + 5 = 18;
    /// straight behind, 8.
    /// </summary>
    internal float EvaluateWaypoint(Vector3 waypoint)
    {
        Vector3 s = SeekerPosition;
        Vector3 h = Transform.Position;
        float score = Vector3.Distance(waypoint, s) - (0.5f * Vector3.Distance(waypoint, originalDestination));
        if (!IsVisibleFromPoint(waypoint, s))
        {
            score += 10f;
        }

        Vector3 heading = agent is { HasPath: true }
            ? VectorMath.Normalize(agent.Destination - h)
            : Transform.Forward;
        score += 5f * Vector3.Dot(heading, VectorMath.Normalize(waypoint - h));
        return score;
    }

    internal IEnumerator<Wait> ContinueToFinalDestination()
    {
        while (agent is { HasPath: true } && agent.RemainingDistance > ArrivalDistance)
        {
            if (IsPlayerInPath())
            {
                FindAlternativePath();
                // FindAlternativePath has already settled what comes next, so carrying on here
                // would send the agent back to the old goal over the new choice.
                yield break;
            }

            yield return Wait.Seconds(FollowUpPoll);
        }

        agent?.SetDestination(originalDestination);
        if (currentState == AIState.AvoidingPlayer)
        {
            currentState = AIState.Hiding;
        }
    }

    internal IEnumerator<Wait> PauseMovement(float duration)
    {
        if (agent is null)
        {
            yield break;
        }

        agent.IsStopped = true;
        try
        {
            yield return Wait.Seconds(duration);
        }
        finally
        {
            // Also when the routine is cut short, so a stopped hider does not stay stopped for good.
            agent.IsStopped = false;
        }

        if (currentState == AIState.AvoidingPlayer)
        {
            currentState = AIState.Hiding;
        }
    }

    internal IEnumerator<Wait> ResetPathRecalculation()
    {
        yield return Wait.Seconds(CounterResetSeconds);
        pathRecalculationCount = 0;
    }

    /// <summary>
    /// Needs a seeker: HasSeeker must have returned true before, or reading this throws.
    /// </summary>
    private Vector3 SeekerPosition => player!.Transform.Position;

    // Without a seeker there is nothing to hide from; look for one again at every cycle.
    private bool HasSeeker()
    {
        if (player is null || player.IsDestroyed)
        {
            player = World.FindWithTag("Player");
        }

        return player is not null;
    }
}
