using System.Numerics;
using Hideout.Engine.Core;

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
        };
        float minStep = MathF.Max(body.Radius * 0.5f, 0.001f);
        Vector3 lastGood = start;
        bool lastGoodGrounded = false;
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
            }
        }
        while (state.Remaining.LengthSquared() > 1e-12f && steps < MaxMoveSteps);

        if (lastGood != start)
        {
            transform.Position = lastGood;
        }

        grounded = lastGoodGrounded;
        return grounded ? state.Flags | CollisionFlags.Below : state.Flags;
    }

    // Pushes the capsule out of every blocker it entered; false when that does not come out clean.
    private bool Settle(ref MoveState state)
    {
        for (int iteration = 0; iteration < SettleIterations; iteration++)
        {
            bool pushed = false;
            float nearest = float.PositiveInfinity;
            state.Grounded = false;
            for (int k = 0; k < _blockerCount; k++)
            {
                float separation = ShapeMath.SegmentSeparation(_blockers[k], state.Position + state.OffsetA, state.Position + state.OffsetB, out Vector3 normal);
                float depth = state.Radius - separation;
                if (depth > PenetrationTolerance)
                {
                    state.Position += normal * depth;
                    state.Flags |= normal.Y > GroundNormalY ? CollisionFlags.Below : normal.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
                    float into = Vector3.Dot(state.Remaining, normal);
                    if (into < 0f)
                    {
                        state.Remaining -= normal * into;
                    }

                    pushed = true;
                    separation = state.Radius;
                }

                float gap = separation - state.Radius;
                nearest = MathF.Min(nearest, gap);
                if (gap <= state.Skin && normal.Y > GroundNormalY)
                {
                    state.Grounded = true;
                }
            }

            if (!pushed)
            {
                state.Clearance = MathF.Max(0f, nearest);
                return true;
            }
        }

        // Still being pushed around (wedged between blockers): accept only a clean result.
        state.Grounded = false;
        for (int k = 0; k < _blockerCount; k++)
        {
            float separation = ShapeMath.SegmentSeparation(_blockers[k], state.Position + state.OffsetA, state.Position + state.OffsetB, out Vector3 normal);
            float gap = separation - state.Radius;
            if (gap < -10f * PenetrationTolerance)
            {
                return false;
            }

            state.Grounded |= gap <= state.Skin && normal.Y > GroundNormalY;
        }

        state.Clearance = 0f;
        return true;
    }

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
