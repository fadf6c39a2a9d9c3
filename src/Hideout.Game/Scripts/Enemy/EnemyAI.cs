/*
 * Holds the hider's settings and shared state, and runs its state machine. Start finds the agent,
 * seeker and obstacles, creates the patrol points and then launches the routines. The routines
 * sense at their own intervals and store results such as isPlayerVisible and isPlayerInPath, which
 * Update reads each frame to steer the agent. Both Update and the routines change currentState, so
 * a new transition has to be checked against both. Destinations set through SetDestination are
 * also recorded in currentDestination, while some calls go straight to the agent.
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
/// The state-machine hider: patrols generated points, hides behind obstacles from a seeker it sees, waits,
/// investigates where the seeker was, flees when the seeker comes close and quick-hides when the seeker is
/// ahead on its way. It steers only through its navigation agent.
/// </summary>
public partial class EnemyAI : Behaviour
{
    public enum AIState
    {
        Patrol = 0,
        Hide = 1,
        Investigate = 2,
        Waiting = 3,
        AvoidPlayer = 4,
        QuickHide = 5,
    }

    /// <summary>What a sight probe met first.</summary>
    public enum SightProbeResult
    {
        NoHit,
        Seeker,
        Blocked,
    }

    // AI Settings
    public float detectionRadius = 15f;
    public float minDistanceFromPlayer = 10f;
    public float playerAvoidanceRadius = 20f;
    public float visibilityCheckInterval = 0.2f;
    public float hideSpotSearchRadius = 30f;
    public float hideSpotDelay = 2f;
    public float pathReevaluationTime = 0.75f;
    /// <summary>
    /// Used as a bit mask, like playerLayer: ProbeSight combines the two with a bitwise or to
    /// filter its ray, so a plain layer index would select the wrong layers.
    /// </summary>
    public int obstacleLayer;
    public int playerLayer;

    // Pathfinding
    public float playerPositionInfluence = 5f;
    public int alternativePathsCount = 3;
    public float pathScoringInterval = 1f;

    // Player Detection
    public float playerInPathDetectionAngle = 45f;
    public float playerInPathDetectionDistance = 15f;
    public float quickHideCooldown = 1.5f;

    // Patrol Point Management
    public float patrolPointPlayerAvoidanceRadius = 10f;
    public float newPatrolPointMinDistance = 15f;

    // Debug
    public bool showDebugLines = true;
    public Color visibleColor = new(1f, 0f, 0f, 1f);
    public Color hiddenColor = new(0f, 1f, 0f, 1f);
    public Color avoidanceColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color inPathColor = new(1f, 0f, 1f, 1f);

    // Run-time state. Collections are read-only fields so that copies of a hider never share them.
    public NavAgent? agent;
    public SceneObject? player;
    public Vector3 lastKnownPlayerPosition;
    public SceneObject? currentHideSpot;
    public bool isPlayerVisible;
    public bool isPlayerInPath;
    public readonly List<SceneObject> potentialHideSpots = new();
    public bool isWaitingAfterHide;
    /// <summary>
    /// Compared with discarded patrol points in CheckAndReplacePatrolPoints. It keeps its earlier
    /// value when the agent is given a destination directly.
    /// </summary>
    public Vector3 currentDestination;
    public bool isPathAvoidingPlayer;
    public readonly List<Vector3> alternativePaths = new();
    /// <summary>
    /// Starts at zero, so with the default cooldown no quick-hide can begin until Now has passed
    /// 1.5.
    /// </summary>
    public float lastQuickHideTime;
    public readonly Dictionary<Vector3, float> dangerousAreas = new();
    public AIState currentState = AIState.Patrol;
    /// <summary>
    /// The state to resume when a quick-hide ends; Update saves it just before entering QuickHide.
    /// </summary>
    public AIState previousState = AIState.Patrol;
    public Vector3[]? patrolPoints;
    public int currentPatrolIndex;
    public float lastPathEvaluationTime;
    public readonly HashSet<Vector3> recentlyVisitedLocations = new();
    public readonly Dictionary<Vector3, int> patrolPointRetryCount = new();

    private const float ArrivalDistance = 0.5f;
    private const float DangerCycleSeconds = 1f;
    private const float InPathCheckSeconds = 0.2f;
    private const float PatrolCheckSeconds = 1f;
    private const float ProximityCheckSeconds = 0.5f;

    private static readonly Vector3 ProbeLift = new(0f, 1f, 0f);

    /// <summary>Period of the memory clean-up; fixed, not authored.</summary>
    public float locationMemoryDuration => 15f;

    /// <summary>A patrol point chosen this often is skipped until the next clean-up; fixed, not authored.</summary>
    public float maxPatrolRetryCount => 2f;

    /// <summary>
    /// False both for a missing seeker and for one that has been destroyed, so it is tested again
    /// at each use and not just in Start.
    /// </summary>
    private bool HasPlayer => player is { IsDestroyed: false };

    private bool HasAgent => agent is { IsDestroyed: false };

    /// <summary>
    /// Valid only after HasPlayer has been checked; with a null player it throws.
    /// </summary>
    private Vector3 PlayerPosition => player!.Transform.Position;

    private float Now => (float)World.Time.Time;

    /// <summary>
    /// The order matters. Patrol points need the agent, and keep their distance from the seeker
    /// only if it is already known. The routines come last so that they find this state ready. A
    /// missing agent or seeker disables the behaviour before any routine starts, whereas missing
    /// obstacles only cause a warning.
    /// </summary>
    public override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (agent is null)
        {
            World.Log.Error($"{nameof(NavAgent)} component not found on {SceneObject.Name}");
            Enabled = false;
            return;
        }

        player = World.FindWithTag("Player");
        if (player is null)
        {
            World.Log.Error("Player not found! Make sure your player has the 'Player' tag.");
            Enabled = false;
            return;
        }

        var obstacles = World.FindAllWithTag("Obstacle");
        if (obstacles.Length == 0)
        {
            World.Log.Warning("No obstacles found with 'Obstacle' tag!");
        }

        potentialHideSpots.AddRange(obstacles);

        GeneratePatrolPoints();
        if (patrolPoints is { Length: > 0 })
        {
            SetDestination(patrolPoints[0]);
        }

        StartRoutine(CheckPlayerVisibility());
        StartRoutine(CheckPlayerInPath());
        StartRoutine(EvaluatePathsPeriodically());
        StartRoutine(UpdateDangerousAreas());
        StartRoutine(CheckPatrolPointsNearPlayer());
        StartRoutine(CleanupRecentLocations());
        StartRoutine(CheckForPlayerProximity());
    }

    public override void Update()
    {
        if (!HasPlayer || !HasAgent)
        {
            return;
        }

        var nav = agent!;
        switch (currentState)
        {
            case AIState.Patrol:
                Patrol();
                // Handles a seeker that is close but unseen; a seen one is dealt with by
                // CheckPlayerVisibility, which switches to Hide. The agent may have been parked by
                // Patrol, so it is released before it is given an escape path.
                if (!isPlayerVisible && IsPlayerWithinAvoidanceRadius())
                {
                    nav.IsStopped = false;
                    currentState = AIState.AvoidPlayer;
                    FindPathAwayFromPlayer();
                }

                break;

            case AIState.Hide:
                // Tests where the hider stands now, not the chosen spot, and does so before the
                // arrival check, so that no wait begins in an exposed place.
                if (IsSpotExposed(Transform.Position))
                {
                    FindNewHidingSpot();
                }
                else if (HasArrived() && !isWaitingAfterHide)
                {
                    StartRoutine(WaitAfterHiding());
                }

                break;

            case AIState.Investigate:
                PatrolOnArrival();
                break;

            // The timed way out is in WaitAfterHiding, though the quick-hide test after the switch
            // can also take over from here.
            case AIState.Waiting:
                break;

            case AIState.AvoidPlayer:
                float now = Now;
                // Limits the choice between fleeing further and giving up to one per interval:
                // after a decision at 10.0 the next comes once the time is past 10.75. Arrival is
                // still checked each frame below.
                if (now > lastPathEvaluationTime + pathReevaluationTime)
                {
                    if (IsPlayerWithinAvoidanceRadius())
                    {
                        FindPathAwayFromPlayer();
                    }
                    else
                    {
                        currentState = AIState.Patrol;
                        nav.SetDestination(GetFarthestPatrolPoint());
                    }

                    lastPathEvaluationTime = now;
                }

                PatrolOnArrival();
                break;

            case AIState.QuickHide:
                if (HasArrived())
                {
                    // Going back to QuickHide would leave the hider in the state it is trying to
                    // end, so that case becomes Patrol.
                    currentState = previousState == AIState.QuickHide ? AIState.Patrol : previousState;
                }

                break;
        }

        // Placed after the switch so that it overrides the state chosen there in the same frame.
        // Hide is exempt because the hider is already seeking cover, and QuickHide because saving
        // it as previousState would lose the state to return to.
        if (isPlayerInPath && Now > lastQuickHideTime + quickHideCooldown
            && currentState != AIState.Hide && currentState != AIState.QuickHide)
        {
            previousState = currentState;
            currentState = AIState.QuickHide;
            FindEmergencyHidingSpot();
            lastQuickHideTime = Now;
        }
    }

    /// <summary>Snaps a point to the 0.5-unit grid that remembered places are keyed by (halves to even).</summary>
    public static Vector3 GetGridKey(Vector3 position) =>
        new(SnapToHalf(position.X), SnapToHalf(position.Y), SnapToHalf(position.Z));

    /// <summary>
    /// Casts from one unit above <paramref name="from"/> towards the seeker against the obstacle and seeker
    /// layers. Whatever sits on the layer named "Player" counts as the seeker.
    /// </summary>
    public SightProbeResult ProbeSight(Vector3 from, float reach)
    {
        if (!HasPlayer)
        {
            return SightProbeResult.NoHit;
        }

        // The direction is taken from the unlifted point, so the ray runs parallel to the line
        // between the two, one unit above it, and passes above the seeker's position instead of
        // through it.
        Vector3 direction = VectorMath.Normalize(PlayerPosition - from);
        // The nearest hit on the two layers decides, so an obstacle in front of the seeker gives
        // Blocked. A seeker beyond reach gives NoHit.
        if (!World.Physics.Raycast(from + ProbeLift, direction, reach, out RaycastHit hit, obstacleLayer | playerLayer))
        {
            return SightProbeResult.NoHit;
        }

        return hit.Collider.SceneObject.Layer == World.Layers.NameToLayer("Player")
            ? SightProbeResult.Seeker
            : SightProbeResult.Blocked;
    }

    /// <summary>Draws a closed polygon of at least three sides in the horizontal plane through the centre.</summary>
    public void DrawDebugCircle(Vector3 center, float radius, Color color, int segments) =>
        World.Overlay.DrawCircle(center, radius, color, segments);

    public IEnumerator<Wait> CheckPlayerVisibility()
    {
        while (true)
        {
            if (HasPlayer && HasAgent && agent!.IsActiveAndEnabled)
            {
                CheckIfPlayerIsVisible();
                // A sighting interrupts Patrol, Investigate and AvoidPlayer. The excluded states
                // are already a response to the seeker, and entering Hide again on each check
                // would keep changing the spot.
                if (isPlayerVisible && currentState is not (AIState.Hide or AIState.Waiting or AIState.QuickHide))
                {
                    lastKnownPlayerPosition = PlayerPosition;
                    currentState = AIState.Hide;
                    FindNewHidingSpot();
                }

                // Losing sight before the wait has begun turns hiding into a walk to the place
                // stored when the seeker was seen. During the wait the flag leaves the decision to
                // WaitAfterHiding.
                if (!isPlayerVisible && currentState == AIState.Hide && !isWaitingAfterHide)
                {
                    currentState = AIState.Investigate;
                    SetDestination(lastKnownPlayerPosition);
                }
            }

            // Kept outside the condition so that each pass gives up control; otherwise the loop
            // would spin forever whenever the seeker or agent is missing.
            yield return Wait.Seconds(visibilityCheckInterval);
        }
    }

    public IEnumerator<Wait> CheckPlayerInPath()
    {
        while (true)
        {
            // Stored so that Update can read it each frame without casting a ray; the value may be
            // up to 0.2 seconds old.
            isPlayerInPath = IsPlayerInPath();
            yield return Wait.Seconds(InPathCheckSeconds);
        }
    }

    public IEnumerator<Wait> CheckPatrolPointsNearPlayer()
    {
        while (true)
        {
            if (HasPlayer && patrolPoints is { Length: > 0 })
            {
                CheckAndReplacePatrolPoints();
            }

            yield return Wait.Seconds(PatrolCheckSeconds);
        }
    }

    public IEnumerator<Wait> CleanupRecentLocations()
    {
        while (true)
        {
            // The period is shared and not counted per point: a place remembered 14 seconds into
            // it is forgotten one second later.
            yield return Wait.Seconds(locationMemoryDuration);
            if (recentlyVisitedLocations.Count > 0)
            {
                recentlyVisitedLocations.Clear();
            }

            patrolPointRetryCount.Clear();
        }
    }

    public IEnumerator<Wait> CheckForPlayerProximity()
    {
        while (true)
        {
            // Wakes a hider that Patrol parked at its point while the seeker was far away. The
            // stop is lifted first, since a new destination alone does not clear IsStopped here.
            if (currentState == AIState.Patrol && HasAgent && agent!.IsStopped && IsPlayerWithinAvoidanceRadius())
            {
                agent.IsStopped = false;
                SetDestination(GetNewPatrolPoint());
            }

            yield return Wait.Seconds(ProximityCheckSeconds);
        }
    }

    /// <summary>
    /// Stops the agent for hideSpotDelay and then chooses the next state from the latest visibility
    /// result. It sets that state whatever the current one is by then, so it can also end a
    /// quick-hide that began during the wait.
    /// </summary>
    public IEnumerator<Wait> WaitAfterHiding()
    {
        isWaitingAfterHide = true;
        currentState = AIState.Waiting;
        if (HasAgent)
        {
            agent!.IsStopped = true;
        }

        yield return Wait.Seconds(hideSpotDelay);

        // Checked again because the agent may have been destroyed during the delay.
        if (HasAgent)
        {
            agent!.IsStopped = false;
        }

        isWaitingAfterHide = false;
        if (isPlayerVisible)
        {
            currentState = AIState.Hide;
            FindNewHidingSpot();
        }
        else
        {
            currentState = AIState.Patrol;
            SetDestination(GetFarthestPatrolPoint());
        }
    }

    // 2c rounded in double precision with halves to even, then halved; +0 folds -0 into 0 so keys compare and hash alike.
    private static float SnapToHalf(float c) => (float)(System.Math.Round(2.0 * c, MidpointRounding.ToEven) / 2.0) + 0f;

    /// <summary>
    /// Needs a living agent, which callers check first. While a path is pending the remaining
    /// distance does not yet describe the new destination, so that test comes first.
    /// </summary>
    private bool HasArrived() => !agent!.PathPending && agent.RemainingDistance < ArrivalDistance;

    // Investigate and AvoidPlayer hand over to patrolling on arrival without recording the destination.
    private void PatrolOnArrival()
    {
        if (HasArrived())
        {
            currentState = AIState.Patrol;
            agent!.SetDestination(GetFarthestPatrolPoint());
        }
    }

    // Every recorded destination change: the agent's destination and currentDestination together.
    private void SetDestination(Vector3 target)
    {
        // Recorded even when there is no agent to receive it.
        currentDestination = target;
        if (HasAgent)
        {
            agent!.SetDestination(target);
        }
    }

    private bool SampleNavMesh(Vector3 point, float maxDistance, out Vector3 found)
    {
        if (World.Navigation.SamplePosition(point, maxDistance, out found))
        {
            return true;
        }

        // On failure the caller gets its own point back, so the return value is the way to tell a
        // navmesh point from an unsnapped one.
        found = point;
        return false;
    }
}
