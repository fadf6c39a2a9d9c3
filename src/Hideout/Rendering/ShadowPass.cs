using System.Numerics;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The directional light's shadow map: a depth-only view of the shadow casters around the camera, its edge
/// in texels from the quality setting and its reach from the shadow distance.
/// The static casters are drawn into a cached map only when its cover no longer holds this frame's square (or
/// the level, size, reach, light or static geometry changed): the cache reaches a quarter of the map's edge
/// beyond it on every side, at the same texel size, so the camera roams that far before it is drawn again.
/// Each frame's map shares the cache's projection: where the moving casters stood when the map was last
/// written, the static depth is copied back from the cache, and this frame's moving casters are drawn over it.
/// Under a software renderer that costs a few small copies instead of redrawing every static caster.
/// Two frame maps take turns, so a frame never writes the map the last frame's lit pass may still be reading.
/// The maps compare depth in hardware (a shadow sampler with its compare mode set), filtered over 2 × 2 texels;
/// the lit pass reads only this frame's square of them.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    // How far the light's eye stands back from the map's centre, beyond its radius.
    private const float EyeMargin = 60f;

    private readonly Map _static = new();
    private readonly Map[] _maps = [new(), new()];
    private int _write;
    private readonly Shader _depthShader;
    private Material _depthMaterial;

    // What the cache was drawn for; a frame it does not hold draws it again.
    private ShadowCover _cover;
    private int _generation;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _viewProjection;

    // The cache's light view (row vectors, raylib space), its half-width, and this frame's square within it (light view units).
    private Matrix4x4 _lightView;
    private float _cacheRadius;
    private Vector2 _frameCenter;
    private bool _movingBegun;

    public ShadowPass()
    {
        _depthShader = Raylib.LoadShaderFromMemory(
            """
            #version 330
            in vec3 vertexPosition;
            uniform mat4 mvp;
            void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
            """,
            """
            #version 330
            out vec4 finalColor;
            void main() { finalColor = vec4(1.0); }
            """);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
    }

    /// <summary>Material for drawing casters into the map.</summary>
    public Material DepthMaterial => _depthMaterial;

    /// <summary>Edge of this frame's square of the map in texels, 0 before the first pass.</summary>
    public int Size => _static.Size == 0 ? 0 : _cover.Size;

    /// <summary>Whether the map the lit pass samples this frame holds a picture.</summary>
    public bool HasMap => _maps[1 - _write].Written;

    /// <summary>The light's view-projection of the map sampled this frame (raylib space).</summary>
    public Matrix4x4 ViewProjection => _maps[1 - _write].ViewProjection;

    public float TexelWorldSize => _maps[1 - _write].TexelWorldSize;

    /// <summary>The frame's square within the map sampled this frame, as texture coordinates (left, bottom, right, top).</summary>
    public Vector4 Bounds => _maps[1 - _write].Bounds;

    /// <summary>
    /// Starts this frame's shadows: the light's orthographic view of the square around <paramref name="center"/>
    /// (radius <paramref name="radius"/>, raylib space), with the static geometry at <paramref name="staticVersion"/>.
    /// True when the cache must be drawn again: it is bound and cleared, and the static casters that
    /// <see cref="Covers"/> go into it now. Then <see cref="BeginMoving"/>.
    /// </summary>
    public bool Begin(int size, Vector3 center, float radius, Vector3 lightDirection, int staticVersion)
    {
        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Raymath.MatrixLookAt(Vector3.Zero, direction, up);
        float texel = 2f * radius / size;

        // Snapped to whole texels in light space, so the map does not crawl as the camera moves.
        var lightSpace = Vector3.Transform(center, Matrix4x4.Transpose(rotation));
        var at = ((long)MathF.Round(lightSpace.X / texel), (long)MathF.Round(lightSpace.Y / texel));

        var frame = new ShadowCover(size, radius, direction, staticVersion, at.Item1, at.Item2);
        bool stale = _static.Size == 0 || !_cover.Holds(frame);
        if (stale)
        {
            if (_static.Size != frame.CacheSize)
            {
                // A new size drops every map: their pictures are of the old size.
                _static.Allocate(frame.CacheSize);
                _maps[0].Allocate(frame.CacheSize);
                _maps[1].Allocate(frame.CacheSize);
            }

            _cover = frame;
            _cacheRadius = radius + (frame.Margin * texel);
            _generation++;

            Matrix4x4.Invert(Matrix4x4.Transpose(rotation), out var toWorld);
            var snapped = Vector3.Transform(new Vector3(at.Item1 * texel, at.Item2 * texel, lightSpace.Z), toWorld);
            float depth = radius + EyeMargin;
            _view = Raymath.MatrixLookAt(snapped - (direction * depth), snapped, up);
            _projection = Raymath.MatrixOrtho(-_cacheRadius, _cacheRadius, -_cacheRadius, _cacheRadius, 0.5f, depth * 2f);
            _viewProjection = Raymath.MatrixMultiply(_view, _projection);
            _lightView = Matrix4x4.Transpose(_view);
        }

        _frameCenter = new Vector2((at.Item1 - _cover.X) * texel, (at.Item2 - _cover.Y) * texel);
        _movingBegun = false;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, _static.Size, _static.Size);
        PassMatrices.Push(_projection, _view);
        Rlgl.DisableColorBlend();
        if (stale)
        {
            Rlgl.EnableFramebuffer(_static.Framebuffer);
            Rlgl.ClearScreenBuffers();
        }

        return stale;
    }

    /// <summary>
    /// Whether a sphere (engine space) falls within the light's view of what is being drawn (the cache while its
    /// static casters go in, this frame's square after <see cref="BeginMoving"/>), so that it may cast a shadow
    /// into it. Height is not tested: the light's view reaches far above anything a level holds.
    /// </summary>
    public bool Covers(Vector3 center, float radius)
    {
        var p = Vector3.Transform(Mirror.Point(center), _lightView);
        if (!_movingBegun)
        {
            float reach = _cacheRadius + radius;
            return MathF.Abs(p.X) <= reach && MathF.Abs(p.Y) <= reach;
        }

        float frameReach = _cover.Radius + radius;
        return MathF.Abs(p.X - _frameCenter.X) <= frameReach && MathF.Abs(p.Y - _frameCenter.Y) <= frameReach;
    }

    /// <summary>
    /// Switches to this frame's map: the static depth comes back from the cache (whole after the cache was drawn
    /// again, else only where moving casters stood), ready for this frame's moving casters.
    /// </summary>
    public void BeginMoving()
    {
        Rlgl.DrawRenderBatchActive();
        var map = _maps[_write];
        if (map.Generation != _generation)
        {
            map.Footprints.Clear();
            map.Footprints.Add(0, 0, _static.Size, _static.Size);
        }

        Gl.BindFramebuffer(Gl.ReadFramebuffer, _static.Framebuffer);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, map.Framebuffer);
        for (int i = 0; i < map.Footprints.Count; i++)
        {
            var (x0, y0, x1, y1) = map.Footprints[i];
            Gl.BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, Gl.DepthBufferBit, Gl.Nearest);
        }

        map.Footprints.Clear();
        map.Generation = _generation;
        map.ViewProjection = _viewProjection;
        map.TexelWorldSize = _cover.Texel;
        float left = (_cover.Margin + (_frameCenter.X / _cover.Texel)) / _static.Size;
        float bottom = (_cover.Margin + (_frameCenter.Y / _cover.Texel)) / _static.Size;
        float side = _cover.Size / (float)_static.Size;
        map.Bounds = new Vector4(left, bottom, left + side, bottom + side);
        Rlgl.EnableFramebuffer(map.Framebuffer);
        _movingBegun = true;
    }

    /// <summary>
    /// Whether a moving caster's sphere (engine space) falls within this frame's square; if so, the texels it may
    /// cover are remembered, to be given back their static depth when this map is next written.
    /// </summary>
    public bool AddMoving(Vector3 center, float radius)
    {
        if (!Covers(center, radius))
        {
            return false;
        }

        var p = Vector3.Transform(Mirror.Point(center), _lightView);
        _maps[_write].Footprints.Add(TexelAt(p.X - radius, -1f), TexelAt(p.Y - radius, -1f), TexelAt(p.X + radius, 2f), TexelAt(p.Y + radius, 2f));
        return true;
    }

    /// <summary>Ends this frame's map and makes it the one the lit pass samples.</summary>
    public void End()
    {
        PassMatrices.Pop();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        _maps[_write].Written = true;
        _write = 1 - _write;
    }

    /// <summary>Binds the map just written to the lit shader's shadow slot.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.EnableTexture(_maps[1 - _write].Depth);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Frees the maps (shadows switched off); the next pass makes them again.</summary>
    public void Release()
    {
        _static.Free();
        _maps[0].Free();
        _maps[1].Free();
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_depthShader);
    }

    // The texel column (or row) of the cache a light-view coordinate falls in, moved by a texel or two to pad a footprint.
    private int TexelAt(float x, float pad) => (int)Math.Clamp(MathF.Floor((x / _cover.Texel) + (_static.Size * 0.5f) + pad), 0f, _static.Size);

    private sealed class Map
    {
        public uint Framebuffer;
        public uint Depth;
        public int Size;
        public bool Written;
        public int Generation;
        public Matrix4x4 ViewProjection;
        public float TexelWorldSize;
        public Vector4 Bounds;
        public readonly ShadowFootprints Footprints = new();

        public void Allocate(int size)
        {
            Free();
            Size = size;
            Framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(Framebuffer);
            // 16 bits resolve the light's depth range to a few millimetres, far finer than the lookup's bias, and the
            // lit pass reads half the memory it would from a 24-bit map.
            Depth = Gl.DepthTexture16(size, size);
            Gl.ShadowCompare(Depth, clamp: true);
            Rlgl.FramebufferAttach(Framebuffer, Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            Written = false;
            Generation = 0;
        }

        public void Free()
        {
            if (Framebuffer != 0)
            {
                // Deletes the attached depth texture too.
                Rlgl.UnloadFramebuffer(Framebuffer);
                Framebuffer = 0;
                Depth = 0;
            }

            Size = 0;
            Written = false;
            Generation = 0;
            Footprints.Clear();
        }
    }
}
