using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Hideout.Engine.Rendering.Camera;
using EngineColor = Hideout.Engine.Math.Color;
using EngineMesh = Hideout.Engine.Rendering.Mesh;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Draws the 3D view from the main camera: merged static geometry, then the other opaque meshes, then
/// transparent meshes back to front, then particles, then (in the debug view) the overlay.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // rlgl's face names for SetCullFace.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Meshes not drawn for this many frames give back their GPU buffers.
    private const int UnusedFrames = 600;

    private static readonly Comparer<(float Distance, MeshRenderer Renderer, GpuMesh Mesh)> FarthestFirst =
        Comparer<(float Distance, MeshRenderer Renderer, GpuMesh Mesh)>.Create(static (a, b) => b.Distance.CompareTo(a.Distance));

    private static readonly Vector3 DefaultLightDirection = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(50f, -30f, 0f));

    private readonly LitShader _shader = new();
    private readonly PrimitiveMeshes _primitives = new();
    private readonly StaticBatch _static = new();
    private readonly Dictionary<EngineMesh, CachedMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _sweep = new();
    private readonly List<(float Distance, MeshRenderer Renderer, GpuMesh Mesh)> _transparent = new();
    private Scene? _scene;
    private long _frame;
    private bool _drewView;
    private Hideout.Engine.Core.Transform? _revealed;
    private float _revealRadius;

    /// <summary>Draw calls of the last frame (meshes, merged chunks counted once each).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers merged into the static batch of the 3D view drawn last frame; 0 in a scene without one.</summary>
    public int MergedRenderers => _drewView ? _static.MergedCount : 0;

    /// <summary>The colour behind the scene: the main camera's background, or null when there is no camera.</summary>
    public static EngineColor? Background(World world) => world.Rendering.MainCamera?.BackgroundColor;

    public void Draw(World world, Vector2 screen, Vector2 render)
    {
        _frame++;
        DrawCalls = 0;
        var rendering = world.Rendering;
        var camera = rendering.MainCamera;
        if (!ReferenceEquals(world.ActiveScene, _scene))
        {
            _scene = world.ActiveScene;
            _static.Reset();
        }

        _drewView = camera is not null;
        if (camera is null)
        {
            // An interface-only scene: nothing to look through, the overlay included.
            return;
        }

        _static.Check();
        _static.Build(rendering.Renderers, _primitives);

        var frustum = Begin(camera, screen, render);
        SetLight(rendering);
        SetReveal(camera);

        _static.Draw(_shader);
        DrawCalls += _static.ChunkCount;

        var eye = camera.Transform.Position;
        _transparent.Clear();
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (_static.Contains(renderer) || !renderer.IsDrawn)
            {
                continue;
            }

            var mesh = renderer.Mesh ?? _primitives.For(renderer.Primitive);
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            var toWorld = renderer.Transform.LocalToWorld;
            var bounds = mesh.Bounds;
            var center = Vector3.Transform(bounds.Center, toWorld);
            float radius = bounds.Extents.Length() * MaxScale(toWorld);
            if (!frustum.MayContain(center, radius))
            {
                continue;
            }

            var gpu = Upload(mesh);
            if (gpu.IsEmpty)
            {
                continue;
            }

            if (renderer.Transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(center, eye), renderer, gpu));
                continue;
            }

            // The followed character is never cut away by its own tube.
            bool own = _revealed is not null && renderer.Transform.IsChildOf(_revealed);
            if (own)
            {
                _shader.SetRevealRadius(0f);
            }

            DrawMesh(gpu, renderer, toWorld);
            if (own)
            {
                _shader.SetRevealRadius(_revealRadius);
            }
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            foreach (var (_, renderer, gpu) in _transparent)
            {
                DrawMesh(gpu, renderer, renderer.Transform.LocalToWorld);
            }

            Rlgl.EnableDepthMask();
        }

        DrawParticles(rendering);
        if (world.Overlay.Enabled)
        {
            OverlayRenderer.Draw(world.Overlay);
        }

        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, (int)render.X, (int)render.Y);
        SweepUnusedMeshes();
    }

    public void Dispose()
    {
        _static.Dispose();
        foreach (var cached in _meshes.Values)
        {
            cached.Gpu.Dispose();
        }

        _meshes.Clear();
        _shader.Dispose();
    }

    private void DrawMesh(GpuMesh gpu, MeshRenderer renderer, in Matrix4x4 toWorld)
    {
        // A mirroring scale turns the faces inside out; cull the other side for that one draw.
        bool mirrored = toWorld.GetDeterminant() < 0f;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullFront);
        }

        Raylib.DrawMesh(gpu.Mesh, _shader.WithColor(renderer.Color.ToRay()), Mirror.ModelMatrix(toWorld));
        DrawCalls++;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    // Like BeginMode3D, but with the camera's own viewport and clip distances.
    private static ViewFrustum Begin(EngineCamera camera, Vector2 screen, Vector2 render)
    {
        var t = camera.Transform;
        var pixels = camera.PixelRect;
        var toRender = screen.X > 0 && screen.Y > 0 ? render / screen : Vector2.One;
        int x = (int)(pixels.X * toRender.X), y = (int)(pixels.Y * toRender.Y);
        int w = System.Math.Max(1, (int)(pixels.Width * toRender.X)), h = System.Math.Max(1, (int)(pixels.Height * toRender.Y));
        float aspect = w / (float)h;
        float near = System.Math.Max(camera.NearClip, 0.001f);
        float far = System.Math.Max(camera.FarClip, near + 0.001f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(camera.FieldOfView * (MathF.PI / 180f), aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var eye = t.Position;
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(Mirror.Point(eye), Mirror.Point(eye + t.Forward), Mirror.Point(t.Up)));
        Rlgl.EnableDepthTest();
        return ViewFrustum.For(eye, t.Rotation, camera.FieldOfView, aspect, near, far);
    }

    private void SetLight(RenderingSystem rendering)
    {
        Light? light = null;
        var lights = rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].IsActiveAndEnabled)
            {
                light = lights[i];
                break;
            }
        }

        var direction = light?.Direction ?? DefaultLightDirection;
        var color = light is null ? Vector3.One : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var ambient = rendering.AmbientColor;
        _shader.SetLight(Mirror.Point(direction), color, new Vector3(ambient.R, ambient.G, ambient.B));
    }

    private void SetReveal(EngineCamera camera)
    {
        var follow = camera.SceneObject.GetComponent<FollowCamera>();
        if (follow is { IsActiveAndEnabled: true, RevealRadius: > 0f, Target: { SceneObject.IsDestroyed: false } target }
            && target.SceneObject.IsLive)
        {
            _revealed = target;
            _revealRadius = follow.RevealRadius;
            _shader.SetReveal(Mirror.Point(camera.Transform.Position), Mirror.Point(target.Position + follow.RevealOffset), follow.RevealRadius);
        }
        else
        {
            _revealed = null;
            _revealRadius = 0f;
            _shader.SetReveal(Vector3.Zero, Vector3.Zero, 0f);
        }
    }

    private static void DrawParticles(RenderingSystem rendering)
    {
        bool any = false;
        var effects = rendering.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0)
            {
                continue;
            }

            if (!any)
            {
                Rlgl.DisableDepthMask();
                any = true;
            }

            foreach (ref readonly var p in effect.Particles)
            {
                // Small unlit cubes share raylib's batch, so a whole effect is one draw call.
                Raylib.DrawCube(Mirror.Point(p.Position), p.Size, p.Size, p.Size, p.Color.ToRay());
            }
        }

        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    private GpuMesh Upload(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var cached))
        {
            cached = new CachedMesh(new GpuMesh());
            _meshes[mesh] = cached;
        }

        cached.LastUsed = _frame;
        if (cached.Gpu.SourceVersion != mesh.Version)
        {
            cached.Gpu.Fill(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Triangles);
            cached.Gpu.SourceVersion = mesh.Version;
        }

        return cached.Gpu;
    }

    private void SweepUnusedMeshes()
    {
        if (_frame % UnusedFrames != 0)
        {
            return;
        }

        _sweep.Clear();
        foreach (var (mesh, cached) in _meshes)
        {
            if (_frame - cached.LastUsed > UnusedFrames)
            {
                cached.Gpu.Dispose();
                _sweep.Add(mesh);
            }
        }

        foreach (var mesh in _sweep)
        {
            _meshes.Remove(mesh);
        }
    }

    private sealed class CachedMesh
    {
        public CachedMesh(GpuMesh gpu) => Gpu = gpu;

        public GpuMesh Gpu { get; }

        public long LastUsed { get; set; }
    }
}
