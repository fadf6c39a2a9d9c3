using System.Numerics;
using Hideout.Engine.Math;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// A small cube map of the surroundings, captured from the camera's position one face per frame with the merged
/// static geometry and the sky, so reflective surfaces can show what is around them. A face is captured again
/// only once the camera has gone some way from where it was taken: what a 64² face shows of the surroundings does
/// not change for a step or two, and a camera standing still costs nothing.
/// </summary>
internal sealed class ReflectionProbe : IDisposable
{
    public const int Size = 64;

    // How far (world units) the camera goes before a face is taken again.
    private const float Refresh = 2f;

    // GL's cube face order (+X, -X, +Y, -Y, +Z, -Z) with the usual up vectors for each face.
    private static readonly (Vector3 Forward, Vector3 Up)[] Faces =
    [
        (Vector3.UnitX, -Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitY),
    ];

    private const float Near = 0.1f;

    private uint _framebuffer;
    private uint _cubemap;
    private int _face;
    private int _facesWritten;
    private readonly Vector3[] _takenAt = new Vector3[6];

    /// <summary>Whether every face holds a picture.</summary>
    public bool Ready => _facesWritten >= Faces.Length;

    /// <summary>
    /// Draws the next face that is due from <paramref name="position"/> (raylib space) with <paramref name="draw"/>,
    /// which is given the face's view (engine space) to leave out what lies outside it; false when every face is
    /// recent enough.
    /// </summary>
    public bool CaptureNextFace(Vector3 position, Raylib_cs.Color sky, float far, Action<ViewFrustum> draw)
    {
        if (_framebuffer == 0)
        {
            Allocate();
        }

        if (Ready)
        {
            int due = -1;
            for (int i = 0; i < Faces.Length && due < 0; i++)
            {
                int face = (_face + i) % Faces.Length;
                if (Vector3.DistanceSquared(_takenAt[face], position) >= Refresh * Refresh)
                {
                    due = face;
                }
            }

            if (due < 0)
            {
                return false;
            }

            _face = due;
        }

        var (forward, up) = Faces[_face];
        Rlgl.DrawRenderBatchActive();
        // Attaching binds and then unbinds the framebuffer, so it is bound again afterwards.
        Rlgl.FramebufferAttach(_framebuffer, _cubemap, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + _face, 0);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Raylib.ClearBackground(sky);
        PassMatrices.Push(Raymath.MatrixPerspective(MathF.PI / 2f, 1f, Near, far), Raymath.MatrixLookAt(position, position + forward, up));
        var eye = Mirror.Point(position);
        draw(ViewFrustum.For(eye, VectorMath.LookRotation(Mirror.Point(forward), Mirror.Point(up)), 90f, 1f, Near, far));
        PassMatrices.Pop();
        Rlgl.DisableFramebuffer();
        _takenAt[_face] = position;
        _face = (_face + 1) % Faces.Length;
        _facesWritten++;
        return true;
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
