using System.Numerics;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Where the 3D view is drawn when it cannot go straight to the window: at a render scale below 1, with
/// anti-aliasing, or when soft particles need the scene's depth as a texture. It can also hold a multisampled
/// colour and depth buffer, resolved by a blit; the renderer asks for none, since under a software renderer
/// that costs tens of milliseconds a frame where edge smoothing on the way out costs a few. The resolved picture is stretched with bilinear filtering over the viewport,
/// so the view always fills it. At scale 1 with neither, nothing here is used.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private uint _msFramebuffer;
    private uint _msColor;
    private uint _msDepth;
    private uint _framebuffer;
    private uint _particleFramebuffer;
    private Texture2D _color;
    private uint _depth;
    private int _width;
    private int _height;
    private int _samples;
    private bool _failed;

    /// <summary>Samples of the multisampled buffer in use (0 when none).</summary>
    public int Samples => _samples;

    public int Width => _width;

    public int Height => _height;

    /// <summary>The resolved scene depth (valid after <see cref="Resolve"/>), for soft particles.</summary>
    public uint DepthTexture => _depth;

    /// <summary>Largest sample count the driver accepts, 0 when multisampled buffers are unavailable.</summary>
    public static int MaxSamples { get; private set; } = -1;

    /// <summary>Binds the target at this size and sample count and clears it; false if it could not be made.</summary>
    public bool Begin(int width, int height, int samples, Raylib_cs.Color clear)
    {
        if (_failed)
        {
            return false;
        }

        if (MaxSamples < 0)
        {
            MaxSamples = Gl.Available ? Gl.GetInteger(Gl.MaxSamples) : 0;
        }

        samples = samples <= 0 ? 0 : System.Math.Min(samples, MaxSamples);
        if (width != _width || height != _height || samples != _samples || _framebuffer == 0)
        {
            if (!Allocate(width, height, samples))
            {
                Free();
                _failed = true;
                return false;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_samples > 0 ? _msFramebuffer : _framebuffer);
        Rlgl.Viewport(0, 0, _width, _height);
        Raylib.ClearBackground(clear);
        return true;
    }

    /// <summary>Resolves the multisampled picture (and depth, when asked) into the plain target and binds it for particles.</summary>
    public void Resolve(bool withDepth)
    {
        Rlgl.DrawRenderBatchActive();
        if (_samples > 0)
        {
            Gl.BindFramebuffer(Gl.ReadFramebuffer, _msFramebuffer);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, _framebuffer);
            Gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, Gl.ColorBufferBit | (withDepth ? Gl.DepthBufferBit : 0), Gl.Nearest);
        }

        // Particles are drawn without the depth attachment, so they can read the depth texture.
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
        smoothing?.Begin(level, _width, _height);
        Raylib.DrawTexturePro(_color, source, viewport, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (smoothing is not null)
        {
            EdgeSmoothing.End();
        }

        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Free();

    private unsafe bool Allocate(int width, int height, int samples)
    {
        Free();
        _width = width;
        _height = height;
        _samples = samples;
        _color = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(_color, TextureFilter.Bilinear);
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

        if (samples > 0)
        {
            _msFramebuffer = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(_msFramebuffer);
            _msColor = Gl.GenRenderbuffer();
            Gl.BindRenderbuffer(_msColor);
            Gl.RenderbufferStorageMultisample(samples, Gl.Rgba8, width, height);
            Gl.FramebufferRenderbuffer(Gl.ColorAttachment0, _msColor);
            _msDepth = Gl.GenRenderbuffer();
            Gl.BindRenderbuffer(_msDepth);
            // A blit copies depth only between buffers of one format.
            Gl.RenderbufferStorageMultisample(samples, Gl.DepthComponent24, width, height);
            Gl.FramebufferRenderbuffer(Gl.DepthAttachment, _msDepth);
            Gl.BindRenderbuffer(0);
            ok &= Gl.CheckFramebufferStatus() == Gl.FramebufferComplete;
        }

        Rlgl.DisableFramebuffer();
        return ok;
    }

    private void Free()
    {
        if (_msFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_msFramebuffer);
            Gl.DeleteRenderbuffer(_msColor);
            Gl.DeleteRenderbuffer(_msDepth);
            _msFramebuffer = 0;
        }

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

        _width = _height = _samples = 0;
    }
}
