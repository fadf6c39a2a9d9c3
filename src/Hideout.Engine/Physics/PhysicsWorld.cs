using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Physics;

/// <summary>
/// Collision queries over the switched-on colliders of the loaded scenes, the character mover's sliding and
/// trigger contacts. A moved or changed collider is re-read on the next query, never all of them per frame.
/// Queries allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, ITransformWatcher
{
    /// <summary>Every layer; the default of sphere queries.</summary>
    public const int AllLayers = LayerMasks.Everything;

    /// <summary>Every layer except "Ignore Raycast"; the default of ray casts.</summary>
    public const int DefaultRaycastMask = LayerMasks.DefaultRaycast;

    private readonly World _world;
    private readonly ColliderGrid _grid = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly List<Collider> _syncQueue = new();
    private readonly List<int> _found = new();
    private Collider?[] _colliders = new Collider?[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private long[] _orders = new long[64];
    private int _slotCount;
    private int _count;
    private long _nextOrder;
    private bool _needsRebuild = true;

    public PhysicsWorld(World world)
    {
        _world = world;
        _triggerStep = c => ((ITriggerListener)c).OnTriggerEnter(_triggerOther!);
        world.TransformWatcher = this;
    }

    string IEngineSystem.Name => "Physics";

    FramePhases IEngineSystem.Phases => FramePhases.AfterFixedStep;

    void IEngineSystem.Run(FramePhases phase) => CheckTriggerContacts();

    /// <summary>
    /// Casts a ray up to <paramref name="maxDistance"/> and reports the nearest collider it enters. Triggers are
    /// hit like any other collider; a collider the ray starts in (or on) is not reported. A zero or non-finite
    /// direction, a non-finite origin and a distance that is not positive hit nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = DefaultRaycastMask)
    {
        hit = default;
        if (!IsFinite(origin) || !(maxDistance > 0f))
        {
            return false;
        }

        float length = direction.Length();
        if (!(length > VectorMath.NormalizeEpsilon) || !float.IsFinite(length))
        {
            return false;
        }

        Sync();
        var visitor = new RayVisitor(this, origin, direction / length, maxDistance, layerMask);
        _grid.Raycast(origin, visitor.Direction, maxDistance, ref visitor);
        if (visitor.BestSlot < 0)
        {
            return false;
        }

        hit = new RaycastHit(_colliders[visitor.BestSlot]!, origin + (visitor.Direction * visitor.Best), visitor.BestNormal, visitor.Best);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = DefaultRaycastMask) =>
        Raycast(origin, direction, maxDistance, out _, layerMask);

    /// <summary>
    /// Lists (after clearing <paramref name="results"/>) the colliders any part of which lies within
    /// <paramref name="radius"/> of <paramref name="center"/>, triggers included, in the order they were switched on.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        FindInSphere(center, radius, layerMask, stopAtFirst: false);
        foreach (int slot in _found)
        {
            results.Add(_colliders[slot]!);
        }

        return results.Count;
    }

    /// <summary>As the list form, filling at most <paramref name="results"/>.Length entries; returns how many it stored.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        FindInSphere(center, radius, layerMask, stopAtFirst: false);
        int stored = System.Math.Min(results.Length, _found.Count);
        for (int i = 0; i < stored; i++)
        {
            results[i] = _colliders[_found[i]]!;
        }

        return stored;
    }

    /// <summary>Whether any collider of the mask (triggers included) lies within the radius of the point.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask)
    {
        FindInSphere(center, radius, layerMask, stopAtFirst: true);
        return _found.Count > 0;
    }

    internal void Register(Collider collider)
    {
        if (collider.Slot >= 0)
        {
            return;
        }

        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        if (slot >= _colliders.Length)
        {
            int size = _colliders.Length * 2;
            Array.Resize(ref _colliders, size);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _orders, size);
        }

        _grid.EnsureCapacity(_colliders.Length);
        collider.Slot = slot;
        collider.Owner = collider.SceneObject;
        collider.Order = ++_nextOrder;
        collider.Contacts ??= new List<Collider>(2);
        collider.Owner.Transform.MoveWatchers++;
        _colliders[slot] = collider;
        _orders[slot] = collider.Order;
        _shapes[slot] = default;
        _count++;
        MarkChanged(collider);
    }

    internal void Unregister(Collider collider)
    {
        int slot = collider.Slot;
        if (slot < 0)
        {
            return;
        }

        DropContacts(collider);
        _grid.Remove(slot);
        _colliders[slot] = null;
        _shapes[slot] = default;
        _freeSlots.Push(slot);
        collider.Slot = -1;
        collider.Owner!.Transform.MoveWatchers--;
        if (--_count == 0)
        {
            _needsRebuild = true;
        }
    }

    /// <summary>A collider moved or changed shape: re-read it before the next query and re-check its contacts.</summary>
    internal void MarkChanged(Collider collider)
    {
        if (!collider.QueuedForSync)
        {
            collider.QueuedForSync = true;
            _syncQueue.Add(collider);
        }

        QueueContacts(collider);
    }

    /// <summary>Called by a transform with registered colliders whenever its world placement may have changed.</summary>
    void ITransformWatcher.OnTransformMoved(Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Slot: >= 0 } collider)
            {
                MarkChanged(collider);
            }
        }
    }

    /// <summary>Brings the broad phase up to date with everything that moved or changed since the last query.</summary>
    internal void Sync()
    {
        if (_syncQueue.Count > 0)
        {
            foreach (var collider in _syncQueue)
            {
                collider.QueuedForSync = false;
                int slot = collider.Slot;
                if (slot < 0)
                {
                    continue;
                }

                _shapes[slot] = collider.ComputeWorldShape();
                if (!_needsRebuild)
                {
                    _grid.Place(slot, _shapes[slot]);
                }
            }

            _syncQueue.Clear();
        }

        if (_count > 0 && (_needsRebuild || _grid.OutsideCount > 4 + (_count / 8)))
        {
            Rebuild();
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Lays the grid over where the colliders are now.
    private void Rebuild()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int slot = 0; slot < _slotCount; slot++)
        {
            if (_colliders[slot] is not null && _shapes[slot].Kind != ShapeKind.None)
            {
                min = Vector3.Min(min, _shapes[slot].Min);
                max = Vector3.Max(max, _shapes[slot].Max);
            }
        }

        if (min.X > max.X)
        {
            min = max = Vector3.Zero;
        }

        _grid.Reset(min, max);
        for (int slot = 0; slot < _slotCount; slot++)
        {
            if (_colliders[slot] is not null)
            {
                _grid.Place(slot, _shapes[slot]);
            }
        }

        _needsRebuild = false;
    }

    private void FindInSphere(Vector3 center, float radius, int layerMask, bool stopAtFirst)
    {
        _found.Clear();
        if (!IsFinite(center) || !(radius >= 0f))
        {
            return;
        }

        Sync();
        var visitor = new SphereVisitor(this, center, radius, layerMask, stopAtFirst);
        var reach = new Vector3(radius);
        _grid.Query(center - reach, center + reach, ref visitor);
        SortFoundByOrder();
    }

    // Insertion sort: result lists are short and mostly in order already.
    private void SortFoundByOrder()
    {
        for (int i = 1; i < _found.Count; i++)
        {
            int slot = _found[i];
            long order = _orders[slot];
            int j = i - 1;
            while (j >= 0 && _orders[_found[j]] > order)
            {
                _found[j + 1] = _found[j];
                j--;
            }

            _found[j + 1] = slot;
        }
    }

    private struct RayVisitor : IGridVisitor
    {
        private readonly PhysicsWorld _physics;
        private readonly Vector3 _origin;
        private readonly int _mask;

        public RayVisitor(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, int mask)
        {
            _physics = physics;
            _origin = origin;
            _mask = mask;
            Direction = direction;
            Best = maxDistance;
            BestSlot = -1;
            BestNormal = default;
        }

        public Vector3 Direction { get; }

        public float Best { get; private set; }

        public int BestSlot { get; private set; }

        public Vector3 BestNormal { get; private set; }

        public readonly float Reach => Best;

        public bool Visit(int slot)
        {
            var collider = _physics._colliders[slot]!;
            if (!LayerMasks.Contains(_mask, collider.Owner!.Layer)
                || !ShapeMath.Raycast(_physics._shapes[slot], _origin, Direction, out float distance, out Vector3 normal)
                || distance > Best)
            {
                return true;
            }

            // Equal distances go to the collider switched on first, whatever order the cells gave.
            if (distance == Best && BestSlot >= 0 && _physics._orders[slot] > _physics._orders[BestSlot])
            {
                return true;
            }

            Best = distance;
            BestSlot = slot;
            BestNormal = normal;
            return true;
        }
    }

    private struct SphereVisitor : IGridVisitor
    {
        private readonly PhysicsWorld _physics;
        private readonly Vector3 _center;
        private readonly float _radius;
        private readonly int _mask;
        private readonly bool _stopAtFirst;

        public SphereVisitor(PhysicsWorld physics, Vector3 center, float radius, int mask, bool stopAtFirst)
        {
            _physics = physics;
            _center = center;
            _radius = radius;
            _mask = mask;
            _stopAtFirst = stopAtFirst;
        }

        public readonly float Reach => float.PositiveInfinity;

        public readonly bool Visit(int slot)
        {
            ref readonly WorldShape shape = ref _physics._shapes[slot];
            var reach = new Vector3(_radius);
            if (!shape.BoundsOverlap(_center - reach, _center + reach)
                || !LayerMasks.Contains(_mask, _physics._colliders[slot]!.Owner!.Layer)
                || !ShapeMath.TouchesSphere(shape, _center, _radius))
            {
                return true;
            }

            _physics._found.Add(slot);
            return !_stopAtFirst;
        }
    }
}
