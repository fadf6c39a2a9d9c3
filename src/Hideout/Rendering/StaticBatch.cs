using System.Numerics;
using Hideout.Engine.Rendering;
using EngineColor = Hideout.Engine.Math.Color;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Static opaque geometry merged into a few world-space meshes at scene load, colours per vertex, because
/// every draw call is expensive under a software renderer. A merged renderer that moves, changes colour or
/// stops being drawn leaves the batch for good and is drawn on its own from then on.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    // raylib's 16-bit indices limit one mesh to this many vertices.
    private const int MaxChunkVertices = ushort.MaxValue;

    // Chunks hold the geometry of one square of the ground this wide, so a view or a shadow map that sees
    // part of the level transforms only the chunks it can see.
    private const float CellSize = 20f;

    private readonly List<Member> _members = new();
    private readonly HashSet<MeshRenderer> _merged = new();
    private readonly HashSet<MeshRenderer> _evicted = new();
    private readonly List<GpuMesh> _chunks = new();
    private readonly List<(Vector3 Center, float Radius)> _bounds = new();
    private readonly List<(long Cell, int Order, MeshRenderer Renderer, Mesh Mesh)> _candidates = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<EngineColor> _colors = new();
    private readonly List<int> _triangles = new();
    private bool _dirty;

    public int MergedCount => _merged.Count;

    public int ChunkCount => _chunks.Count;

    public bool Contains(MeshRenderer renderer) => _merged.Contains(renderer);

    /// <summary>Forgets everything; the next <see cref="Build"/> starts a new scene.</summary>
    public void Reset()
    {
        _evicted.Clear();
        _dirty = true;
    }

    /// <summary>Rebuilds the merged meshes if the last check evicted someone or the scene changed.</summary>
    public void Build(IReadOnlyList<MeshRenderer> renderers, PrimitiveMeshes primitives)
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        _members.Clear();
        _merged.Clear();
        ClearBuffers();
        _candidates.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsStatic || renderer.Transparent || renderer.Reflectivity > 0f || _evicted.Contains(renderer) || !renderer.IsDrawn)
            {
                continue;
            }

            var mesh = renderer.Mesh ?? primitives.For(renderer.Primitive);
            if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > MaxChunkVertices)
            {
                continue;
            }

            var at = Vector3.Transform(mesh.Bounds.Center, renderer.Transform.LocalToWorld);
            long cell = ((long)MathF.Floor(at.X / CellSize) << 32) ^ (uint)(int)MathF.Floor(at.Z / CellSize);
            _candidates.Add((cell, i, renderer, mesh));
        }

        // By cell, then in scene order within a cell.
        _candidates.Sort(static (a, b) => a.Cell != b.Cell ? a.Cell.CompareTo(b.Cell) : a.Order.CompareTo(b.Order));
        int chunk = 0;
        long current = 0;
        foreach (var (cell, _, renderer, mesh) in _candidates)
        {
            if (_positions.Count > 0 && (cell != current || _positions.Count + mesh.VertexCount > MaxChunkVertices))
            {
                Flush(chunk++);
            }

            current = cell;
            Append(mesh, renderer.Transform.LocalToWorld, renderer.Color);
            _members.Add(new Member(renderer, renderer.Transform.Version, renderer.Color, renderer.Primitive, mesh, mesh.Version));
            _merged.Add(renderer);
        }

        _candidates.Clear();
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

    /// <summary>Evicts members that changed since they were merged; the batch is rebuilt before the next draw.</summary>
    public void Check()
    {
        foreach (var m in _members)
        {
            var r = m.Renderer;
            if (_evicted.Contains(r))
            {
                continue;
            }

            var mesh = r.Mesh;
            if (r.IsDestroyed || !r.IsDrawn || r.Transform.Version != m.TransformVersion || r.Color != m.Color || r.Primitive != m.Primitive
                || (mesh is not null && (mesh != m.Mesh || mesh.Version != m.MeshVersion)))
            {
                _evicted.Add(r);
                _dirty = true;
            }
        }
    }

    /// <summary>Draws the chunks the view may see, counted in the view's pass.</summary>
    public void Draw(Raylib_cs.Material material, in ViewFrustum frustum, PassTimer passes)
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            // Bounds are in engine space, like the frustum.
            if (!_chunks[i].IsEmpty && frustum.MayContain(_bounds[i].Center, _bounds[i].Radius))
            {
                DrawChunk(i, material, passes, RenderPass.View);
            }
        }
    }

    /// <summary>Draws the chunks that reach within <paramref name="radius"/> of a point (engine space).</summary>
    public void DrawNear(Raylib_cs.Material material, Vector3 center, float radius, PassTimer passes, RenderPass pass)
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            if (!_chunks[i].IsEmpty && Vector3.Distance(_bounds[i].Center, center) <= radius + _bounds[i].Radius)
            {
                DrawChunk(i, material, passes, pass);
            }
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            chunk.Dispose();
        }

        _chunks.Clear();
    }

    private void DrawChunk(int i, Raylib_cs.Material material, PassTimer passes, RenderPass pass)
    {
        var mesh = _chunks[i].Mesh;
        Raylib_cs.Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        passes.Drew(pass, mesh.TriangleCount);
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
            var n = normals.Length == vertices.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.Zero;
            float length = n.Length();
            _normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
            _colors.Add(colors is null ? tint : Multiply(tint, colors[i]));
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
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_triangles));
        ClearBuffers();
    }

    private void ClearBuffers()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _triangles.Clear();
    }

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private readonly record struct Member(MeshRenderer Renderer, int TransformVersion, EngineColor Color, Primitive Primitive, Mesh Mesh, int MeshVersion);
}
