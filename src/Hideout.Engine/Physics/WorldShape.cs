/*
 * Reduces a box, sphere or capsule to world-space numbers that overlap tests can read directly.
 * The three factories fill the fields their kind needs, derive Min and Max from them, and finish
 * in Checked, which replaces a shape with non-finite bounds by default. The local conversions rely
 * on the axes, which only Box sets; for the other kinds these stay zero.
 */
using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>A collider's shape in world space, refreshed when its transform or settings change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Box or sphere centre; middle of a capsule's core segment.</summary>
    public Vector3 Center;

    // Box orientation: unit axes in world space and half the size along each.
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    // Capsule core segment; sphere and capsule radius.
    public Vector3 SegmentA;
    public Vector3 SegmentB;
    public float Radius;

    // World-aligned bounds.
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
        };
        Vector3 h = shape.HalfExtents;
        // Projects the turned box onto the world axes. Half extents (2, 1, 1) turned 45° about y
        // give about (2.12, 1, 2.12), since x and z each collect 0.707 * 2 + 0.707 * 1.
        Vector3 extent = (Vector3.Abs(shape.AxisX) * h.X) + (Vector3.Abs(shape.AxisY) * h.Y) + (Vector3.Abs(shape.AxisZ) * h.Z);
        shape.Min = center - extent;
        shape.Max = center + extent;
        return shape.Checked();
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        // Both segment ends sit at the centre, so a sphere also reads as a capsule of zero length.
        var shape = new WorldShape { Kind = ShapeKind.Sphere, Center = center, SegmentA = center, SegmentB = center, Radius = MathF.Abs(radius) };
        shape.Min = center - new Vector3(shape.Radius);
        shape.Max = center + new Vector3(shape.Radius);
        return shape.Checked();
    }

    /// <summary>A capsule along <paramref name="axis"/> (unit); <paramref name="height"/> includes both caps.</summary>
    public static WorldShape Capsule(Vector3 center, Vector3 axis, float radius, float height)
    {
        radius = MathF.Abs(radius);
        // Height 2 with radius 0.5 leaves 0.5 on each side of the centre. A height below the
        // diameter clamps to 0, giving a sphere of the full radius.
        float halfSegment = MathF.Max(0f, (MathF.Abs(height) * 0.5f) - radius);
        var shape = new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = center,
            SegmentA = center - (axis * halfSegment),
            SegmentB = center + (axis * halfSegment),
            Radius = radius,
        };
        shape.Min = Vector3.Min(shape.SegmentA, shape.SegmentB) - new Vector3(radius);
        shape.Max = Vector3.Max(shape.SegmentA, shape.SegmentB) + new Vector3(radius);
        return shape.Checked();
    }

    /// <summary>
    /// Dot products undo the rotation only while the axes are unit length and perpendicular, so Box
    /// needs a unit quaternion.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        Vector3 p = world - Center;
        return new Vector3(Vector3.Dot(p, AxisX), Vector3.Dot(p, AxisY), Vector3.Dot(p, AxisZ));
    }

    /// <summary>
    /// Leaves Center out, because a direction has no position.
    /// </summary>
    public readonly Vector3 ToLocalDirection(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    public readonly Vector3 FromLocal(Vector3 local) => Center + (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    public readonly Vector3 FromLocalDirection(Vector3 local) => (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    /// <summary>
    /// Comparisons are inclusive, so bounds that merely touch count as overlapping.
    /// </summary>
    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;

    private readonly WorldShape Checked()
    {
        // A NaN or infinite centre or size carries through into the bounds, so testing these six
        // values catches it.
        bool finite = float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z)
            && float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);
        return finite ? this : default;
    }
}
