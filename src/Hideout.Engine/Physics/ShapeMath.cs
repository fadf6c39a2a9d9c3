/*
 * Answers geometric queries on world-space boxes, spheres and capsules without keeping any state.
 * Raycast, TouchesSphere, Overlaps and SegmentSeparation pick a routine by shape kind, and a shape
 * of kind None gives a miss, no contact or an infinite distance. Outside the ray tests, spheres
 * and capsules are handled alike, as a core segment thickened by a radius, so their tests reduce
 * to a segment distance compared with radii. Ray, point and segment tests against a box move the
 * query into the box's local frame, where the box is just its half extents around zero, and turn
 * resulting directions or points back to world space.
 */
using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>
/// Exact tests between the three shapes: rays, closest points, overlaps. Shapes are closed sets, so a ray
/// that starts on a surface starts inside it.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Mostly compared with squared lengths, where it stands for a length of 1e-6. Slab and AddCuts
    /// compare it with a plain component instead, so changing it shifts both kinds of test.
    /// </summary>
    private const float Parallel = 1e-12f;

    /// <summary>First entry of a ray (unit direction) into a shape; false when it misses or starts inside.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                return RayBox(shape, origin, direction, out distance, out normal);
            case ShapeKind.Sphere:
                return RaySphere(shape.Center, shape.Radius, origin, direction, out distance, out normal);
            case ShapeKind.Capsule:
                return RayCapsule(shape.SegmentA, shape.SegmentB, shape.Radius, origin, direction, out distance, out normal);
            default:
                distance = 0f;
                normal = default;
                return false;
        }
    }

    /// <summary>Whether any part of the shape lies within <paramref name="radius"/> of the point (touching counts).</summary>
    public static bool TouchesSphere(in WorldShape shape, Vector3 center, float radius)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                return PointBoxDistanceSquared(shape, center) <= radius * radius;
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                // A sphere shares this path, so its SegmentA and SegmentB must both be filled in.
                // Growing the query by the shape's radius leaves a point-to-core test: radii 1 and
                // 0.5 give a reach of 1.5, and 2.25 is compared without a square root.
                float reach = radius + shape.Radius;
                return PointSegmentDistanceSquared(center, shape.SegmentA, shape.SegmentB) <= reach * reach;
            default:
                return false;
        }
    }

    /// <summary>Whether two shapes share interior points; shapes that only touch do not overlap.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.None || b.Kind == ShapeKind.None)
        {
            return false;
        }

        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return BoxesOverlap(a, b);
        }

        if (a.Kind == ShapeKind.Box || b.Kind == ShapeKind.Box)
        {
            // Two boxes have already returned, so exactly one of the pair is a box here. The refs
            // sort them into roles without copying either struct.
            ref readonly WorldShape box = ref a.Kind == ShapeKind.Box ? ref a : ref b;
            ref readonly WorldShape round = ref a.Kind == ShapeKind.Box ? ref b : ref a;
            float distanceSquared = SegmentBoxDistanceSquared(box, round.SegmentA, round.SegmentB, out _, out _);
            // The strict comparison leaves out mere contact, and it also means a round shape of
            // radius zero never overlaps a box.
            return distanceSquared < round.Radius * round.Radius;
        }

        // Only spheres and capsules get this far, so both shapes have a core segment and a radius.
        float reach = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out _, out _) < reach * reach;
    }

    /// <summary>
    /// Distance from the segment to the shape's surface, negative when the segment reaches inside it, with the
    /// unit direction that leads from the shape towards the segment (the way out).
    /// </summary>
    public static float SegmentSeparation(in WorldShape shape, Vector3 a, Vector3 b, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                {
                    float distanceSquared = SegmentBoxDistanceSquared(shape, a, b, out Vector3 onSegment, out Vector3 onBox);
                    // This squared limit is a distance of 1e-6. Below it the gap vector is too
                    // short to give a dependable direction, so the way out comes from the box
                    // faces instead.
                    if (distanceSquared > 1e-12f)
                    {
                        float distance = MathF.Sqrt(distanceSquared);
                        normal = (onSegment - onBox) / distance;
                        return distance;
                    }

                    return -SegmentBoxPenetration(shape, a, b, out normal);
                }

            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                {
                    // The moving segment goes in first, so onMover minus onShape points away from
                    // the shape, as the normal must.
                    float distanceSquared = SegmentSegmentDistanceSquared(a, b, shape.SegmentA, shape.SegmentB, out Vector3 onMover, out Vector3 onShape);
                    float distance = MathF.Sqrt(distanceSquared);
                    if (distance > 1e-6f)
                    {
                        normal = (onMover - onShape) / distance;
                    }
                    else
                    {
                        // Core lines cross: leave sideways, away from the shape's middle.
                        Vector3 away = (a + b) * 0.5f - shape.Center;
                        // Dropping the height keeps this fallback normal horizontal. If the
                        // segment's middle then lies straight above or below the centre, nothing
                        // is left to normalize and the X axis is used.
                        away.Y = 0f;
                        normal = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitX;
                    }

                    // Only the shape's radius is taken off; a caller whose segment has a thickness
                    // must account for that itself. Crossing core lines give about minus the
                    // shape's radius.
                    return distance - shape.Radius;
                }

            default:
                normal = default;
                // Infinity keeps an unplaceable shape from ever being the nearest one or looking
                // penetrated; the normal is zero and must not be used.
                return float.PositiveInfinity;
        }
    }

    /// <summary>
    /// Intersects the ray's intervals between the three pairs of faces. The distance found locally
    /// is returned unconverted, so ToLocalDirection must preserve length. With half extents of 1, a
    /// ray from x = -3 along +X has the interval 2 to 4, so it enters at 2 with normal -AxisX.
    /// </summary>
    public static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        Vector3 o = box.ToLocal(origin);
        Vector3 d = box.ToLocalDirection(direction);
        Vector3 h = box.HalfExtents;
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        Vector3 enterNormal = default;
        distance = 0f;
        normal = default;
        if (!Slab(o.X, d.X, h.X, box.AxisX, ref enter, ref exit, ref enterNormal)
            || !Slab(o.Y, d.Y, h.Y, box.AxisY, ref enter, ref exit, ref enterNormal)
            || !Slab(o.Z, d.Z, h.Z, box.AxisZ, ref enter, ref exit, ref enterNormal))
        {
            return false;
        }

        // enter <= 0 means the origin is inside (or the box is behind).
        if (!(enter > 0f) || enter > exit)
        {
            return false;
        }

        distance = enter;
        normal = enterNormal;
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0, which holds only for a unit direction. For radius 1 at zero and a
    /// ray from x = -3 along +X, b = -3 and c = 8, the discriminant is 1 and the distance is 3 - 1
    /// = 2.
    /// </summary>
    public static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 m = origin - center;
        float c = m.LengthSquared() - (radius * radius);
        float b = Vector3.Dot(m, direction);
        // A c of zero or less puts the origin in or on the sphere; a positive b means the ray is
        // already moving away from the centre.
        if (c <= 0f || b > 0f)
        {
            return false;
        }

        float discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        distance = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        Vector3 offset = origin + (direction * distance) - center;
        // A zero radius would divide by zero, so a point-sized sphere answers with the reversed
        // ray direction.
        normal = radius > 0f ? offset / radius : -direction;
        return true;
    }

    /// <summary>
    /// Takes the nearest entry among the cylinder side and the two end spheres. For a core from
    /// (0,0,0) to (0,2,0), radius 0.5 and a ray from (-3,1,0) along +X, qa = 4, qb = -12 and qc =
    /// 35, so t = (12 - 2) / 4 = 2.5.
    /// </summary>
    public static bool RayCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // This check must come first: a start in the middle part lies outside both end spheres,
        // and the tests below could then report a sphere surface hidden inside the capsule.
        if (PointSegmentDistanceSquared(origin, a, b) <= radius * radius)
        {
            return false;
        }

        float best = float.PositiveInfinity;
        Vector3 ba = b - a;
        Vector3 oa = origin - a;
        float baba = ba.LengthSquared();
        float bard = Vector3.Dot(ba, direction);
        float baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(direction, oa);
        float oaoa = oa.LengthSquared();
        // Falls to zero when the ray runs along the core. Such a ray can only enter through an end
        // sphere, so the side test is skipped, as it is for a core of no length.
        float qa = baba - (bard * bard);
        if (baba > Parallel && qa > Parallel)
        {
            float qb = (baba * rdoa) - (baoa * bard);
            float qc = (baba * oaoa) - (baoa * baoa) - (radius * radius * baba);
            float discriminant = (qb * qb) - (qa * qc);
            if (discriminant >= 0f)
            {
                float t = (-qb - MathF.Sqrt(discriminant)) / qa;
                // Position of the hit along the core, scaled by baba to avoid a division. Outside
                // 0 to baba the hit is on the endless cylinder beyond the capsule's ends and is
                // dropped.
                float along = baoa + (t * bard);
                if (t > 0f && along > 0f && along < baba)
                {
                    best = t;
                }
            }
        }

        // Whole spheres can be tested, although half of each is buried: a ray reaching the buried
        // half has entered the capsule earlier, so the smaller distance wins.
        if (RaySphere(a, radius, origin, direction, out float ta, out _) && ta < best)
        {
            best = ta;
        }

        if (RaySphere(b, radius, origin, direction, out float tb, out _) && tb < best)
        {
            best = tb;
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        Vector3 point = origin + (direction * best);
        // Measuring from the nearest core point gives the right normal for side and ends alike,
        // without remembering which test won.
        Vector3 core = ClosestOnSegment(point, a, b);
        Vector3 offset = point - core;
        normal = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : -direction;
        return true;
    }

    public static float PointBoxDistanceSquared(in WorldShape box, Vector3 point)
    {
        // Taking absolute values folds the box's symmetry into one corner. Negative excess is cut
        // to zero, so a point inside has distance zero.
        Vector3 local = Vector3.Abs(box.ToLocal(point));
        Vector3 excess = Vector3.Max(local - box.HalfExtents, Vector3.Zero);
        return excess.LengthSquared();
    }

    public static float PointSegmentDistanceSquared(Vector3 point, Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(point, ClosestOnSegment(point, a, b));

    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // A segment with almost no length counts as its first end, which avoids dividing by zero.
        if (lengthSquared <= Parallel)
        {
            return a;
        }

        float t = System.Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Closest points of two segments (either may be a point).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Parallel && e <= Parallel)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Parallel)
        {
            s = 0f;
            // The first segment is a point, so it is projected onto the second and held between
            // its ends.
            t = System.Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Parallel)
            {
                t = 0f;
                s = System.Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = (a * e) - (b * b);
                // Nearest point of the two endless lines, limited to the first segment. Parallel
                // lines have no single answer, so s starts at 0 and t is fitted to it.
                s = denominator > Parallel ? System.Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // Once t is moved to an end, the old s may no longer be nearest and is computed
                // again. For (0,0,0)-(4,0,0) and (2,1,0)-(2,3,0), s = 0.5 and t = -0.5; t becomes
                // 0, s stays 0.5 and the squared distance is 1.
                if (t < 0f)
                {
                    t = 0f;
                    s = System.Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = System.Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Closest points of a segment and a box. The squared distance to the box is convex and piecewise quadratic
    /// along the segment, so the exact minimum lies in one of at most seven pieces between face crossings.
    /// </summary>
    public static float SegmentBoxDistanceSquared(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 la = box.ToLocal(a);
        Vector3 u = box.ToLocalDirection(b - a);
        Vector3 h = box.HalfExtents;
        // Room for both segment ends plus at most two face crossings on each of three axes;
        // AddCuts relies on this size.
        Span<float> cuts = stackalloc float[8];
        int count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        AddCuts(la.X, u.X, h.X, cuts, ref count);
        AddCuts(la.Y, u.Y, h.Y, cuts, ref count);
        AddCuts(la.Z, u.Z, h.Z, cuts, ref count);
        // Insertion sort, needed because the loop below treats neighbouring cuts as the ends of
        // one piece.
        for (int i = 1; i < count; i++)
        {
            float value = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > value)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }

            cuts[j + 1] = value;
        }

        // Starting from the first end also covers a segment of no length, which gets no crossings
        // and keeps t = 0.
        float bestT = 0f;
        float best = BoxExcessSquared(la, h);
        for (int i = 0; i + 1 < count; i++)
        {
            float t0 = cuts[i];
            float t1 = cuts[i + 1];
            if (t1 <= t0)
            {
                continue;
            }

            // No face is crossed within a piece, so its midpoint safely tells which side of each
            // face the whole piece is on.
            float mid = (t0 + t1) * 0.5f;
            float qa = 0f;
            float qb = 0f;
            AddPiece(la.X, u.X, h.X, mid, ref qa, ref qb);
            AddPiece(la.Y, u.Y, h.Y, mid, ref qa, ref qb);
            AddPiece(la.Z, u.Z, h.Z, mid, ref qa, ref qb);
            // The lowest point of the parabola, held within the piece. When qa is almost zero the
            // distance hardly changes here, so the piece's start will do. AddPiece leaves out the
            // constant term, so the value itself is measured afresh.
            float t = qa > 1e-20f ? System.Math.Clamp(-qb / (2f * qa), t0, t1) : t0;
            float value = BoxExcessSquared(la + (u * t), h);
            if (value < best)
            {
                best = value;
                bestT = t;
            }

            float end = BoxExcessSquared(la + (u * t1), h);
            if (end < best)
            {
                best = end;
                bestT = t1;
            }
        }

        Vector3 local = la + (u * bestT);
        onSegment = a + ((b - a) * bestT);
        onBox = box.FromLocal(Vector3.Clamp(local, -h, h));
        return best;
    }

    /// <summary>How far the segment must move along a box face normal to leave the box; the direction in world space.</summary>
    public static float SegmentBoxPenetration(in WorldShape box, Vector3 a, Vector3 b, out Vector3 normal)
    {
        // A box face normal is a local axis, so only the segment's lowest and highest coordinate
        // on each axis matter.
        Vector3 la = box.ToLocal(a);
        Vector3 lb = box.ToLocal(b);
        Vector3 low = Vector3.Min(la, lb);
        Vector3 high = Vector3.Max(la, lb);
        Vector3 h = box.HalfExtents;
        float best = float.PositiveInfinity;
        Vector3 local = Vector3.UnitY;
        // Leaving through a positive face depends on the lowest coordinate, through a negative
        // face on the highest. With h.X = 1 and x from 0.5 to 0.8, the depths are 0.5 towards +X
        // and 1.8 towards -X. Equal depths keep the direction offered first.
        Consider(h.X - low.X, Vector3.UnitX, ref best, ref local);
        Consider(high.X + h.X, -Vector3.UnitX, ref best, ref local);
        Consider(h.Y - low.Y, Vector3.UnitY, ref best, ref local);
        Consider(high.Y + h.Y, -Vector3.UnitY, ref best, ref local);
        Consider(h.Z - low.Z, Vector3.UnitZ, ref best, ref local);
        Consider(high.Z + h.Z, -Vector3.UnitZ, ref best, ref local);
        normal = box.FromLocalDirection(local);
        return MathF.Max(0f, best);
    }

    /// <summary>Separating-axis test of two boxes; boxes that only touch do not overlap.</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        // Nearly parallel edges have a cross product close to zero, where both sides of the test
        // are almost nothing. This padding stops rounding noise there from passing as a gap.
        const float Epsilon = 1e-6f;
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ha = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> hb = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        Span<float> rotation = stackalloc float[9];
        Span<float> absRotation = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // Row i, column j holds axis i of a against axis j of b, so the table expresses
                // b's axes in a's frame.
                rotation[(i * 3) + j] = Vector3.Dot(axesA[i], axesB[j]);
                absRotation[(i * 3) + j] = MathF.Abs(rotation[(i * 3) + j]) + Epsilon;
            }
        }

        Vector3 offset = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(offset, a.AxisX), Vector3.Dot(offset, a.AxisY), Vector3.Dot(offset, a.AxisZ)];
        // Face axes of a: rb is how far b reaches along axis i.
        for (int i = 0; i < 3; i++)
        {
            float rb = (hb[0] * absRotation[i * 3]) + (hb[1] * absRotation[(i * 3) + 1]) + (hb[2] * absRotation[(i * 3) + 2]);
            if (MathF.Abs(t[i]) >= ha[i] + rb)
            {
                return false;
            }
        }

        // Face axes of b: the same table is read by columns, and the offset is turned onto axis j
        // through it.
        for (int j = 0; j < 3; j++)
        {
            float ra = (ha[0] * absRotation[j]) + (ha[1] * absRotation[3 + j]) + (ha[2] * absRotation[6 + j]);
            float projected = (t[0] * rotation[j]) + (t[1] * rotation[3 + j]) + (t[2] * rotation[6 + j]);
            if (MathF.Abs(projected) >= ra + hb[j])
            {
                return false;
            }
        }

        // Edge pairs: the axis is the cross product of a's axis i and b's axis j. It is
        // perpendicular to both, so the half extents i and j drop out and only the other two of
        // each box count. For i = j = 0, ra uses ha[1] and ha[2].
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float ra = (ha[i1] * absRotation[(i2 * 3) + j]) + (ha[i2] * absRotation[(i1 * 3) + j]);
                float rb = (hb[j1] * absRotation[(i * 3) + j2]) + (hb[j2] * absRotation[(i * 3) + j1]);
                float projected = (t[i2] * rotation[(i1 * 3) + j]) - (t[i1] * rotation[(i2 * 3) + j]);
                if (MathF.Abs(projected) >= ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Narrows the ray interval shared by the three calls and returns false once it is empty. The
    /// normal follows the latest entry, since the ray is inside the box only after entering all
    /// three slabs.
    /// </summary>
    private static bool Slab(float o, float d, float h, Vector3 axis, ref float enter, ref float exit, ref Vector3 enterNormal)
    {
        if (MathF.Abs(d) < Parallel)
        {
            // Parallel to this pair of faces: inside the slab for the whole ray, or never.
            return o >= -h && o <= h;
        }

        float inverse = 1f / d;
        float near = (-h - o) * inverse;
        float far = (h - o) * inverse;
        // A negative direction meets the upper face first. With o = 3, d = -1 and h = 1 the values
        // come out as 4 and 2 and are swapped, and the normal is +axis.
        if (near > far)
        {
            (near, far) = (far, near);
        }

        if (near > enter)
        {
            enter = near;
            enterNormal = d > 0f ? -axis : axis;
        }

        if (far < exit)
        {
            exit = far;
        }

        return enter <= exit;
    }

    private static void AddCuts(float start, float delta, float half, Span<float> cuts, ref int count)
    {
        if (MathF.Abs(delta) < Parallel)
        {
            return;
        }

        float low = (-half - start) / delta;
        float high = (half - start) / delta;
        // Crossings at exactly 0 or 1 are left out because the list already holds both ends. With
        // start -3, delta 4 and half 1, low = 0.5 is added and high = 1 is not.
        if (low > 0f && low < 1f)
        {
            cuts[count++] = low;
        }

        if (high > 0f && high < 1f)
        {
            cuts[count++] = high;
        }
    }

    // Adds the quadratic (x(t) - face)^2 of one axis to qa t^2 + qb t + ... for the piece around t = mid.
    private static void AddPiece(float start, float delta, float half, float mid, ref float qa, ref float qb)
    {
        float x = start + (delta * mid);
        float face;
        if (x > half)
        {
            face = half;
        }
        else if (x < -half)
        {
            face = -half;
        }
        else
        {
            // Between the two faces this axis adds nothing to the distance.
            return;
        }

        // With start -3, delta 4, half 1 and mid 0.25, x is -2 and the face is -1. That adds 16 to
        // qa and -16 to qb, so on this axis alone the minimum is at t = 0.5, where x reaches the
        // face.
        qa += delta * delta;
        qb += 2f * delta * (start - face);
    }

    private static float BoxExcessSquared(Vector3 local, Vector3 half)
    {
        Vector3 excess = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return excess.LengthSquared();
    }

    private static void Consider(float depth, Vector3 direction, ref float best, ref Vector3 bestDirection)
    {
        if (depth < best)
        {
            best = depth;
            bestDirection = direction;
        }
    }
}
