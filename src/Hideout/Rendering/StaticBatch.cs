using System.Numerics;
using Hideout.Engine.Rendering;
using EngineColor = Hideout.Engine.Math.Color;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Static opaque geometry merged into a few world-space meshes at scene load, colours per vertex, because
/// every draw call is expensive under a software renderer. A merged renderer that moves, changes colour or
/// stops being drawn leaves the batch for good and is drawn on its own from then on. The shadow casters among
/// the members are merged a second time for the depth map: from low-polygon stand-ins, and without what lies flat
/// on the ground and so can shadow nothing that is seen.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    // Chunks hold the geometry of one square of the ground this wide (smaller squares cull more closely but cost
    // more draws than they save).
    private const float CellSize = 20f;

    // A caster whose top is this low lies on the ground: it could shadow only what is under it.
    private const float GroundTop = 0.1f;

    private readonly List<Member> _members = new();
    private readonly HashSet<MeshRenderer> _merged = new();
    private readonly HashSet<MeshRenderer> _evicted = new();
    private readonly MergedChunks _view = new(CellSize, colors: true);
    private readonly MergedChunks _casters = new(CellSize, colors: false);
    private bool _dirty;
    private int[] _order = [];
    private float[] _nearness = [];

    public int MergedCount => _merged.Count;

    /// <summary>Counts the rebuilds: whatever was drawn from the merged meshes before is out of date when it changes.</summary>
    public int Version { get; private set; }

    public int ChunkCount => _view.Count;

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
        Version++;
        _members.Clear();
        _merged.Clear();
        _view.Clear();
        _casters.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsStatic || renderer.Transparent || renderer.Reflectivity > 0f || _evicted.Contains(renderer) || !renderer.IsDrawn)
            {
                continue;
            }

            var mesh = renderer.Mesh ?? primitives.For(renderer.Primitive);
            if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > MergedChunks.MaxChunkVertices)
            {
                continue;
            }

            var toWorld = renderer.Transform.LocalToWorld;
            _view.Add(mesh, toWorld, renderer.Color);
            if (renderer.CastShadows && !LiesOnGround(mesh, toWorld))
            {
                _casters.Add(renderer.Mesh ?? primitives.ShadowFor(renderer.Primitive)!, toWorld, EngineColor.White);
            }

            _members.Add(new Member(renderer, renderer.Transform.Version, renderer.Color, renderer.Primitive, mesh, mesh.Version));
            _merged.Add(renderer);
        }

        _view.Build();
        _casters.Build();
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
    public void Draw(Raylib_cs.Material material, in ViewFrustum frustum, Vector3 eye, PassTimer passes)
    {
        if (_order.Length < _view.Count)
        {
            _order = new int[_view.Count];
            _nearness = new float[_view.Count];
        }

        int seen = 0;
        for (int i = 0; i < _view.Count; i++)
        {
            // Bounds are in engine space, like the frustum.
            var (center, radius) = _view.Bounds(i);
            if (!_view.IsEmpty(i) && frustum.MayContain(center, radius))
            {
                _order[seen] = i;
                _nearness[seen++] = Vector3.DistanceSquared(center, eye);
            }
        }

        // Nearest first: what a near chunk hides fails the depth test before it is shaded.
        Array.Sort(_nearness, _order, 0, seen);
        for (int k = 0; k < seen; k++)
        {
            _view.Draw(_order[k], material, passes, RenderPass.View);
        }
    }

    /// <summary>Draws the chunks a view may see that also reach within <paramref name="radius"/> of its eye.</summary>
    public void DrawNear(Raylib_cs.Material material, in ViewFrustum frustum, Vector3 eye, float radius, PassTimer passes, RenderPass pass)
    {
        for (int i = 0; i < _view.Count; i++)
        {
            var bounds = _view.Bounds(i);
            if (!_view.IsEmpty(i) && Vector3.Distance(bounds.Center, eye) <= radius + bounds.Radius && frustum.MayContain(bounds.Center, bounds.Radius))
            {
                _view.Draw(i, material, passes, pass);
            }
        }
    }

    /// <summary>Draws the shadow casters' chunks that fall within the light's view of the cached map.</summary>
    public void DrawCasters(Raylib_cs.Material material, ShadowPass shadows, PassTimer passes)
    {
        for (int i = 0; i < _casters.Count; i++)
        {
            var (center, radius) = _casters.Bounds(i);
            if (!_casters.IsEmpty(i) && shadows.Covers(center, radius))
            {
                _casters.Draw(i, material, passes, RenderPass.ShadowCache);
            }
        }
    }

    public void Dispose()
    {
        _view.Dispose();
        _casters.Dispose();
    }

    /// <summary>Whether a shape's top is no higher than the ground's.</summary>
    public static bool LiesOnGround(Mesh mesh, in Matrix4x4 toWorld)
    {
        var b = mesh.Bounds;
        float top = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = b.Center + new Vector3(
                (corner & 1) == 0 ? -b.Extents.X : b.Extents.X,
                (corner & 2) == 0 ? -b.Extents.Y : b.Extents.Y,
                (corner & 4) == 0 ? -b.Extents.Z : b.Extents.Z);
            top = MathF.Max(top, Vector3.Transform(local, toWorld).Y);
        }

        return top <= GroundTop;
    }

    private readonly record struct Member(MeshRenderer Renderer, int TransformVersion, EngineColor Color, Primitive Primitive, Mesh Mesh, int MeshVersion);
}
