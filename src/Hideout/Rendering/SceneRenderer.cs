using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Hideout.Engine.Rendering.Camera;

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

    /// <summary>
    /// Comparing b with a gives descending order, so the farthest mesh is drawn first.
    /// </summary>
    private static readonly Comparer<(float Distance, MeshRenderer Renderer, GpuMesh Mesh)> FarthestFirst =
        Comparer<(float Distance, MeshRenderer Renderer, GpuMesh Mesh)>.Create(static (a, b) => b.Distance.CompareTo(a.Distance));

    /// <summary>
    /// Used when the scene has no enabled light.
    /// </summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(50f, -30f, 0f));

    // Shadows reach at most this far around the camera: one map cannot cover more at a useful density.
    private const float MaxShadowReach = 60f;

    // The reflection probe sees the merged geometry this far around it.
    private const float ProbeReach = 40f;

    private readonly LitShader?[] _programs = new LitShader?[16];
    private FrameUniforms _uniforms;
    private LitFeatures _features;
    private long _pass;
    private bool _probeBound;
    private readonly ShadowPass _shadows = new();
    private readonly ShadowCasters _casters = new();
    private readonly SceneTarget _target = new();
    private readonly DepthCopy _windowDepth = new();
    private readonly EdgeSmoothing _smoothing = new();
    private readonly ReflectionProbe _probe = new();
    private readonly ParticleDrawer _particles = new();
    private readonly GrainTexture _grain = new();
    private readonly Action<ViewFrustum> _drawProbeStatic;
    private Vector3 _probeEye;
    private readonly PrimitiveMeshes _primitives = new();
    private readonly StaticBatch _static = new();
    private readonly MeshCache _meshes;
    private readonly List<(float Distance, MeshRenderer Renderer, GpuMesh Mesh)> _transparent = new();
    private Scene? _scene;
    private bool _drewView;
    private Hideout.Engine.Core.Transform? _revealed;
    private Vector3 _eye;
    private float _pixelsPerUnit;

    public SceneRenderer(World world)
    {
        _drawProbeStatic = face => _static.DrawNear(Program(_features).WithColor(Raylib_cs.Color.White), face, _probeEye, ProbeReach, Passes, RenderPass.Probe);
        _meshes = new MeshCache(world, _primitives);
    }

    /// <summary>When set, the render scale used whatever the camera's says (for measuring).</summary>
    public float? RenderScale { get; set; }

    /// <summary>What each pass of the last frame drew, and (when timed) how long it took.</summary>
    public PassTimer Passes { get; } = new();

    /// <summary>Draw calls of the last frame's 3D passes (meshes, merged chunks counted once each).</summary>
    public int DrawCalls => Passes.Draws(RenderPass.Shadows) + Passes.Draws(RenderPass.Probe) + Passes.Draws(RenderPass.View);

    /// <summary>Renderers merged into the static batch of the 3D view drawn last frame; 0 in a scene without one.</summary>
    public int MergedRenderers => _drewView ? _static.MergedCount : 0;

    /// <summary>
    /// Clears the window where the view will not paint it, and draws the view unless <paramref name="hidden"/>
    /// (something covers the whole window); <paramref name="background"/> fills a window without a camera.
    /// </summary>
    public void Draw(World world, Vector2 screen, Vector2 render, Raylib_cs.Color background, bool hidden)
    {
        var rendering = world.Rendering;
        var camera = rendering.MainCamera;
        if (!ReferenceEquals(world.ActiveScene, _scene))
        {
            _scene = world.ActiveScene;
            _static.Reset();
        }

        _drewView = camera is not null && !hidden;
        if (camera is null || hidden)
        {
            // An interface-only scene: nothing to look through, the overlay included.
            Raylib.ClearBackground(camera?.BackgroundColor.ToRay() ?? background);
            Passes.End(RenderPass.Clear);
            return;
        }

        _static.Check();
        _static.Build(rendering.Renderers, _primitives);

        var quality = rendering.Quality;
        var light = FirstLight(rendering);
        var lightDirection = Mirror.Point(light?.Direction ?? DefaultLightDirection);
        var eye = camera.Transform.Position;
        var sky = camera.BackgroundColor.ToRay();
        bool shadows = quality.ShadowsDrawn && (light is null || light.CastShadows);
        if (shadows)
        {
            DrawShadowMap(rendering, camera, quality, lightDirection);
            Passes.End(RenderPass.Shadows);
        }
        else if (_shadows.Size > 0)
        {
            _shadows.Release();
        }

        SetLight(rendering, light, lightDirection, Mirror.Point(eye));

        // The probe and the shadow map see everything; only the view cuts the tube to the seeker.
        _uniforms.Reveal = default;
        bool probe = quality.RealtimeReflectionProbes && AnyReflective(rendering);
        if (probe)
        {
            // The probe sees the merged surroundings, lit but unshadowed and without reflections of its own.
            _pass++;
            _features = LitFeatures.None;
            _probeEye = eye;
            if (_probe.CaptureNextFace(Mirror.Point(eye), sky, System.Math.Max(camera.FarClip, 1f), _drawProbeStatic))
            {
                Passes.End(RenderPass.Probe);
            }
        }
        else if (_probe.Ready)
        {
            _probe.Release();
        }

        // The view: straight into the window, or through the target when scaled, smoothed or soft particles need depth.
        var viewport = WindowViewport(camera, screen, render);
        float scale = RenderScale ?? camera.RenderScale;
        bool soft = quality.SoftParticles && ParticleDrawer.Any(rendering);
        bool fullWindow = viewport.X <= 0f && viewport.Y <= 0f && viewport.Width >= render.X && viewport.Height >= render.Y;

        // Soft particles alone read a copy of the window's depth: far cheaper than the whole view through the target.
        bool copyDepth = soft && scale >= 1f && quality.AntiAliasing == 0 && fullWindow && _windowDepth.Usable;
        bool wantTarget = scale < 1f || quality.AntiAliasing > 0 || (soft && !copyDepth);

        // The window is cleared only where the picture will not be laid over it whole.
        bool covered = wantTarget && fullWindow;
        if (!covered)
        {
            Raylib.ClearBackground(sky);
        }

        Passes.End(RenderPass.Clear);
        bool throughTarget = wantTarget
            && _target.Begin(
                System.Math.Max(1, (int)MathF.Round(viewport.Width * scale)),
                System.Math.Max(1, (int)MathF.Round(viewport.Height * scale)),
                sky);
        if (covered && !throughTarget)
        {
            Raylib.ClearBackground(sky);
        }

        // Window pixels per world unit at a distance of one, for the size a shape shows at.
        _eye = eye;
        _pixelsPerUnit = viewport.Height * 0.5f / MathF.Tan(camera.VerticalFieldOfView(viewport.Width / viewport.Height) * (MathF.PI / 360f));
        var frustum = throughTarget
            ? Begin(camera, 0, 0, _target.Width, _target.Height)
            : Begin(camera, (int)viewport.X, (int)(render.Y - viewport.Y - viewport.Height), (int)viewport.Width, (int)viewport.Height);

        // The view's programs: shadows from the map just drawn, grain when filtering asks for it, reflections per draw.
        _pass++;
        _features = LitFeatures.None;
        if (shadows && _shadows.HasMap)
        {
            _shadows.Bind();
            _features |= LitFeatures.Shadows;
            _uniforms.LightViewProjection = _shadows.ViewProjection;
            _uniforms.ShadowDistance = MathF.Min(quality.ShadowDistance, MaxShadowReach);
            _uniforms.ShadowTexel = _shadows.TexelWorldSize;
            _uniforms.ShadowBounds = _shadows.Bounds;
        }

        if (quality.AnisotropicFiltering != AnisotropicFiltering.Disable)
        {
            _grain.Bind();
            _features |= LitFeatures.Grain;
            _uniforms.GrainBias = GrainTexture.LodBias(quality.AnisotropicFiltering);
        }

        _uniforms.ReflectionColor = new Vector3(sky.R, sky.G, sky.B) / 255f;
        _probeBound = probe && _probe.Ready;
        if (_probeBound)
        {
            _probe.Bind();
        }

        SetReveal(camera);
        _static.Draw(Program(_features).WithColor(Raylib_cs.Color.White), frustum, eye, Passes);

        _transparent.Clear();
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (_static.Contains(renderer) || !renderer.IsDrawn)
            {
                continue;
            }

            if (Visible(renderer, frustum, out var gpu, out var center) is not { } toWorld)
            {
                continue;
            }

            if (renderer.Transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(center, eye), renderer, gpu));
                continue;
            }

            // The followed character is never cut away by its own tube.
            DrawMesh(gpu, renderer, toWorld, own: _revealed is not null && renderer.Transform.IsChildOf(_revealed));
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

        // Soft particles read the depth, so it is taken off the target; hard ones are depth-tested against it.
        if (throughTarget && soft)
        {
            _target.DetachDepth();
        }

        Passes.End(RenderPass.View);

        float near = System.Math.Max(camera.NearClip, 0.001f);
        float far = System.Math.Max(camera.FarClip, camera.NearClip + 0.001f);
        if (soft && throughTarget)
        {
            _particles.DrawSoft(rendering, _target.DepthTexture, _target.Width, _target.Height, near, far);
        }
        else if (soft && copyDepth && _windowDepth.Copy((int)render.X, (int)render.Y))
        {
            _particles.DrawSoft(rendering, _windowDepth.Texture, (int)render.X, (int)render.Y, near, far);
        }
        else
        {
            _particles.Draw(rendering);
        }

        if (world.Overlay.Enabled)
        {
            OverlayRenderer.Draw(world.Overlay);
        }

        Raylib.EndMode3D();
        Passes.End(RenderPass.Particles);
        if (throughTarget)
        {
            _target.Present(viewport, (int)render.X, (int)render.Y, quality.AntiAliasing > 0 ? _smoothing : null, quality.AntiAliasing);
            Passes.End(RenderPass.Present);
        }

        Rlgl.Viewport(0, 0, (int)render.X, (int)render.Y);
        _meshes.EndFrame();
    }

    public void Dispose()
    {
        _static.Dispose();
        _meshes.Dispose();
        foreach (var program in _programs)
        {
            program?.Dispose();
        }
        _shadows.Dispose();
        _casters.Dispose();
        _target.Dispose();
        _windowDepth.Dispose();
        _smoothing.Dispose();
        _probe.Dispose();
        _particles.Dispose();
        _grain.Dispose();
    }

    // Shadow casters within reach of the camera, drawn depth-only from the light: the static ones only when the
    // cached map must be drawn again, the moving ones every frame.
    private void DrawShadowMap(RenderingSystem rendering, EngineCamera camera, QualitySettings quality, Vector3 lightDirection)
    {
        float reach = MathF.Min(quality.ShadowDistance, MaxShadowReach);
        var t = camera.Transform;

        // The map covers a circle in front of the camera, where the shadowed part of the view lies.
        var center = Mirror.Point(t.Position + (t.Forward * (reach * 0.5f)));
        float radius = reach * 0.6f;
        var material = _shadows.DepthMaterial;
        if (_shadows.Begin(quality.ShadowMapSize, center, radius, lightDirection, _static.Version))
        {
            _static.DrawCasters(material, _shadows, Passes);
            Passes.End(RenderPass.ShadowCache);
        }

        _shadows.BeginMoving();
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (_static.Contains(renderer) || !renderer.CastShadows || renderer.Transparent || !renderer.IsDrawn)
            {
                continue;
            }

            var mesh = renderer.Mesh ?? _primitives.ShadowFor(renderer.Primitive);
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            var toWorld = renderer.Transform.LocalToWorld;
            var bounds = mesh.Bounds;
            if (StaticBatch.LiesOnGround(mesh, toWorld)
                || !_shadows.AddMoving(Vector3.Transform(bounds.Center, toWorld), bounds.Extents.Length() * MaxScale(toWorld)))
            {
                continue;
            }

            _casters.Add(mesh, toWorld);
        }

        _casters.Draw(material, Passes);

        _casters.Clear();
        _shadows.End();
    }

    private Matrix4x4? Visible(MeshRenderer renderer, in ViewFrustum frustum, out GpuMesh gpu, out Vector3 center)
    {
        gpu = null!;
        center = default;
        var mesh = renderer.Mesh ?? _primitives.For(renderer.Primitive);
        if (mesh is null || mesh.VertexCount == 0)
        {
            return null;
        }

        var toWorld = renderer.Transform.LocalToWorld;
        var bounds = mesh.Bounds;
        center = Vector3.Transform(bounds.Center, toWorld);
        float radius = bounds.Extents.Length() * MaxScale(toWorld);
        if (!frustum.MayContain(center, radius))
        {
            return null;
        }

        if (renderer.Mesh is null)
        {
            // Measured against the nearest point of its bounds, so a shape never shows coarser than it is.
            float distance = MathF.Max(Vector3.Distance(center, _eye) - radius, 0.001f);
            mesh = _primitives.For(renderer.Primitive, radius * _pixelsPerUnit / distance)!;
        }

        gpu = _meshes.Upload(mesh);
        return gpu.IsEmpty ? null : toWorld;
    }

    private void SetReveal(EngineCamera camera)
    {
        var follow = camera.SceneObject.GetComponent<FollowCamera>();
        // The tube needs an enabled follow camera, a positive radius and a live target; failing
        // any of these, the radius becomes 0.
        if (follow is { IsActiveAndEnabled: true, RevealRadius: > 0f, Target: { SceneObject.IsDestroyed: false } target }
            && target.SceneObject.IsLive)
        {
            _revealed = target;
            _uniforms.Reveal = (Mirror.Point(camera.Transform.Position), Mirror.Point(target.Position + follow.RevealOffset), follow.RevealRadius);
        }
        else
        {
            _revealed = null;
            _uniforms.Reveal = default;
        }
    }

    private static bool AnyReflective(RenderingSystem rendering)
    {
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Reflectivity > 0f && renderers[i].IsDrawn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Only the first enabled light in list order lights the scene.
    /// </summary>
    private static Light? FirstLight(RenderingSystem rendering)
    {
        var lights = rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].IsActiveAndEnabled)
            {
                return lights[i];
            }
        }

        return null;
    }

    // The camera's viewport in window pixels with a top-left origin.
    private static Rectangle WindowViewport(EngineCamera camera, Vector2 screen, Vector2 render)
    {
        var pixels = camera.PixelRect;
        // Turns window units into pixels: 800 units shown on 1600 pixels give a factor of 2. A
        // window with a zero side uses 1, which avoids dividing by zero.
        var toRender = screen.X > 0 && screen.Y > 0 ? render / screen : Vector2.One;
        float x = pixels.X * toRender.X, w = System.Math.Max(1f, pixels.Width * toRender.X);
        float h = System.Math.Max(1f, pixels.Height * toRender.Y);
        float bottom = pixels.Y * toRender.Y;
        // PixelRect counts y from the bottom. At a render height of 600, a rectangle at 0 with
        // height 300 gets a top of 600 - 0 - 300 = 300.
        return new Rectangle(MathF.Round(x), MathF.Round(render.Y - bottom - h), MathF.Round(w), MathF.Round(h));
    }

    private void DrawMesh(GpuMesh gpu, MeshRenderer renderer, in Matrix4x4 toWorld, bool own = false)
    {
        // A mirroring scale turns the faces inside out; cull the other side for that one draw.
        bool mirrored = toWorld.GetDeterminant() < 0f;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullFront);
        }

        var features = _features;
        if (renderer.Reflectivity > 0f)
        {
            features |= LitFeatures.Reflections | (_probeBound ? LitFeatures.Probe : LitFeatures.None);
        }

        var program = Program(features);
        if (renderer.Reflectivity > 0f)
        {
            program.SetReflectivity(renderer.Reflectivity);
        }

        if (own)
        {
            program.SetRevealRadius(0f);
        }

        Raylib.DrawMesh(gpu.Mesh, program.WithColor(renderer.Color.ToRay()), Mirror.ModelMatrix(toWorld));
        Passes.Drew(RenderPass.View, gpu.Mesh.TriangleCount);
        if (own)
        {
            program.SetRevealRadius(_uniforms.Reveal.Radius);
        }

        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }
    }

    /// <summary>
    /// Rows one to three are the transformed axes, so their lengths are the scales: (1, 3, 2) gives
    /// 3. Comparing squares leaves a single root to take.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    // Like BeginMode3D, but with a given viewport (GL's lower-left origin) and the camera's clip distances.
    private static ViewFrustum Begin(EngineCamera camera, int x, int y, int w, int h)
    {
        var t = camera.Transform;
        float aspect = w / (float)h;
        float near = System.Math.Max(camera.NearClip, 0.001f);
        float far = System.Math.Max(camera.FarClip, near + 0.001f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        float fieldOfView = camera.VerticalFieldOfView(aspect);
        var eye = t.Position;
        PassMatrices.Push(
            Raymath.MatrixPerspective(fieldOfView * (MathF.PI / 180f), aspect, near, far),
            Raymath.MatrixLookAt(Mirror.Point(eye), Mirror.Point(eye + t.Forward), Mirror.Point(t.Up)));
        return ViewFrustum.For(eye, t.Rotation, fieldOfView, aspect, near, far);
    }

    private void SetLight(RenderingSystem rendering, Light? light, Vector3 direction, Vector3 eye)
    {
        // No light means plain white at full strength.
        var color = light is null ? Vector3.One : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var ambient = rendering.AmbientColor;
        _uniforms.LightDirection = direction;
        _uniforms.LightColor = color;
        _uniforms.Ambient = new Vector3(ambient.R, ambient.G, ambient.B);
        _uniforms.Eye = eye;
    }

    // The program with these features, its per-frame uniforms set once per pass (probe, view).
    private LitShader Program(LitFeatures features)
    {
        var program = _programs[(int)features] ??= new LitShader(features);
        if (program.PreparedFrame != _pass)
        {
            program.PreparedFrame = _pass;
            var u = _uniforms;
            program.SetLight(u.LightDirection, u.LightColor, u.Ambient, u.Eye);
            program.SetReveal(u.Reveal.Eye, u.Reveal.Target, u.Reveal.Radius);
            if (features.HasFlag(LitFeatures.Shadows))
            {
                program.SetShadows(u.LightViewProjection, u.ShadowDistance, u.ShadowTexel, u.ShadowBounds);
            }

            if (features.HasFlag(LitFeatures.Reflections))
            {
                program.SetReflectionColor(u.ReflectionColor);
            }

            if (features.HasFlag(LitFeatures.Grain))
            {
                program.SetGrainBias(u.GrainBias);
            }
        }

        return program;
    }

    private struct FrameUniforms
    {
        public Vector3 LightDirection;
        public Vector3 LightColor;
        public Vector3 Ambient;
        public Vector3 Eye;
        public (Vector3 Eye, Vector3 Target, float Radius) Reveal;
        public Matrix4x4 LightViewProjection;
        public float ShadowDistance;
        public float ShadowTexel;
        public Vector4 ShadowBounds;
        public Vector3 ReflectionColor;
        public float GrainBias;
    }
}
