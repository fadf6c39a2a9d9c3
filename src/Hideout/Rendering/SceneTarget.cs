using System.Numerics;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Where the 3D view is drawn when it cannot go straight to the window: at a render scale below 1, with
/// anti-aliasing (edge smoothing on the way out: a multisampled buffer cost tens of milliseconds a frame under a
/// software renderer), or when soft particles need the scene's depth as a texture. The picture is stretched with
/// bilinear filtering over the viewport, so the view always fills it. At scale 1 with none of these, nothing here is used.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private uint _framebuffer;
    private uint _particleFramebuffer;
    private Texture2D _color;
    private uint _depth;
    private int _width;
    private int _height;
    private bool _failed;
    private bool _filtered;

    public int Width => _width;

    public int Height => _height;

    /// <summary>The scene's depth (valid after <see cref="DetachDepth"/>), for soft particles.</summary>
    public uint DepthTexture => _depth;

    /// <summary>Binds the target at this size and clears it; false if it could not be made.</summary>
    public bool Begin(int width, int height, Raylib_cs.Color clear)
    {
        if (_failed)
        {
            return false;
        }

        if (width != _width || height != _height || _framebuffer == 0)
        {
            if (!Allocate(width, height))
            {
                Free();
                _failed = true;
                return false;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, _width, _height);
        Raylib.ClearBackground(clear);
        return true;
    }

    /// <summary>Ends the opaque view and binds the picture without its depth, so soft particles can read the depth.</summary>
    public void DetachDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_particleFramebuffer);
        Rlgl.Viewport(0, 0, _width, _height);
    }

    /// <summary>
    /// Back to the window: stretches the picture over the viewport (window pixels, top-left origin), through
    /// <paramref name="smoothing"/> when given.
    /// </summary>
    public void Present(Rectangle viewport, int windowWidth, int windowHeight, EdgeSmoothing? smoothing = null, int level = 0)
    {
        Rlgl.DrawRenderBatchActive();
        if (smoothing is null)
        {
            // A plain stretch is a blit: no shader, no batch, and nothing of raylib's 2D state to set up and undo.
            int bottom = windowHeight - (int)viewport.Y - (int)viewport.Height;
            Gl.BindFramebuffer(Gl.ReadFramebuffer, _framebuffer);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
            Gl.BlitFramebuffer(0, 0, _width, _height, (int)viewport.X, bottom, (int)viewport.X + (int)viewport.Width, bottom + (int)viewport.Height, Gl.ColorBufferBit, Gl.Linear);
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, windowWidth, windowHeight);
            return;
        }

        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, windowWidth, windowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();

        // Render textures are upside down in raylib's screen space: a negative height flips it back.
        var source = new Rectangle(0, 0, _width, -_height);
        SetFiltered((int)viewport.Width != _width || (int)viewport.Height != _height);
        smoothing.Begin(level, _width, _height);
        Raylib.DrawTexturePro(_color, source, viewport, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        EdgeSmoothing.End();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Free();

    // Bilinear to stretch the picture, nearest where each window pixel reads one texel as it stands.
    private void SetFiltered(bool filtered)
    {
        if (filtered == _filtered)
        {
            return;
        }

        _filtered = filtered;
        int filter = filtered ? Gl.Linear : Gl.Nearest;
        Gl.BindTexture(Gl.Texture2D, _color.Id);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMinFilter, filter);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMagFilter, filter);
        Gl.BindTexture(Gl.Texture2D, 0);
    }

    private unsafe bool Allocate(int width, int height)
    {
        Free();
        _width = width;
        _height = height;
        _color = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(_color, TextureFilter.Bilinear);
        _filtered = true;
        Raylib.SetTextureWrap(_color, TextureWrap.Clamp);
        _depth = Gl.DepthTexture24(width, height);

        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, _color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(_framebuffer);

        _particleFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_particleFramebuffer);
        Rlgl.FramebufferAttach(_particleFramebuffer, _color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        ok &= Rlgl.FramebufferComplete(_particleFramebuffer);

        Rlgl.DisableFramebuffer();
        return ok;
    }

    private void Free()
    {
        if (_particleFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_particleFramebuffer);
            _particleFramebuffer = 0;
        }

        if (_framebuffer != 0)
        {
            // Takes the depth texture with it; the colour texture is ours to free.
            Rlgl.UnloadFramebuffer(_framebuffer);
            Rlgl.UnloadTexture(_color.Id);
            _framebuffer = 0;
            _depth = 0;
        }

        _width = _height = 0;
    }
}
