/*
 * Times Jitter2's tree and narrow phase on the same boxes and rays as the engine's own shape math.
 * Run wraps each WorldShape in a BoxProxy, fills two trees that differ only in the ray test their
 * proxies use, and times rays and overlaps through them. It then leaves the trees aside and times
 * single pairs, the library's ray test and capsule sweep beside ShapeMath. BoxSupport and
 * CapsuleSupport describe the shapes to the library in their own space, while the proxy carries
 * position and rotation.
 */
using System.Numerics;
using Hideout.Engine.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hideout.Benchmarks;

/// <summary>
/// The same level through Jitter2's collision module: its dynamic tree (with our exact ray test per box, and
/// with its own support-map ray test) and its narrow-phase ray and capsule sweep per pair. This is the
/// measurement behind keeping our own grid and shape math.
/// </summary>
internal sealed class PhysicsJitterComparison
{
    private readonly PhysicsLevel _level;
    private readonly WorldShape[] _shapes;
    private readonly float _rayLength;

    public PhysicsJitterComparison(PhysicsLevel level, WorldShape[] shapes, float rayLength)
    {
        _level = level;
        _shapes = shapes;
        _rayLength = rayLength;
    }

    public void Run(QuickReport report)
    {
        var origins = _level.Origins;
        var directions = _level.Directions;
        int rays = origins.Length;

        var tree = new DynamicTree(static (_, _) => true);
        var exact = _shapes.Select(s => new BoxProxy(s, useSupportMap: false)).ToArray();
        foreach (var proxy in exact)
        {
            tree.AddProxy(proxy, active: false);
        }

        // Runs once, after all proxies are in and before the first ray is timed, so building the
        // tree is not part of the figures.
        tree.Update(multiThread: false, dt: 0f);
        int treeHits = 0;
        void TreeRays()
        {
            treeHits = 0;
            for (int i = 0; i < rays; i++)
            {
                treeHits += tree.RayCast(J(origins[i]), J(directions[i]), _rayLength, null, null, out _, out _, out _) ? 1 : 0;
            }
        }

        report.Metric("jitter_tree_raycast_ns", PhysicsTiming.MedianNanoseconds(TreeRays, rays), "ns");
        report.Metric("jitter_tree_raycast_bytes", QuickReport.AllocatedBytesPerOperation(TreeRays, rays), "B");

        var supportTree = new DynamicTree(static (_, _) => true);
        foreach (var shape in _shapes)
        {
            // New proxies, not those of the first tree: a proxy stores its place in the tree, so
            // it can belong to only one.
            supportTree.AddProxy(new BoxProxy(shape, useSupportMap: true), active: false);
        }

        supportTree.Update(multiThread: false, dt: 0f);
        void SupportTreeRays()
        {
            for (int i = 0; i < rays; i++)
            {
                supportTree.RayCast(J(origins[i]), J(directions[i]), _rayLength, null, null, out _, out _, out _);
            }
        }

        report.Metric("jitter_tree_gjk_raycast_ns", PhysicsTiming.MedianNanoseconds(SupportTreeRays, rays), "ns");

        var query = new List<IDynamicTreeProxy>();
        void TreeOverlaps()
        {
            for (int i = 0; i < rays; i++)
            {
                query.Clear();
                // The tree only knows boxes, so the sphere is asked for as a cube of side 10. Its
                // corners reach 8.66 from the centre, which is why each candidate still gets the
                // exact sphere test.
                var box = new JBoundingBox(J(origins[i] - new Vector3(5f)), J(origins[i] + new Vector3(5f)));
                tree.Query(query, in box);
                foreach (var candidate in query)
                {
                    ShapeMath.TouchesSphere(((BoxProxy)candidate).Shape, origins[i], 5f);
                }
            }
        }

        report.Metric("jitter_tree_overlap_sphere_ns", PhysicsTiming.MedianNanoseconds(TreeOverlaps, rays), "ns");

        // Per pair: one ray against every box.
        const int PairRays = 64;
        // The bodies below test 64 rays against all boxes, so this count makes the figures per
        // pair; 300 boxes would give 19,200 pairs. There must be at least 64 origins and
        // directions.
        int pairs = PairRays * _shapes.Length;
        void OwnPairs()
        {
            for (int i = 0; i < PairRays; i++)
            {
                // Iterates by reference, so that copying the shape struct does not add to the time
                // of the test.
                foreach (ref readonly var shape in _shapes.AsSpan())
                {
                    ShapeMath.RayBox(shape, origins[i], directions[i], out _, out _);
                }
            }
        }

        void JitterPairs()
        {
            for (int i = 0; i < PairRays; i++)
            {
                var origin = J(origins[i]);
                var direction = J(directions[i]);
                // Only the proxies' support, rotation and position are read here; their own
                // RayCast and the tree play no part.
                foreach (var proxy in exact)
                {
                    NarrowPhase.RayCast(proxy.Support, proxy.Orientation, proxy.Position, origin, direction, out _, out _);
                }
            }
        }

        report.Metric("narrow_raycast_box_ns", PhysicsTiming.MedianNanoseconds(OwnPairs, pairs), "ns");
        report.Metric("jitter_narrow_raycast_box_ns", PhysicsTiming.MedianNanoseconds(JitterPairs, pairs), "ns");

        // A capsule (radius 0.5, height 2) swept 0.5 units at boxes 1.5 units away: the mover's basic question.
        var capsule = new CapsuleSupport(0.5f, 0.5f);
        int sweeps = exact.Length;
        void JitterSweeps()
        {
            var identity = JQuaternion.Identity;
            var still = JVector.Zero;
            foreach (var proxy in exact)
            {
                // The offset runs along the world's X. For an unturned box with half width 2 the
                // capsule's axis starts 3.5 from the centre, its side 1 unit from the face, and
                // the motion of 0.5 stops short of contact.
                var start = proxy.Position + new JVector(proxy.Support.Half.X + 1.5f, 0f, 0f);
                var velocity = new JVector(-0.5f, 0f, 0.1f);
                NarrowPhase.Sweep(capsule, proxy.Support, identity, proxy.Orientation, start, proxy.Position, velocity, still, out _, out _, out _, out _);
            }
        }

        report.Metric("jitter_sweep_capsule_box_ns", PhysicsTiming.MedianNanoseconds(JitterSweeps, sweeps), "ns");
        void OwnSeparations()
        {
            foreach (ref readonly var shape in _shapes.AsSpan())
            {
                // Same starting place as in the sweep, but this asks for the separation of the
                // capsule's inner segment at rest, with no radius and no motion passed in.
                var start = shape.Center + new Vector3(shape.HalfExtents.X + 1.5f, 0f, 0f);
                ShapeMath.SegmentSeparation(shape, start - new Vector3(0f, 0.5f, 0f), start + new Vector3(0f, 0.5f, 0f), out _);
            }
        }

        report.Metric("capsule_box_separation_ns", PhysicsTiming.MedianNanoseconds(OwnSeparations, sweeps), "ns");
        _ = treeHits;
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private readonly struct BoxSupport : ISupportMappable
    {
        public BoxSupport(JVector half) => Half = half;

        public JVector Half { get; }

        /// <summary>
        /// The farthest point of a box in any direction is the corner whose signs match it: half
        /// extents (1, 2, 3) and direction (-1, 0, 5) give (-1, 2, 3).
        /// </summary>
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(MathF.CopySign(Half.X, direction.X), MathF.CopySign(Half.Y, direction.Y), MathF.CopySign(Half.Z, direction.Z));

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    private readonly struct CapsuleSupport : ISupportMappable
    {
        private readonly float _radius;
        private readonly float _halfSegment;

        public CapsuleSupport(float radius, float halfSegment)
        {
            _radius = radius;
            _halfSegment = halfSegment;
        }

        /// <summary>
        /// The farthest point of a capsule is that of its sphere, moved to the segment end on the
        /// direction's side. With radius and half segment 0.5, straight up gives (0, 1, 0) and
        /// direction (2, 0, 0) gives (0.5, 0.5, 0).
        /// </summary>
        public void SupportMap(in JVector direction, out JVector result)
        {
            result = JVector.NormalizeSafe(direction, 1e-12f) * _radius;
            result.Y += MathF.CopySign(_halfSegment, direction.Y);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    private sealed class BoxProxy : IDynamicTreeProxy, IRayCastable
    {
        private readonly bool _useSupportMap;

        public BoxProxy(WorldShape shape, bool useSupportMap)
        {
            Shape = shape;
            _useSupportMap = useSupportMap;
            Support = new BoxSupport(J(shape.HalfExtents));
            Position = J(shape.Center);
            // System.Numerics multiplies row vectors, so the box's axes have to be the rows; as
            // columns they would give the opposite rotation. The axes must be of unit length and
            // square to each other.
            var rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                shape.AxisX.X, shape.AxisX.Y, shape.AxisX.Z, 0f,
                shape.AxisY.X, shape.AxisY.Y, shape.AxisY.Z, 0f,
                shape.AxisZ.X, shape.AxisZ.Y, shape.AxisZ.Z, 0f,
                0f, 0f, 0f, 1f));
            Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
            // Taken once from the shape; with the zero velocity the proxy describes a box that
            // stays where it is.
            WorldBoundingBox = new JBoundingBox(J(shape.Min), J(shape.Max));
        }

        public WorldShape Shape { get; }

        public BoxSupport Support { get; }

        public JVector Position { get; }

        public JQuaternion Orientation { get; }

        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox { get; }

        public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
        {
            if (_useSupportMap)
            {
                // Copied to locals because a property cannot be passed with an explicit in.
                var support = Support;
                var orientation = Orientation;
                var position = Position;
                return NarrowPhase.RayCast(in support, in orientation, in position, in origin, in direction, out lambda, out normal);
            }

            // The engine's test works in world space on the whole shape, so only the vectors are
            // converted, there and back, and that conversion is part of the measured time.
            bool hit = ShapeMath.RayBox(Shape, new Vector3(origin.X, origin.Y, origin.Z), new Vector3(direction.X, direction.Y, direction.Z), out lambda, out Vector3 n);
            normal = J(n);
            return hit;
        }
    }
}
