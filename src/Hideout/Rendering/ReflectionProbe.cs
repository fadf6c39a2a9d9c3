using System.Numerics;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// A small cube map of the surroundings, captured from the camera's position one face per frame (a full
/// refresh every six frames) with the merged static geometry and the sky, so reflective surfaces can show
/// what is around them at the cost of a couple of draws a frame.
/// </summary>
internal sealed class ReflectionProbe : IDisposable
{
    public const int Size = 64;

    // GL's cube face order (+X, -X, +Y, -Y, +Z, -Z) with the usual up vectors for each face.
    private static readonly (Vector3 Forward, Vector3 Up)[] Faces =
    [
        (Vector3.UnitX, -Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitY),
    ];

    private uint _framebuffer;
    private uint _cubemap;
    private int _face;
    private int _facesWritten;

    /// <summary>Whether every face holds a picture.</summary>
    public bool Ready => _facesWritten >= Faces.Length;

    /// <summary>Draws the next face from <paramref name="position"/> (raylib space) with <paramref name="draw"/>.</summary>
    public void CaptureNextFace(Vector3 position, Raylib_cs.Color sky, float far, Action draw)
    {
        if (_framebuffer == 0)
        {
            Allocate();
        }

        var (forward, up) = Faces[_face];
        Rlgl.DrawRenderBatchActive();
        // Attaching binds and then unbinds the framebuffer, so it is bound again afterwards.
        Rlgl.FramebufferAttach(_framebuffer, _cubemap, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + _face, 0);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Raylib.ClearBackground(sky);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(MathF.PI / 2f, 1f, 0.1f, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(position, position + forward, up));
        Rlgl.EnableDepthTest();
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableFramebuffer();
        _face = (_face + 1) % Faces.Length;
        _facesWritten++;
    }

    public void Bind()
    {
        Rlgl.ActiveTextureSlot(LitShader.ProbeSlot);
        Rlgl.EnableTextureCubemap(_cubemap);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Frees the cube map (probes switched off); the next capture makes it again.</summary>
    public void Release()
    {
        if (_framebuffer != 0)
        {
            // Takes the depth buffer with it.
            Rlgl.UnloadFramebuffer(_framebuffer);
            Rlgl.UnloadTexture(_cubemap);
            _framebuffer = 0;
            _cubemap = 0;
        }

        _face = 0;
        _facesWritten = 0;
    }

    public void Dispose() => Release();

    private unsafe void Allocate()
    {
        _cubemap = Rlgl.LoadTextureCubemap(null, Size, PixelFormat.UncompressedR8G8B8A8, 1);

        // One level and no mipmaps: with the default mipmapped minification the map would read as black.
        Gl.BindTexture(Gl.TextureCubeMap, _cubemap);
        Gl.TexParameteri(Gl.TextureCubeMap, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameteri(Gl.TextureCubeMap, Gl.TextureMagFilter, Gl.Linear);
        Gl.BindTexture(Gl.TextureCubeMap, 0);
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        uint depth = Rlgl.LoadTextureDepth(Size, Size, true);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.DisableFramebuffer();
    }
}
