using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Navigation;

/// <summary>
/// The navigation mesh of the loaded scenes and the agents that walk it. The mesh is baked when a scene
/// loads (and by <see cref="Rebake"/>); a world built in code without a scene load is baked at its first query.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    /// <summary>How far a path's start or an agent may be from the mesh and still be put on it.</summary>
    public const float SnapDistance = 2f;

    private readonly World _world;
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavFootprint> _surfaces = new();
    private readonly List<NavFootprint> _obstacles = new();
    private readonly HashSet<Collider> _seenColliders = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Vector3[] _corners = new Vector3[8];
    private NavMesh? _mesh;
    private bool _baked;

    public NavigationSystem(World world) => _world = world;

    string IEngineSystem.Name => "Navigation";

    FramePhases IEngineSystem.Phases => FramePhases.SceneBuilt | FramePhases.AfterRoutines;

    void IEngineSystem.Run(FramePhases phase)
    {
        if (phase == FramePhases.SceneBuilt)
        {
            Rebake();
        }
        else
        {
            MoveAgents(_world.Time.DeltaTime);
        }
    }

    /// <summary>Radius the mesh keeps agents away from obstacles and edges (applies from the next bake).</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Obstacles starting this high above the ground or higher leave it walkable.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Obstacles no taller than this and rises no taller than this are walked over.</summary>
    public float MaxStepHeight { get; set; } = 0.4f;

    /// <summary>Size of the cells the walkable area is rasterised into.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Polygons of the current mesh (0 before a bake or without walkable ground).</summary>
    public int PolygonCount => Mesh?.PolyCount ?? 0;

    /// <summary>Bakes rectangles of cells instead of convex polygons (kept for comparing the two in benchmarks).</summary>
    internal bool RectanglesOnly { get; set; }

    /// <summary>Bumped on every bake; agents re-place themselves when it changes.</summary>
    internal int Version { get; private set; }

    internal NavMesh? Mesh
    {
        get
        {
            if (!_baked)
            {
                Rebake();
            }

            return _mesh;
        }
    }

    /// <summary>Bakes the mesh again from the walkable surfaces and obstacles of the loaded scenes as they are now.</summary>
    public void Rebake()
    {
        CollectInputs();
        var settings = new NavBakeSettings(AgentRadius, AgentHeight, MaxStepHeight, CellSize);
        _mesh = NavMeshBuilder.Build(_surfaces, _obstacles, settings, RectanglesOnly);
        _baked = true;
        Version++;
        if (_mesh is not null && _mesh.CellSize != CellSize)
        {
            _world.Log.Warning($"Navigation mesh baked with {_mesh.CellSize} unit cells: the level is too large for {CellSize}.");
        }
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> of a point (3D distance, every area).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        var mesh = Mesh;
        hit = default;
        return mesh is not null && mesh.FindNearest(point, maxDistance, -1, out hit, out _);
    }

    /// <summary>
    /// Computes a path now. The start is put on the mesh (within <see cref="SnapDistance"/>); the path ends at the
    /// mesh point nearest <paramref name="to"/>, or, when that cannot be reached, at the reachable point nearest it
    /// (status partial). Returns false with an invalid, empty path when the start is not on the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var mesh = Mesh;
        if (mesh is null || !mesh.FindNearest(from, SnapDistance, -1, out var start, out int startPoly))
        {
            return false;
        }

        return ComputePath(mesh, start, startPoly, to, path, out _);
    }

    /// <summary>Outlines the mesh's polygons in the editor overlay (a no-op while the overlay is off).</summary>
    public void DrawMesh(Color color)
    {
        var overlay = _world.Overlay;
        var mesh = Mesh;
        if (!overlay.Enabled || mesh is null)
        {
            return;
        }

        var lift = new Vector3(0f, 0.02f, 0f);
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            int start = mesh.VertStart[p];
            int end = mesh.VertStart[p + 1];
            for (int v = start; v < end; v++)
            {
                var a = mesh.At(mesh.Verts[v], p) + lift;
                var b = mesh.At(mesh.Verts[v + 1 < end ? v + 1 : start], p) + lift;
                overlay.Line(a, b, color);
            }
        }
    }

    /// <summary>Moves every agent along its path by one frame of scaled time; nothing moves at time scale 0.</summary>
    internal void MoveAgents(float deltaTime)
    {
        if (!(deltaTime > 0f) || _agents.Count == 0)
        {
            return;
        }

        var mesh = Mesh;
        if (mesh is null)
        {
            return;
        }

        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Step(mesh, deltaTime);
        }

        Separate(mesh);
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Commit(deltaTime);
        }
    }

    internal void Register(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    /// <summary>Path from a point already on the mesh; the goal is snapped, falling back to the nearest reachable point.</summary>
    internal bool ComputePath(NavMesh mesh, Vector3 start, int startPoly, Vector3 to, NavPath path, out Vector3 destination)
    {
        path.Clear();
        destination = default;
        if (!mesh.FindNearest(to, float.PositiveInfinity, -1, out destination, out int goalPoly))
        {
            return false;
        }

        var goal = destination;
        var status = NavPathStatus.Complete;
        if (mesh.Component[goalPoly] != mesh.Component[startPoly])
        {
            mesh.FindNearest(to, float.PositiveInfinity, mesh.Component[startPoly], out goal, out goalPoly);
            status = NavPathStatus.Partial;
        }

        if (!mesh.FindPath(start, startPoly, goal, goalPoly, path))
        {
            path.Clear();
            return false;
        }

        path.Status = status;
        return true;
    }

    // Agents that overlap are pushed apart over the mesh. A walking agent gives way to one that stands;
    // two walking (or two standing) agents share the push; a stopped agent is never moved.
    private void Separate(NavMesh mesh)
    {
        int count = _agents.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _agents[i];
            if (!a.IsPlaced)
            {
                continue;
            }

            for (int j = i + 1; j < count; j++)
            {
                var b = _agents[j];
                if (!b.IsPlaced || MathF.Abs(a.WorkingPosition.Y - b.WorkingPosition.Y) > AgentHeight)
                {
                    continue;
                }

                var delta = NavMesh.Flat(b.WorkingPosition - a.WorkingPosition);
                float reach = a.Radius + b.Radius;
                float distanceSquared = delta.LengthSquared();
                if (distanceSquared >= reach * reach)
                {
                    continue;
                }

                float distance = MathF.Sqrt(distanceSquared);
                var normal = distance > 1e-5f ? delta / distance : new Vector2(MathF.Cos(i + j), MathF.Sin(i + j));
                float overlap = reach - distance;
                var (wa, wb) = PushShares(a, b);
                if (wa > 0f)
                {
                    a.Push(mesh, Sideways(a, -normal) * (overlap * wa));
                }

                if (wb > 0f)
                {
                    b.Push(mesh, Sideways(b, normal) * (overlap * wb));
                }
            }
        }

        for (int i = 0; i < count; i++)
        {
            _agents[i].YieldIfDestinationTaken(_agents, i);
        }
    }

    private static (float A, float B) PushShares(NavAgent a, NavAgent b)
    {
        bool aWalks = a.IsWalking;
        bool bWalks = b.IsWalking;
        if (aWalks != bWalks)
        {
            return aWalks ? (1f, 0f) : (0f, 1f);
        }

        if (aWalks || (!a.IsStopped && !b.IsStopped))
        {
            return (0.5f, 0.5f);
        }

        if (a.IsStopped != b.IsStopped)
        {
            return a.IsStopped ? (0f, 1f) : (1f, 0f);
        }

        return (0f, 0f);
    }

    // Pushed straight back against its own way, an agent steps aside as well so that it gets round.
    private static Vector2 Sideways(NavAgent agent, Vector2 push)
    {
        var heading = agent.Heading;
        if (Vector2.Dot(heading, push) < -0.9f)
        {
            push += new Vector2(heading.Y, -heading.X) * 0.5f;
        }

        return push;
    }

    private void CollectInputs()
    {
        _surfaces.Clear();
        _obstacles.Clear();
        _seenColliders.Clear();
        foreach (var obj in _world.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }

            var surface = obj.GetComponent<NavigationSurface>();
            if (surface is { Enabled: true })
            {
                AddSurface(surface);
            }

            var obstacle = obj.GetComponent<NavigationObstacle>();
            if (obstacle is { Enabled: true })
            {
                _colliderScratch.Clear();
                obj.GetComponentsInChildren(_colliderScratch);
                foreach (var collider in _colliderScratch)
                {
                    if (collider.Enabled && !collider.IsTrigger && _seenColliders.Add(collider) && collider.SceneObject.GetComponentInParent<NavAgent>() is null)
                    {
                        AddObstacle(collider);
                    }
                }
            }
        }
    }

    private void AddSurface(NavigationSurface surface)
    {
        BoxCollider? box = null;
        foreach (var component in surface.SceneObject.Components)
        {
            if (component is BoxCollider { IsTrigger: false, Enabled: true } b && !b.IsDestroyed)
            {
                box = b;
                break;
            }
        }

        var transform = surface.Transform;
        BoxCorners(transform, box?.Center ?? surface.Center, box?.Size ?? surface.Size);
        _surfaces.Add(NavFootprint.FromPoints(_corners));
    }

    private void AddObstacle(Collider collider)
    {
        var transform = collider.Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        switch (collider)
        {
            case BoxCollider box:
                BoxCorners(transform, box.Center, box.Size);
                _obstacles.Add(NavFootprint.FromPoints(_corners));
                break;
            case SphereCollider sphere:
                {
                    var center = transform.TransformPoint(sphere.Center);
                    float radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    _obstacles.Add(NavFootprint.Circle(new Vector2(center.X, center.Z), radius, center.Y - radius, center.Y + radius));
                    break;
                }

            case CapsuleCollider capsule:
                {
                    var center = transform.TransformPoint(capsule.Center);
                    float radius = capsule.Radius * MathF.Max(scale.X, scale.Z);
                    float half = MathF.Max(capsule.Height * scale.Y * 0.5f, radius);
                    _obstacles.Add(NavFootprint.Circle(new Vector2(center.X, center.Z), radius, center.Y - half, center.Y + half));
                    break;
                }
        }
    }

    private void BoxCorners(Transform transform, Vector3 center, Vector3 size)
    {
        var half = size * 0.5f;
        int k = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    _corners[k++] = transform.TransformPoint(center + (half * new Vector3(sx, sy, sz)));
                }
            }
        }
    }
}
