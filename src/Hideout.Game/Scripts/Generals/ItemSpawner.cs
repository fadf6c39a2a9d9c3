using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Time;

namespace Hideout.Game;

/// <summary>
/// A walker that loops over its waypoints and drops a batch of coins every so often and, now and then, one
/// power-up picked at random. Drops keep twice the check radius apart, never land on a pickup that is already
/// there, and each power-up template has at most one live copy.
/// </summary>
public class PathItemSpawner : Behaviour
{
    // Radius around a drop point inside which a pickup still counts as lying there.
    private const float PresenceRadius = 0.5f;

    private static readonly Color WaypointColor = new(1f, 0f, 0f, 1f);
    private static readonly Color DropColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color LiveItemColor = new(0f, 1f, 0f, 1f);

    private readonly Dictionary<SceneObject, SceneObject?> _activeItems = new();
    private readonly List<Vector3> _activeItemPositions = new();
    private bool _routeReady;

    // Navigation Settings
    public NavAgent? agent;
    public List<Transform> waypoints = new();
    public float waypointStopDistance = 0.5f;

    // Coin Spawn Settings
    public SceneObject? coinTemplate;
    public float coinSpawnInterval = 20f;
    public int coinsPerBatch = 4;
    public float delayBetweenCoins = 0.5f;
    public float coinSpawnHeight = 0.5f;

    // Item Spawn Settings
    public List<SceneObject> itemTemplates = new();
    public float minItemSpawnInterval = 25f;
    public float maxItemSpawnInterval = 30f;
    public float itemSpawnHeight = 0.5f;

    // General Spawn Settings
    public float checkRadius = 1f;
    public int itemLayer;

    /// <summary>Index of the waypoint the walker is sent to next.</summary>
    public int currentWaypointIndex { get; private set; }

    /// <summary>Live copy per power-up template (null while it has none); coins are never entered.</summary>
    public IReadOnlyDictionary<SceneObject, SceneObject?> activeItems => _activeItems;

    /// <summary>Drop points of the coins and power-ups that still lie there, oldest first.</summary>
    public IReadOnlyList<Vector3> activeItemPositions => _activeItemPositions;

    public float nextCoinBatchTime { get; private set; }

    public float nextItemTime { get; private set; }

    public override void Start()
    {
        agent ??= GetComponent<NavAgent>();
        if (waypoints.Count == 0)
        {
            World.Log.Error("No waypoints defined for the path. Please assign waypoints in the inspector.");
            return;
        }

        // Without an agent the route could never be walked; like a missing route, the walker stays idle.
        if (agent is null)
        {
            World.Log.Error($"{Name}: PathItemSpawner has no navigation agent; the walker stays idle.");
            return;
        }

        float now = Now;
        nextCoinBatchTime = now + coinSpawnInterval;
        nextItemTime = now + World.Random.Range(minItemSpawnInterval, maxItemSpawnInterval);
        InitializeItemTracking();
        MoveToNextWaypoint();
        _routeReady = true;
    }

    public override void Update()
    {
        // A walker without a route or agent is left idle: its start step has already reported why.
        if (!_routeReady || agent is null)
        {
            return;
        }

        if (agent.RemainingDistance <= waypointStopDistance && !agent.PathPending)
        {
            MoveToNextWaypoint();
        }

        float now = Now;
        if (now >= nextCoinBatchTime)
        {
            StartRoutine(SpawnCoinBatch());
            nextCoinBatchTime = now + coinSpawnInterval;
        }

        if (now >= nextItemTime)
        {
            SpawnRandomItem();
            nextItemTime = now + World.Random.Range(minItemSpawnInterval, maxItemSpawnInterval);
        }

        CleanupItems();
    }

    public override void OnDrawOverlay()
    {
        var overlay = World.Overlay;
        for (int i = 0; i < waypoints.Count; i++)
        {
            var from = waypoints[i];
            var to = waypoints[(i + 1) % waypoints.Count];
            if (from is null)
            {
                continue;
            }

            overlay.Sphere(from.Position, 0.3f, WaypointColor);
            if (to is not null)
            {
                overlay.Line(from.Position, to.Position, WaypointColor);
            }
        }

        foreach (var point in _activeItemPositions)
        {
            overlay.WireSphere(point, checkRadius, DropColor);
        }

        foreach (var copy in _activeItems.Values)
        {
            if (copy is { IsDestroyed: false })
            {
                WireCube(overlay, copy.Transform.Position, 0.5f, LiveItemColor);
            }
        }
    }

    public void InitializeItemTracking()
    {
        foreach (var template in itemTemplates)
        {
            if (template is not null)
            {
                _activeItems[template] = null;
            }
        }
    }

    public void MoveToNextWaypoint()
    {
        if (waypoints.Count == 0)
        {
            return;
        }

        // A waypoint that is gone is passed over rather than retried every frame.
        var waypoint = waypoints[currentWaypointIndex];
        if (waypoint is not null && !waypoint.SceneObject.IsDestroyed)
        {
            agent?.SetDestination(waypoint.Position);
        }

        currentWaypointIndex = (currentWaypointIndex + 1) % waypoints.Count;
    }

    public IEnumerator<Wait> SpawnCoinBatch()
    {
        for (int i = 0; i < coinsPerBatch; i++)
        {
            SpawnCoin();
            yield return Wait.Seconds(delayBetweenCoins);
        }
    }

    public void SpawnCoin()
    {
        Vector3 p = Transform.Position - new Vector3(0f, coinSpawnHeight, 0f);
        if (coinTemplate is null || IsPositionOccupied(p) || World.Physics.CheckSphere(p, checkRadius, itemLayer))
        {
            return;
        }

        World.Instantiate(coinTemplate, p, Quaternion.Identity);
        _activeItemPositions.Add(p);
    }

    public void SpawnRandomItem()
    {
        if (itemTemplates.Count == 0)
        {
            return;
        }

        var template = itemTemplates[World.Random.Range(0, itemTemplates.Count)];
        if (template is null)
        {
            return;
        }

        // A pick whose template still has a copy out is lost; there is no second pick.
        if (_activeItems.TryGetValue(template, out var live) && live is { IsDestroyed: false })
        {
            return;
        }

        Vector3 p = Transform.Position + new Vector3(0f, itemSpawnHeight, 0f);
        if (IsPositionOccupied(p) || World.Physics.CheckSphere(p, checkRadius, itemLayer))
        {
            return;
        }

        _activeItems[template] = World.Instantiate(template, p, Quaternion.Identity);
        _activeItemPositions.Add(p);
    }

    public bool IsPositionOccupied(Vector3 position)
    {
        float spacing = 2f * checkRadius;
        foreach (var point in _activeItemPositions)
        {
            if (Vector3.Distance(point, position) < spacing)
            {
                return true;
            }
        }

        return false;
    }

    public void CleanupItems()
    {
        foreach (var template in itemTemplates)
        {
            if (template is not null && _activeItems.TryGetValue(template, out var copy) && copy is { IsDestroyed: true })
            {
                _activeItems[template] = null;
            }
        }

        // Forget, in place and in order, every point with nothing of the item layer left near it.
        var physics = World.Physics;
        int kept = 0;
        for (int i = 0; i < _activeItemPositions.Count; i++)
        {
            Vector3 point = _activeItemPositions[i];
            if (physics.CheckSphere(point, PresenceRadius, itemLayer))
            {
                _activeItemPositions[kept++] = point;
            }
        }

        _activeItemPositions.RemoveRange(kept, _activeItemPositions.Count - kept);
    }

    private float Now => (float)World.Time.Time;

    private static void WireCube(DebugOverlay overlay, Vector3 center, float half, Color color)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int a = -1; a <= 1; a += 2)
            {
                for (int b = -1; b <= 1; b += 2)
                {
                    Vector3 from = axis switch
                    {
                        0 => new Vector3(-half, a * half, b * half),
                        1 => new Vector3(a * half, -half, b * half),
                        _ => new Vector3(a * half, b * half, -half),
                    };
                    Vector3 to = axis switch
                    {
                        0 => new Vector3(half, a * half, b * half),
                        1 => new Vector3(a * half, half, b * half),
                        _ => new Vector3(a * half, b * half, half),
                    };
                    overlay.Line(center + from, center + to, color);
                }
            }
        }
    }
}
