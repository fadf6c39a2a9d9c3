using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;

namespace Hideout.Engine.Physics;

// The character mover's collide-and-slide. The capsule advances in steps of at most half its radius (longer
// ones only through free space), so its core segment never crosses a surface and cannot tunnel. After each
// step it is pushed out of whatever it entered and the rest of the move loses the part that pointed into that
// surface: that is the slide. A step that cannot be settled is undone, so the capsule never ends inside.
public sealed partial class PhysicsWorld
{
    private const int MaxMoveSteps = 512;
    private const float MoveChunk = 2f;
    private const float PenetrationTolerance = 1e-4f;
    private const int SettleIterations = 4;
    private const float GroundNormalY = 0.7f;

    private WorldShape[] _blockers = new WorldShape[16];
    private int _blockerCount;

    internal CollisionFlags Move(CharacterMover mover, Vector3 displacement, out bool grounded)
    {
        grounded = false;
        if (!IsFinite(displacement))
        {
            return CollisionFlags.None;
        }

        Sync();
        WorldShape body = _shapes[mover.Slot];
        if (body.Kind != ShapeKind.Capsule)
        {
            return CollisionFlags.None;
        }

        Transform transform = mover.Transform;
        Vector3 start = transform.Position;
        var state = new MoveState
        {
            Position = start,
            Remaining = displacement,
            OffsetA = body.SegmentA - start,
            OffsetB = body.SegmentB - start,
            Radius = body.Radius,
            Skin = MathF.Max(0f, mover.SkinWidth),
            Heading = VectorMath.Normalize(displacement),
        };
        float minStep = MathF.Max(body.Radius * 0.5f, 0.001f);
        Vector3 lastGood = start;
        bool lastGoodGrounded = false;
        CollisionFlags lastGoodTouching = CollisionFlags.None;
        int steps = 0;
        do
        {
            Vector3 chunkStart = state.Position;
            float chunk = MathF.Min(state.Remaining.Length(), MoveChunk);
            float reach = (2f * chunk) + (2f * minStep) + state.Skin;
            GatherBlockers(mover, state.Position, reach);
            if (chunk <= 1e-6f)
            {
                // Nothing to travel: only leave whatever pushed into the capsule.
                if (Settle(ref state))
                {
                    lastGood = state.Position;
                    lastGoodGrounded = state.Grounded;
                    lastGoodTouching = state.Touching;
                }

                break;
            }

            // Clearance measured against the previous set of blockers means nothing now.
            state.Clearance = 0f;
            float done = 0f;
            while (done < chunk && steps < MaxMoveSteps && Vector3.Distance(state.Position, chunkStart) < chunk)
            {
                float length = state.Remaining.Length();
                if (length <= 1e-6f)
                {
                    break;
                }

                float step = MathF.Min(MathF.Min(length, chunk - done), MathF.Max(state.Clearance, minStep));
                Vector3 travel = state.Remaining * (step / length);
                state.Position += travel;
                state.Remaining -= travel;
                done += step;
                steps++;
                if (!Settle(ref state))
                {
                    state.Position = lastGood;
                    state.Remaining = Vector3.Zero;
                    break;
                }

                lastGood = state.Position;
                lastGoodGrounded = state.Grounded;
                lastGoodTouching = state.Touching;
            }
        }
        while (state.Remaining.LengthSquared() > 1e-12f && steps < MaxMoveSteps);

        if (lastGood != start)
        {
            transform.Position = lastGood;
        }

        grounded = lastGoodGrounded;
        var flags = state.Flags | lastGoodTouching;
        return grounded ? flags | CollisionFlags.Below : flags;
    }

    // Pushes the capsule out of every blocker it entered; false when that does not come out clean. On the way it
    // measures the clearance: the gap to the nearest blocker the rest of the move heads into. A blocker the move
    // runs along or away from cannot be entered by a straight step (the distance between convex shapes changes
    // convexly), so resting on the ground does not shorten the steps.
    private bool Settle(ref MoveState state)
    {
        for (int iteration = 0; iteration < SettleIterations; iteration++)
        {
            bool pushed = false;
            for (int k = 0; k < _blockerCount; k++)
            {
                float separation = ShapeMath.SegmentSeparation(_blockers[k], state.Position + state.OffsetA, state.Position + state.OffsetB, out Vector3 normal);
                float depth = state.Radius - separation;
                if (depth > PenetrationTolerance)
                {
                    state.Position += normal * depth;
                    state.Flags |= Touched(normal);
                    state.Remaining = AlongSurface(state.Remaining, normal);
                    pushed = true;
                }
            }

            if (!pushed)
            {
                return Measure(ref state, out _);
            }
        }

        // Still being pushed around (wedged between blockers): accept only a clean result.
        return Measure(ref state, out float deepest) || deepest > -10f * PenetrationTolerance;
    }

    // Clearance, ground and touched sides at the current position; false when something is still entered.
    private bool Measure(ref MoveState state, out float deepest)
    {
        Vector3 heading = VectorMath.Normalize(state.Remaining);
        float clearance = float.PositiveInfinity;
        deepest = float.PositiveInfinity;
        state.Grounded = false;
        state.Touching = CollisionFlags.None;
        for (int k = 0; k < _blockerCount; k++)
        {
            float gap = ShapeMath.SegmentSeparation(_blockers[k], state.Position + state.OffsetA, state.Position + state.OffsetB, out Vector3 normal) - state.Radius;
            deepest = MathF.Min(deepest, gap);
            if (Vector3.Dot(normal, heading) < -1e-3f)
            {
                clearance = MathF.Min(clearance, gap);
            }

            if (gap <= state.Skin)
            {
                state.Grounded |= normal.Y > GroundNormalY;
                if (Vector3.Dot(normal, state.Heading) < -1e-3f)
                {
                    state.Touching |= Touched(normal);
                }
            }
        }

        state.Clearance = MathF.Max(0f, clearance);
        return deepest >= -PenetrationTolerance;
    }

    // Drops the part of the move that points into the surface. In double precision: a long move projected in
    // single precision leaves a residue that can point back the way it came.
    private static Vector3 AlongSurface(Vector3 move, Vector3 normal)
    {
        double into = ((double)move.X * normal.X) + ((double)move.Y * normal.Y) + ((double)move.Z * normal.Z);
        if (into >= 0.0)
        {
            return move;
        }

        double k = into / (((double)normal.X * normal.X) + ((double)normal.Y * normal.Y) + ((double)normal.Z * normal.Z));
        return new Vector3((float)(move.X - (normal.X * k)), (float)(move.Y - (normal.Y * k)), (float)(move.Z - (normal.Z * k)));
    }

    private static CollisionFlags Touched(Vector3 normal) =>
        normal.Y > GroundNormalY ? CollisionFlags.Below : normal.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;

    private void GatherBlockers(CharacterMover mover, Vector3 position, float reach)
    {
        WorldShape body = _shapes[mover.Slot];
        Vector3 offset = position - mover.Transform.Position;
        var margin = new Vector3(reach);
        var visitor = new BlockerVisitor(this, mover, body.Min + offset - margin, body.Max + offset + margin);
        _blockerCount = 0;
        _grid.Query(visitor.Min, visitor.Max, ref visitor);
    }

    private void AddBlocker(in WorldShape shape)
    {
        if (_blockerCount == _blockers.Length)
        {
            Array.Resize(ref _blockers, _blockers.Length * 2);
        }

        _blockers[_blockerCount++] = shape;
    }

    private struct MoveState
    {
        public Vector3 Position;
        public Vector3 Remaining;
        public Vector3 OffsetA;
        public Vector3 OffsetB;
        public float Radius;
        public float Skin;
        public float Clearance;
        public bool Grounded;
        public CollisionFlags Flags;
        public CollisionFlags Touching;

        // Direction of the whole move as asked for.
        public Vector3 Heading;
    }

    private readonly struct BlockerVisitor : IGridVisitor
    {
        private readonly PhysicsWorld _physics;
        private readonly CharacterMover _mover;

        public BlockerVisitor(PhysicsWorld physics, CharacterMover mover, Vector3 min, Vector3 max)
        {
            _physics = physics;
            _mover = mover;
            Min = min;
            Max = max;
        }

        public Vector3 Min { get; }

        public Vector3 Max { get; }

        public float Reach => float.PositiveInfinity;

        public bool Visit(int slot)
        {
            var collider = _physics._colliders[slot]!;
            ref readonly WorldShape shape = ref _physics._shapes[slot];

            // Triggers never block; nor does anything the mover carries along (its own object and children).
            if (collider.IsTrigger || shape.Kind == ShapeKind.None || !shape.BoundsOverlap(Min, Max)
                || collider.Owner!.Transform.IsChildOf(_mover.Owner!.Transform))
            {
                return true;
            }

            _physics.AddBlocker(shape);
            return true;
        }
    }
}
