using System.Numerics;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The directional light's shadow map: a depth-only view of the shadow casters around the camera, its edge
/// in texels from the quality setting and its reach from the shadow distance. Two maps take turns: each
/// frame writes one while the lit pass samples the other, written the frame before, so the software
/// renderer never waits on a map it has just drawn (shadows lag one frame, which nobody sees).
/// The maps compare depth in hardware (a shadow sampler with its compare mode set), filtered over 2 × 2 texels.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private readonly Map[] _maps = [new(), new()];
    private int _write;
    private readonly Shader _depthShader;
    private Material _depthMaterial;

    // This frame's light view (row vectors, raylib space) and the half-width of the square it covers.
    private Matrix4x4 _lightView;
    private float _coverRadius;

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

    /// <summary>Edge of the maps in texels, 0 before the first pass.</summary>
    public int Size => _maps[0].Size;

    /// <summary>Whether the map the lit pass samples this frame holds a picture.</summary>
    public bool HasPrevious => _maps[1 - _write].Written;

    /// <summary>The light's view-projection of the map sampled this frame (raylib space).</summary>
    public Matrix4x4 PreviousViewProjection => _maps[1 - _write].ViewProjection;

    public float PreviousTexelWorldSize => _maps[1 - _write].TexelWorldSize;

    /// <summary>
    /// Starts drawing this frame's map: binds it, clears it and sets the light's orthographic view around
    /// <paramref name="center"/> (radius <paramref name="radius"/>), all in raylib space.
    /// </summary>
    public void Begin(int size, Vector3 center, float radius, Vector3 lightDirection)
    {
        var map = _maps[_write];
        if (map.Size != size)
        {
            // A new size drops both maps: the other one's picture is of the old size.
            _maps[0].Allocate(size);
            _maps[1].Allocate(size);
        }

        float texel = 2f * radius / size;
        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Raymath.MatrixLookAt(Vector3.Zero, direction, up);

        // Snap the centre to whole texels in light space, so the map does not crawl as the camera moves.
        var lightSpace = Vector3.Transform(center, Matrix4x4.Transpose(view));
        lightSpace.X = MathF.Round(lightSpace.X / texel) * texel;
        lightSpace.Y = MathF.Round(lightSpace.Y / texel) * texel;
        Matrix4x4.Invert(Matrix4x4.Transpose(view), out var toWorld);
        var snapped = Vector3.Transform(lightSpace, toWorld);

        float depth = radius + 60f;
        var eye = snapped - (direction * depth);
        view = Raymath.MatrixLookAt(eye, snapped, up);
        var projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.5f, depth * 2f);
        map.ViewProjection = Raymath.MatrixMultiply(view, projection);
        _lightView = Matrix4x4.Transpose(view);
        _coverRadius = radius;
        map.TexelWorldSize = texel;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        PassMatrices.Push(projection, view);
        Rlgl.DisableColorBlend();
    }

    /// <summary>
    /// Whether a sphere (engine space) falls within the light's view of this frame's map, so that it may cast a
    /// shadow into it. Height is not tested: the light's view reaches far above anything a level holds.
    /// </summary>
    public bool Covers(Vector3 center, float radius)
    {
        var p = Vector3.Transform(Mirror.Point(center), _lightView);
        float reach = _coverRadius + radius;
        return MathF.Abs(p.X) <= reach && MathF.Abs(p.Y) <= reach;
    }

    /// <summary>Ends this frame's map and makes it the one sampled next frame.</summary>
    public void End()
    {
        PassMatrices.Pop();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        _maps[_write].Written = true;
        _write = 1 - _write;
    }

    /// <summary>Binds the map written last frame to the lit shader's shadow slot.</summary>
    public void BindPrevious()
    {
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.EnableTexture(_maps[1 - _write].Depth);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Frees the maps (shadows switched off); the next pass makes them again.</summary>
    public void Release()
    {
        _maps[0].Free();
        _maps[1].Free();
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_depthShader);
    }

    private sealed class Map
    {
        public uint Framebuffer;
        public uint Depth;
        public int Size;
        public bool Written;
        public Matrix4x4 ViewProjection;
        public float TexelWorldSize;

        public void Allocate(int size)
        {
            Free();
            Size = size;
            Framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(Framebuffer);
            // 16 bits resolve the light's depth range to a few millimetres, far finer than the lookup's bias, and the
            // lit pass reads half the memory it would from a 24-bit map.
            Depth = Gl.DepthTexture16(size, size);
            Gl.BindTexture(Gl.Texture2D, Depth);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureWrapS, Gl.ClampToEdge);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureWrapT, Gl.ClampToEdge);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureCompareFunc, Gl.Lequal);
            Gl.BindTexture(Gl.Texture2D, 0);
            Rlgl.FramebufferAttach(Framebuffer, Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            Written = false;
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
        }
    }
}
