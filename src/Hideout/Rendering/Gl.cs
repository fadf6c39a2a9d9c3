using System.Runtime.InteropServices;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap (multisampled renderbuffers, framebuffer blits, depth-compare
/// texture state), called through the function pointers raylib's own GL loader filled in at window start.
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
    public const int Renderbuffer = 0x8D41;
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    public const int MaxSamples = 0x8D57;
    public const int MaxTextureMaxAnisotropy = 0x84FF;

    private static nint _library;

    /// <summary>False when the loader's pointers cannot be found (then the features that need them stay off).</summary>
    public static bool Available => Lookup("glad_glBlitFramebuffer") != 0 && Lookup("glad_glRenderbufferStorageMultisample") != 0;

    public static void TexParameteri(int target, int name, int value) =>
        ((delegate* unmanaged<int, int, int, void>)Pointer("glad_glTexParameteri"))(target, name, value);

    public static void BindTexture(int target, uint texture) =>
        ((delegate* unmanaged<int, uint, void>)Pointer("glad_glBindTexture"))(target, texture);

    public static uint GenRenderbuffer()
    {
        uint id = 0;
        ((delegate* unmanaged<int, uint*, void>)Pointer("glad_glGenRenderbuffers"))(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) =>
        ((delegate* unmanaged<int, uint*, void>)Pointer("glad_glDeleteRenderbuffers"))(1, &id);

    public static void BindRenderbuffer(uint id) =>
        ((delegate* unmanaged<int, uint, void>)Pointer("glad_glBindRenderbuffer"))(Renderbuffer, id);

    public static void RenderbufferStorageMultisample(int samples, int format, int width, int height) =>
        ((delegate* unmanaged<int, int, int, int, int, void>)Pointer("glad_glRenderbufferStorageMultisample"))(Renderbuffer, samples, format, width, height);

    public static void FramebufferRenderbuffer(int attachment, uint renderbuffer) =>
        ((delegate* unmanaged<int, int, int, uint, void>)Pointer("glad_glFramebufferRenderbuffer"))(Framebuffer, attachment, Renderbuffer, renderbuffer);

    public static void BindFramebuffer(int target, uint id) =>
        ((delegate* unmanaged<int, uint, void>)Pointer("glad_glBindFramebuffer"))(target, id);

    public static int CheckFramebufferStatus() =>
        ((delegate* unmanaged<int, int>)Pointer("glad_glCheckFramebufferStatus"))(Framebuffer);

    public static void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask, int filter) =>
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Pointer("glad_glBlitFramebuffer"))(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, mask, filter);

    public static int GetInteger(int name)
    {
        int value = 0;
        ((delegate* unmanaged<int, int*, void>)Pointer("glad_glGetIntegerv"))(name, &value);
        return value;
    }

    public static float GetFloat(int name)
    {
        float value = 0;
        ((delegate* unmanaged<int, float*, void>)Pointer("glad_glGetFloatv"))(name, &value);
        return value;
    }

    /// <summary>A 24-bit depth texture (sized, so multisampled depth can be blitted into it), nearest-filtered.</summary>
    public static uint DepthTexture24(int width, int height)
    {
        uint id = 0;
        ((delegate* unmanaged<int, uint*, void>)Pointer("glad_glGenTextures"))(1, &id);
        BindTexture(Texture2D, id);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Pointer("glad_glTexImage2D"))(
            Texture2D, 0, DepthComponent24, width, height, 0, 0x1902, 0x1405, null);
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
