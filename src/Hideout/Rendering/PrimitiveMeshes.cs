using System.Numerics;
using Hideout.Engine.Rendering;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The shapes a mesh renderer draws without a mesh, built once as engine meshes (left-handed, clockwise
/// front faces) so they take the same upload and merging paths as meshes built at run time. Each round shape
/// also has a low-polygon stand-in for depth maps, where only its outline shows, and softly, and a coarser one for
/// when it shows only a few pixels across.
/// </summary>
internal sealed class PrimitiveMeshes
{
    private const int Segments = 24;
    /// <summary>
    /// Latitude steps in each half, from equator to pole.
    /// </summary>
    private const int Rings = 8;

    // Round shapes this small on the screen (radius in window pixels) are drawn from 12 sides: the outline strays at
    // most 3.4 % of the radius from the 24-sided one, under half a pixel, and each takes a third of the triangles.
    public const float FarPixels = 12f;
    private const int FarSegments = 12;
    private const int FarRings = 4;

    // A 12-sided outline strays at most 3.4 % of the radius from the round one: a texel or two of a shadow map.
    private const int ShadowSegments = 12;
    private const int ShadowRings = 3;

    private readonly Mesh _box = Box();
    private readonly Mesh _sphere = Rounded("Sphere", 0f, Segments, Rings);
    private readonly Mesh _capsule = Rounded("Capsule", 0.5f, Segments, Rings);
    private readonly Mesh _cylinder = Cylinder(Segments);
    private readonly Mesh _plane = Plane();
    private readonly Mesh _farSphere = Rounded("FarSphere", 0f, FarSegments, FarRings);
    private readonly Mesh _farCapsule = Rounded("FarCapsule", 0.5f, FarSegments, FarRings);
    private readonly Mesh _farCylinder = Cylinder(FarSegments);
    private readonly Mesh _shadowSphere = Rounded("ShadowSphere", 0f, ShadowSegments, ShadowRings);
    private readonly Mesh _shadowCapsule = Rounded("ShadowCapsule", 0.5f, ShadowSegments, ShadowRings);
    private readonly Mesh _shadowCylinder = Cylinder(ShadowSegments);

    /// <summary>
    /// An unlisted value gives null, which the scene renderer takes as nothing to draw.
    /// </summary>
    public Mesh? For(Primitive primitive) => primitive switch
    {
        Primitive.Box => _box,
        Primitive.Sphere => _sphere,
        Primitive.Capsule => _capsule,
        Primitive.Cylinder => _cylinder,
        Primitive.Plane => _plane,
        _ => null,
    };

    /// <summary>
    /// The shape as it shows at this radius on the screen (window pixels): below <see cref="FarPixels"/> a round one
    /// comes from fewer sides, with the same bounds.
    /// </summary>
    public Mesh? For(Primitive primitive, float pixelRadius) => pixelRadius >= FarPixels ? For(primitive) : primitive switch
    {
        Primitive.Sphere => _farSphere,
        Primitive.Capsule => _farCapsule,
        Primitive.Cylinder => _farCylinder,
        _ => For(primitive),
    };

    /// <summary>The shape for a depth map: the same, or a low-polygon stand-in with the same bounds.</summary>
    public Mesh? ShadowFor(Primitive primitive) => primitive switch
    {
        Primitive.Sphere => _shadowSphere,
        Primitive.Capsule => _shadowCapsule,
        Primitive.Cylinder => _shadowCylinder,
        _ => For(primitive),
    };

    private static Mesh Box()
    {
        var b = new Builder();
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The in-plane axis must not be parallel to the normal, or the cross product below
            // would be zero; only the two Y faces need Z.
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            var c = n * 0.5f;
            // For n = +X, v is Y and u is Z, so the corners run (0.5, -0.5, -0.5), (0.5, 0.5,
            // -0.5), (0.5, 0.5, 0.5), (0.5, -0.5, 0.5). Faces share no vertices, which keeps the
            // edges hard.
            b.Quad(c - ((u + v) * 0.5f), c + ((v - u) * 0.5f), c + ((u + v) * 0.5f), c + ((u - v) * 0.5f), n);
        }

        return b.Build("Box");
    }

    // A sphere of radius 0.5 whose two halves sit `halfGap` above and below the middle: 0 is a sphere,
    // 0.5 the capsule of height 2 (the band between the halves is its straight side).
    private static Mesh Rounded(string name, float halfGap, int segments, int rings)
    {
        var b = new Builder();
        int ringCount = (rings * 2) + 2;
        var ringStart = new int[ringCount];
        int ring = 0;
        for (int half = -1; half <= 1; half += 2)
        {
            for (int i = 0; i <= rings; i++)
            {
                float lat = half < 0 ? (-MathF.PI / 2f) + (i * MathF.PI / 2f / rings) : i * MathF.PI / 2f / rings;
                ringStart[ring++] = b.Count;
                for (int s = 0; s <= segments; s++)
                {
                    float lon = s * MathF.PI * 2f / segments;
                    var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                    b.Vertex((n * 0.5f) + new Vector3(0f, half * halfGap, 0f), n);
                }
            }
        }

        for (int r = 0; r + 1 < ring; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = ringStart[r] + s, c = ringStart[r + 1] + s;
                b.TriangleOutward(a, c, c + 1);
                b.TriangleOutward(a, c + 1, a + 1);
            }
        }

        return b.Build(name);
    }

    private static Mesh Cylinder(int segments)
    {
        var b = new Builder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.PI * 2f / segments, a1 = (s + 1) * MathF.PI * 2f / segments;
            var r0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var r1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            int i = b.Count;
            b.Vertex((r0 * 0.5f) - Vector3.UnitY, r0);
            b.Vertex((r0 * 0.5f) + Vector3.UnitY, r0);
            b.Vertex((r1 * 0.5f) + Vector3.UnitY, r1);
            b.Vertex((r1 * 0.5f) - Vector3.UnitY, r1);
            b.TriangleOutward(i, i + 1, i + 2);
            b.TriangleOutward(i, i + 2, i + 3);
            for (int cap = -1; cap <= 1; cap += 2)
            {
                var n = new Vector3(0f, cap, 0f);
                int c = b.Count;
                b.Vertex(n, n);
                b.Vertex((r0 * 0.5f) + n, n);
                b.Vertex((r1 * 0.5f) + n, n);
                b.TriangleFacing(c, c + 1, c + 2, n);
            }
        }

        return b.Build(segments == Segments ? "Cylinder" : segments == FarSegments ? "FarCylinder" : "ShadowCylinder");
    }

    /// <summary>
    /// A 1 by 1 square at y = 0 whose front faces up only.
    /// </summary>
    private static Mesh Plane()
    {
        var b = new Builder();
        b.Quad(new Vector3(-0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY);
        return b.Build("Plane");
    }

    /// <summary>
    /// Positions and normals are parallel lists that grow only through Vertex, so one index fits
    /// both.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<int> _triangles = new();

        public int Count => _positions.Count;

        public void Vertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            int i = Count;
            Vertex(a, normal);
            Vertex(b, normal);
            Vertex(c, normal);
            Vertex(d, normal);
            TriangleFacing(i, i + 1, i + 2, normal);
            TriangleFacing(i, i + 2, i + 3, normal);
        }

        // Every primitive is convex around its centre, so "outward" is away from the origin.
        public void TriangleOutward(int a, int b, int c) =>
            TriangleFacing(a, b, c, _positions[a] + _positions[b] + _positions[c]);

        /// <summary>Adds the triangle wound so that its front (clockwise, left-handed) faces <paramref name="outward"/>.</summary>
        public void TriangleFacing(int a, int b, int c, Vector3 outward)
        {
            // The cross product shows which way a, b, c faces; b and c swap places if that is
            // against outward. The plane's first triangle gives (0, 1, 0), which agrees with up,
            // so its order is kept.
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            // A triangle without area has no direction to face and would draw nothing.
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }

            _triangles.Add(a);
            if (Vector3.Dot(face, outward) >= 0f)
            {
                _triangles.Add(b);
                _triangles.Add(c);
            }
            else
            {
                _triangles.Add(c);
                _triangles.Add(b);
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(_positions);
            mesh.SetTriangles(_triangles);
            mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
            return mesh;
        }
    }
}
