using System.Numerics;
using Hideout.Desktop.Rendering;
using Hideout.Engine.Rendering;

namespace Hideout.Desktop.Tests;

/// <summary>
/// The built-in shapes are closed and face outwards everywhere, so no side of a building shows what is behind it; so
/// are their stand-ins in the shadow map (a gap would let light through) and far away, which keep the shapes' bounds.
/// </summary>
public sealed class PrimitiveMeshTests
{
    public enum Use { View, Shadow, Far }

    public static TheoryData<Primitive, Use> Solids => new()
    {
        { Primitive.Box, Use.View }, { Primitive.Sphere, Use.View }, { Primitive.Capsule, Use.View }, { Primitive.Cylinder, Use.View },
        { Primitive.Sphere, Use.Shadow }, { Primitive.Capsule, Use.Shadow }, { Primitive.Cylinder, Use.Shadow },
        { Primitive.Sphere, Use.Far }, { Primitive.Capsule, Use.Far }, { Primitive.Cylinder, Use.Far },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_face_points_away_from_the_middle_and_every_edge_is_shared(Primitive primitive, Use use)
    {
        var shapes = new PrimitiveMeshes();
        var mesh = use switch
        {
            Use.Shadow => shapes.ShadowFor(primitive)!,
            Use.Far => shapes.For(primitive, PrimitiveMeshes.FarPixels * 0.9f)!,
            _ => shapes.For(primitive, PrimitiveMeshes.FarPixels)!,
        };
        if (use == Use.View)
        {
            // Shown at least this large, the shape is the full one.
            Assert.Same(shapes.For(primitive), mesh);
        }
        else
        {
            var full = shapes.For(primitive)!;
            Assert.True(mesh.Triangles.Length * 2 <= full.Triangles.Length, $"{primitive}: the stand-in has {mesh.Triangles.Length / 3} triangles");
            Assert.True(Vector3.Distance(full.Bounds.Min, mesh.Bounds.Min) < 1e-5f && Vector3.Distance(full.Bounds.Max, mesh.Bounds.Max) < 1e-5f,
                $"{primitive}: the stand-in spans {mesh.Bounds.Min}..{mesh.Bounds.Max}, the shape {full.Bounds.Min}..{full.Bounds.Max}");
        }

        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var edges = new Dictionary<(long, long), int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];

            // Clockwise seen from the front in a left-handed world: the cross product points out of the front.
            var facing = Vector3.Cross(b - a, c - a);
            if (facing.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // Outwards from the shape's core: its middle, or the nearest point of its axis for the long ones.
            var centre = (a + b + c) / 3f;
            float core = CoreHalfHeight(primitive);
            var axis = new Vector3(0f, System.Math.Clamp(centre.Y, -core, core), 0f);
            Assert.True(Vector3.Dot(facing, centre - axis) > 0f, $"{primitive}: triangle {i / 3} at {centre} faces inwards");
            foreach (var (p, q) in new[] { (t[i], t[i + 1]), (t[i + 1], t[i + 2]), (t[i + 2], t[i]) })
            {
                var key = (Key(v[p]), Key(v[q]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        // Closed: each directed edge is met once more the other way round (welded by position, seams included).
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(count, edges.GetValueOrDefault((to, from)));
        }
    }

    private static float CoreHalfHeight(Primitive primitive) => primitive switch
    {
        Primitive.Capsule => 0.5f,
        Primitive.Cylinder => 0.999f,
        _ => 0f,
    };

    private static long Key(Vector3 p) =>
        (long)MathF.Round(p.X * 1000f) * 4_000_000_000L + (long)MathF.Round(p.Y * 1000f) * 63_000L + (long)MathF.Round(p.Z * 1000f);
}
