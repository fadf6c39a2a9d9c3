using System.Numerics;
using System.Runtime.InteropServices;
using Hideout.Engine.Rendering;
using EngineColor = Hideout.Engine.Math.Color;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Meshes merged into world-space chunks, one square of the ground per chunk, so a pass that sees part of the
/// level transforms only the chunks it can see. With colours, each vertex carries its renderer's tint and the
/// normals are kept for lighting; without (for depth-only passes), only the positions matter.
/// </summary>
internal sealed class MergedChunks : IDisposable
{
    // raylib's 16-bit indices limit one mesh to this many vertices.
    public const int MaxChunkVertices = ushort.MaxValue;

    private readonly float _cellSize;
    private readonly bool _colors;
    private readonly List<GpuMesh> _chunks = new();
    private readonly List<(Vector3 Center, float Radius)> _bounds = new();
    private readonly List<(long Cell, int Order, Mesh Mesh, Matrix4x4 ToWorld, EngineColor Tint)> _parts = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<EngineColor> _colorBuffer = new();
    private readonly List<int> _triangles = new();

    public MergedChunks(float cellSize, bool colors)
    {
        _cellSize = cellSize;
        _colors = colors;
    }

    public int Count => _chunks.Count;

    /// <summary>Engine-space bounding sphere of a chunk.</summary>
    public (Vector3 Center, float Radius) Bounds(int chunk) => _bounds[chunk];

    public bool IsEmpty(int chunk) => _chunks[chunk].IsEmpty;

    /// <summary>Draws one chunk (its vertices are in world space already), counted in a pass.</summary>
    public void Draw(int chunk, Raylib_cs.Material material, PassTimer passes, RenderPass pass)
    {
        var mesh = _chunks[chunk].Mesh;
        Raylib_cs.Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        passes.Drew(pass, mesh.TriangleCount);
    }

    /// <summary>Starts a new set of parts; the chunks stay drawable until <see cref="Build"/>.</summary>
    public void Clear() => _parts.Clear();

    public void Add(Mesh mesh, in Matrix4x4 toWorld, EngineColor tint)
    {
        var at = Vector3.Transform(mesh.Bounds.Center, toWorld);
        long cell = ((long)MathF.Floor(at.X / _cellSize) << 32) ^ (uint)(int)MathF.Floor(at.Z / _cellSize);
        _parts.Add((cell, _parts.Count, mesh, toWorld, tint));
    }

    /// <summary>Merges what was added since <see cref="Clear"/>: by cell, then in the order added within a cell.</summary>
    public void Build()
    {
        _parts.Sort(static (a, b) => a.Cell != b.Cell ? a.Cell.CompareTo(b.Cell) : a.Order.CompareTo(b.Order));
        ClearBuffers();
        int chunk = 0;
        long current = 0;
        foreach (var (cell, _, mesh, toWorld, tint) in _parts)
        {
            if (_positions.Count > 0 && (cell != current || _positions.Count + mesh.VertexCount > MaxChunkVertices))
            {
                Flush(chunk++);
            }

            current = cell;
            Append(mesh, toWorld, tint);
        }

        _parts.Clear();
        if (_positions.Count > 0)
        {
            Flush(chunk++);
        }

        while (_chunks.Count > chunk)
        {
            _chunks[^1].Dispose();
            _chunks.RemoveAt(_chunks.Count - 1);
            _bounds.RemoveAt(_bounds.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            chunk.Dispose();
        }

        _chunks.Clear();
        _bounds.Clear();
    }

    private void Append(Mesh mesh, Matrix4x4 toWorld, EngineColor tint)
    {
        Matrix4x4.Invert(toWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);

        // A mirroring scale turns the faces inside out; swapping two corners turns them back.
        bool mirrored = toWorld.GetDeterminant() < 0f;
        int first = _positions.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (int i = 0; i < vertices.Length; i++)
        {
            _positions.Add(Vector3.Transform(vertices[i], toWorld));
            if (!_colors)
            {
                // Depth only: the normals are never read, but the upload wants one per vertex.
                _normals.Add(Vector3.UnitY);
                continue;
            }

            var n = normals.Length == vertices.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.Zero;
            float length = n.Length();
            _normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
            _colorBuffer.Add(colors is null ? tint : Multiply(tint, colors[i]));
        }

        var triangles = mesh.Triangles;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            _triangles.Add(first + triangles[t]);
            _triangles.Add(first + triangles[mirrored ? t + 2 : t + 1]);
            _triangles.Add(first + triangles[mirrored ? t + 1 : t + 2]);
        }
    }

    private void Flush(int chunk)
    {
        if (chunk == _chunks.Count)
        {
            _chunks.Add(new GpuMesh());
            _bounds.Add(default);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        _bounds[chunk] = ((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f);
        _chunks[chunk].Fill(
            CollectionsMarshal.AsSpan(_positions),
            CollectionsMarshal.AsSpan(_normals),
            CollectionsMarshal.AsSpan(_colorBuffer),
            CollectionsMarshal.AsSpan(_triangles));
        ClearBuffers();
    }

    private void ClearBuffers()
    {
        _positions.Clear();
        _normals.Clear();
        _colorBuffer.Clear();
        _triangles.Clear();
    }

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
