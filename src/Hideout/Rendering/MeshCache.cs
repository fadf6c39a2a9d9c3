using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using EngineMesh = Hideout.Engine.Rendering.Mesh;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The engine's meshes on the GPU: uploaded when first drawn, filled again when the mesh's version moves, and
/// given back when no renderer has drawn them for a while or when the engine asks for unused assets to go.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    // Meshes not drawn for this many frames give back their GPU buffers.
    private const int UnusedFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _sweep = new();
    private readonly PrimitiveMeshes _primitives;
    private long _frame;

    public MeshCache(World world, PrimitiveMeshes primitives)
    {
        _primitives = primitives;
        world.Assets.Register("meshes", UnloadUnused);
    }

    /// <summary>The mesh on the GPU, up to date with its version.</summary>
    public GpuMesh Upload(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var entry))
        {
            entry = new Entry(new GpuMesh());
            _meshes[mesh] = entry;
        }

        entry.LastUsed = _frame;
        if (entry.Gpu.SourceVersion != mesh.Version)
        {
            entry.Gpu.Fill(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Triangles);
            entry.Gpu.SourceVersion = mesh.Version;
        }

        return entry.Gpu;
    }

    /// <summary>Ends a frame; every so often, meshes nobody drew for a while are freed.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFrames != 0)
        {
            return;
        }

        Free(this, static (cache, _, entry) => cache._frame - entry.LastUsed > UnusedFrames);
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            entry.Gpu.Dispose();
        }

        _meshes.Clear();
    }

    private UnloadedAssets UnloadUnused(World world)
    {
        var inUse = new HashSet<EngineMesh>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in world.Rendering.Renderers)
        {
            if ((renderer.Mesh ?? _primitives.For(renderer.Primitive)) is { } mesh)
            {
                inUse.Add(mesh);
            }
        }

        return Free(inUse, static (used, mesh, _) => !used.Contains(mesh));
    }

    // Gives back the GPU buffers of the meshes the test picks and forgets them; the state keeps the test from capturing.
    private UnloadedAssets Free<TState>(TState state, Func<TState, EngineMesh, Entry, bool> unused)
    {
        var freed = UnloadedAssets.None;
        _sweep.Clear();
        foreach (var (mesh, entry) in _meshes)
        {
            if (unused(state, mesh, entry))
            {
                freed += new UnloadedAssets(1, entry.Gpu.Bytes);
                entry.Gpu.Dispose();
                _sweep.Add(mesh);
            }
        }

        foreach (var mesh in _sweep)
        {
            _meshes.Remove(mesh);
        }

        return freed;
    }

    private sealed class Entry
    {
        public Entry(GpuMesh gpu) => Gpu = gpu;

        public GpuMesh Gpu { get; }

        public long LastUsed { get; set; }
    }
}
