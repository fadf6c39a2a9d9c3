/*
 * Keeps a raylib mesh whose CPU arrays and GPU buffers are refilled from engine geometry. Fill
 * picks an indexed or unindexed layout, calls Allocate when the current buffers don't suit, writes
 * the CPU arrays through WriteVertex and then sends just the used part to the GPU. Capacities
 * describe the allocated buffers, while the counts inside the mesh describe what is drawn, so the
 * two often differ. Raylib's window must be open before the first non-empty Fill and still be open
 * at Dispose.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Hideout.Engine.Math.Color;
using RayMesh = Raylib_cs.Mesh;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// One mesh on the GPU, filled from engine-space vertex data: x mirrored, triangles reversed for OpenGL,
/// colours as bytes. Buffers grow to fit and are then updated in place, so a mesh rebuilt every frame
/// with the same or fewer vertices costs an update, not a new upload.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    // raylib indexes with 16 bits; larger meshes are drawn unindexed.
    private const int MaxIndexedVertices = ushort.MaxValue;

    private RayMesh _mesh;
    private int _vertexCapacity;
    private int _indexCapacity;
    private bool _indexed;
    private bool _uploaded;
    /// <summary>
    /// Scratch space for ComputeNormals, kept between fills so a mesh rebuilt often doesn't
    /// allocate each time.
    /// </summary>
    private Vector3[] _computedNormals = [];

    /// <summary>The engine mesh version this holds, or -1.</summary>
    public int SourceVersion { get; set; } = -1;

    /// <summary>
    /// A struct copy that shares the buffers' pointers and ids; a Fill that reallocates frees them,
    /// so read it again after each Fill.
    /// </summary>
    public RayMesh Mesh => _mesh;

    /// <summary>Bytes of vertex and index data held on the GPU (positions, normals, colours, indices).</summary>
    public long Bytes => _uploaded ? (_vertexCapacity * (12L + 12L + 4L)) + (_indexCapacity * 2L) : 0;

    public bool IsEmpty => !_uploaded || _mesh.VertexCount == 0;

    /// <summary>Replaces the contents. Normals may be empty (then they are computed); colours may be empty (white).</summary>
    public void Fill(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<EngineColor> colors, ReadOnlySpan<int> triangles)
    {
        bool indexed = positions.Length <= MaxIndexedVertices;
        // Unindexed meshes need one vertex per triangle corner: 70,000 positions with 120,000
        // triangle entries take 120,000 vertices.
        int vertexCount = indexed ? positions.Length : triangles.Length;
        int indexCount = indexed ? triangles.Length : 0;
        if (vertexCount == 0 || triangles.Length == 0)
        {
            // An empty fill keeps the buffers for reuse and only zeroes the counts, which makes
            // IsEmpty true.
            if (_uploaded)
            {
                _mesh.VertexCount = 0;
                _mesh.TriangleCount = 0;
            }

            return;
        }

        // A change of layout also forces new buffers, since an unindexed mesh has no index array.
        if (!_uploaded || indexed != _indexed || vertexCount > _vertexCapacity || indexCount > _indexCapacity)
        {
            Allocate(indexed, Grow(vertexCount, _vertexCapacity), indexed ? Grow(indexCount, _indexCapacity) : 0);
        }

        // Normals of any other length than the positions count as missing; colours follow the same
        // rule and fall back to white.
        if (normals.Length != positions.Length)
        {
            normals = ComputeNormals(positions, triangles, ref _computedNormals);
        }

        float* v = _mesh.Vertices;
        float* n = _mesh.Normals;
        byte* c = _mesh.Colors;
        if (indexed)
        {
            for (int i = 0; i < positions.Length; i++)
            {
                WriteVertex(v, n, c, i, positions[i], normals[i], colors.Length == positions.Length ? colors[i] : EngineColor.White);
            }

            ushort* idx = _mesh.Indices;
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                // Swapping the last two corners, (a, b, c) to (a, c, b), makes up for the mirrored
                // x, which flips each triangle's winding. The cast fits because indexed meshes
                // have at most 65,535 positions, so the highest index is 65,534.
                idx[t] = (ushort)triangles[t];
                idx[t + 1] = (ushort)triangles[t + 2];
                idx[t + 2] = (ushort)triangles[t + 1];
            }
        }
        else
        {
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    // Same swap as in the indexed branch: k = 0, 1, 2 reads corners 0, 2, 1.
                    int src = triangles[t + (k == 0 ? 0 : 3 - k)];
                    WriteVertex(v, n, c, t + k, positions[src], normals[src], colors.Length == positions.Length ? colors[src] : EngineColor.White);
                }
            }
        }

        // Allocate leaves the counts at full capacity, so they must be set to the used part or
        // stale vertices would be drawn.
        _mesh.VertexCount = vertexCount;
        _mesh.TriangleCount = triangles.Length / 3;
        Raylib.UpdateMeshBuffer(_mesh, RayMesh.VboIdIndexVertices, v, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, RayMesh.VboIdIndexNormals, n, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, RayMesh.VboIdIndexColors, c, vertexCount * 4, 0);
        if (indexed)
        {
            Raylib.UpdateMeshBuffer(_mesh, RayMesh.VboIdIndexIndices, _mesh.Indices, indexCount * sizeof(ushort), 0);
        }
    }

    public void Dispose()
    {
        if (_uploaded)
        {
            Raylib.UnloadMesh(_mesh);
            _uploaded = false;
        }
    }

    /// <summary>
    /// Grows by at least half to make reallocations rare: a capacity of 100 that needs 101 becomes
    /// 150.
    /// </summary>
    private static int Grow(int needed, int current) => System.Math.Max(needed, current + (current / 2));

    private static void WriteVertex(float* v, float* n, byte* c, int i, Vector3 position, Vector3 normal, EngineColor color)
    {
        v[i * 3] = -position.X;
        v[(i * 3) + 1] = position.Y;
        v[(i * 3) + 2] = position.Z;
        n[i * 3] = -normal.X;
        n[(i * 3) + 1] = normal.Y;
        n[(i * 3) + 2] = normal.Z;
        var rc = color.ToRay();
        c[i * 4] = rc.R;
        c[(i * 4) + 1] = rc.G;
        c[(i * 4) + 2] = rc.B;
        c[(i * 4) + 3] = rc.A;
    }

    // Smooth normals into a reused buffer, for meshes built without any.
    private static ReadOnlySpan<Vector3> ComputeNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, ref Vector3[] buffer)
    {
        if (buffer.Length < positions.Length)
        {
            buffer = new Vector3[positions.Length];
        }

        var normals = buffer.AsSpan(0, positions.Length);
        // The buffer still holds the previous fill's normals, and the loop below adds to them.
        normals.Clear();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Left unnormalised, the cross product's length is twice the triangle's area, so
            // larger triangles weigh more in a shared vertex's normal.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            // Vertices without a usable sum, such as those in no triangle or only in degenerate
            // ones, point up instead of dividing by zero.
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }

        return normals;
    }

    /// <summary>
    /// Frees the old buffers first, so the old contents are lost and the caller must write all data
    /// again.
    /// </summary>
    private void Allocate(bool indexed, int vertexCapacity, int indexCapacity)
    {
        Dispose();
        var mesh = new RayMesh
        {
            VertexCount = vertexCapacity,
            TriangleCount = indexed ? indexCapacity / 3 : vertexCapacity / 3,
        };

        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCapacity * 4));
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort)));
        }

        // Uploading with the counts at capacity sizes the GPU buffers for later in-place updates;
        // true marks them as dynamic.
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _vertexCapacity = vertexCapacity;
        _indexCapacity = indexCapacity;
        _indexed = indexed;
        _uploaded = true;
    }
}
