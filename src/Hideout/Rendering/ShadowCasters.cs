using System.Numerics;
using System.Runtime.InteropServices;
using Hideout.Engine.Rendering;
using EngineColor = Hideout.Engine.Math.Color;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The moving shadow casters of one frame (characters, the walker, pickups) merged into a single world-space
/// mesh, so the shadow pass costs one draw for them instead of one per part: under a software renderer the
/// draw calls, not the depth texels, are what a shadow pass pays for.
/// </summary>
internal sealed class ShadowCasters : IDisposable
{
    private readonly GpuMesh _mesh = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _triangles = new();

    public int Count { get; private set; }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _triangles.Clear();
        Count = 0;
    }

    public void Add(Mesh mesh, in Matrix4x4 toWorld)
    {
        bool mirrored = toWorld.GetDeterminant() < 0f;
        int first = _positions.Count;
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            _positions.Add(Vector3.Transform(vertices[i], toWorld));

            // Depth only: the normals are never read, but the upload wants one per vertex.
            _normals.Add(Vector3.UnitY);
        }

        var triangles = mesh.Triangles;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            _triangles.Add(first + triangles[t]);
            _triangles.Add(first + triangles[mirrored ? t + 2 : t + 1]);
            _triangles.Add(first + triangles[mirrored ? t + 1 : t + 2]);
        }

        Count++;
    }

    /// <summary>Uploads what was added and draws it with the depth material, counted in the shadow pass.</summary>
    public void Draw(Raylib_cs.Material material, PassTimer passes)
    {
        if (Count == 0)
        {
            return;
        }

        _mesh.Fill(CollectionsMarshal.AsSpan(_positions), CollectionsMarshal.AsSpan(_normals), ReadOnlySpan<EngineColor>.Empty, CollectionsMarshal.AsSpan(_triangles));
        if (_mesh.IsEmpty)
        {
            return;
        }

        Raylib_cs.Raylib.DrawMesh(_mesh.Mesh, material, Matrix4x4.Identity);
        passes.Drew(RenderPass.Shadows, _mesh.Mesh.TriangleCount);
    }

    public void Dispose() => _mesh.Dispose();
}
