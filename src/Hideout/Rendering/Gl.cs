using System.Runtime.InteropServices;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap (depth textures, depth-compare texture state, waiting for the GPU), called
/// through the function pointers raylib's own GL loader filled in at window start.
/// </summary>
internal static unsafe class Gl
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCubeMap = 0x8513;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int ClampToEdge = 0x812F;
    public const int DepthComponent = 0x1902;
    public const int DepthComponent16 = 0x81A5;
    public const int DepthComponent24 = 0x81A6;
    public const int UnsignedShort = 0x1403;
    public const int UnsignedInt = 0x1405;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int LinearMipmapNearest = 0x2701;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;

    private static nint _library;
    private static nint _finish;

    public static void TexParameteri(int target, int name, int value) =>
        ((delegate* unmanaged<int, int, int, void>)Pointer("glad_glTexParameteri"))(target, name, value);

    /// <summary>Copies a rectangle of the bound framebuffer into the bound 2D texture (depth into a depth texture).</summary>
    public static void CopyTexSubImage2D(int x, int y, int width, int height) =>
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, void>)Pointer("glad_glCopyTexSubImage2D"))(Texture2D, 0, 0, 0, x, y, width, height);

    /// <summary>The oldest error GL recorded since the last call, 0 when none.</summary>
    public static int GetError() => ((delegate* unmanaged<int>)Pointer("glad_glGetError"))();

    /// <summary>Waits until the GPU has done everything asked of it so far.</summary>
    public static void Finish()
    {
        if (_finish == 0)
        {
            _finish = Pointer("glad_glFinish");
        }

        ((delegate* unmanaged<void>)_finish)();
    }

    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int DepthBufferBit = 0x100;
    public const int ColorBufferBit = 0x4000;

    private static nint _bindFramebuffer;
    private static nint _blitFramebuffer;

    /// <summary>Binds a framebuffer to read from or draw into (rlgl's own binds both at once).</summary>
    public static void BindFramebuffer(int target, uint framebuffer)
    {
        if (_bindFramebuffer == 0)
        {
            _bindFramebuffer = Pointer("glad_glBindFramebuffer");
        }

        ((delegate* unmanaged<int, uint, void>)_bindFramebuffer)(target, framebuffer);
    }

    /// <summary>Copies a rectangle of the read framebuffer into the draw framebuffer.</summary>
    public static void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter)
    {
        if (_blitFramebuffer == 0)
        {
            _blitFramebuffer = Pointer("glad_glBlitFramebuffer");
        }

        ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)_blitFramebuffer)(srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, mask, filter);
    }

    public static void BindTexture(int target, uint texture) =>
        ((delegate* unmanaged<int, uint, void>)Pointer("glad_glBindTexture"))(target, texture);

    /// <summary>A 24-bit depth texture, nearest-filtered.</summary>
    public static uint DepthTexture24(int width, int height) => DepthTexture(width, height, DepthComponent24, UnsignedInt);

    /// <summary>A 16-bit depth texture, nearest-filtered: half the memory to read where the depth range is short.</summary>
    public static uint DepthTexture16(int width, int height) => DepthTexture(width, height, DepthComponent16, UnsignedShort);

    /// <summary>
    /// Makes a depth texture a shadow map: a shadow sampler's lookup compares its depth in hardware, filtered over
    /// 2 × 2 texels; <paramref name="clamp"/> keeps lookups past its edge on the edge's texels.
    /// </summary>
    public static void ShadowCompare(uint texture, bool clamp)
    {
        BindTexture(Texture2D, texture);
        TexParameteri(Texture2D, TextureMinFilter, Linear);
        TexParameteri(Texture2D, TextureMagFilter, Linear);
        if (clamp)
        {
            TexParameteri(Texture2D, TextureWrapS, ClampToEdge);
            TexParameteri(Texture2D, TextureWrapT, ClampToEdge);
        }

        TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        TexParameteri(Texture2D, TextureCompareFunc, Lequal);
        BindTexture(Texture2D, 0);
    }

    private static uint DepthTexture(int width, int height, int internalFormat, int type)
    {
        uint id = 0;
        ((delegate* unmanaged<int, uint*, void>)Pointer("glad_glGenTextures"))(1, &id);
        BindTexture(Texture2D, id);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Pointer("glad_glTexImage2D"))(
            Texture2D, 0, internalFormat, width, height, 0, DepthComponent, type, null);
        TexParameteri(Texture2D, TextureMinFilter, Nearest);
        TexParameteri(Texture2D, TextureMagFilter, Nearest);
        TexParameteri(Texture2D, TextureWrapS, ClampToEdge);
        TexParameteri(Texture2D, TextureWrapT, ClampToEdge);
        BindTexture(Texture2D, 0);
        return id;
    }

    // glad keeps each entry point in a global variable named glad_glXxx; raylib exports those variables.
    private static nint Pointer(string name)
    {
        nint slot = Lookup(name);
        if (slot == 0)
        {
            throw new EntryPointNotFoundException(name);
        }

        return *(nint*)slot;
    }

    private static nint Lookup(string name)
    {
        if (_library == 0 && !NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out _library))
        {
            return 0;
        }

        return NativeLibrary.TryGetExport(_library, name, out nint address) ? address : 0;
    }
}
