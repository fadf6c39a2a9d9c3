using Hideout.Engine.Rendering;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// A tiling grain laid on up-facing surfaces (ground, floors) in world space. Seen at a grazing angle far
/// from the camera it is where texture filtering shows: trilinear blurs it to grey, anisotropic keeps it.
/// It is always sampled from mipmaps; "forced" filtering reads finer mipmaps (<see cref="LodBias"/>) where 2×
/// anisotropic filtering would: the software renderer paid about 60 ms of one core a frame for the anisotropy,
/// the bias costs nothing, and the looks of the two come within a shade of each other at this camera's angles.
/// </summary>
internal sealed class GrainTexture : IDisposable
{
    private const int Size = 256;
    private const uint GrainSeed = 0x5EED;

    private Texture2D _texture;

    public GrainTexture()
    {
        var image = Raylib.GenImagePerlinNoise(Size, Size, 0, 0, 6f);
        // The cells' seeds are random: a fixed seed draws the same grain every run, so pictures of a preset compare.
        Raylib.SetRandomSeed(GrainSeed);
        var cells = Raylib.GenImageCellular(Size, Size, 16);
        Raylib.ImageDraw(ref image, cells, new Rectangle(0, 0, Size, Size), new Rectangle(0, 0, Size, Size), new Raylib_cs.Color(255, 255, 255, 110));
        Raylib.UnloadImage(cells);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureWrap(_texture, TextureWrap.Repeat);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);

        // One mipmap level per pixel, the nearest: on a noise grain the step between levels does not show, and the
        // software renderer reads half as much as between two.
        Gl.BindTexture(Gl.Texture2D, _texture.Id);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMinFilter, Gl.LinearMipmapNearest);
        Gl.BindTexture(Gl.Texture2D, 0);
    }

    /// <summary>Mipmap levels the grain is read finer than the filter picks, for this filtering setting.</summary>
    public static float LodBias(AnisotropicFiltering filtering) => filtering == AnisotropicFiltering.ForceEnable ? -0.5f : 0f;

    /// <summary>Binds the grain to the lit shader's slot.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(LitShader.GrainSlot);
        Rlgl.EnableTexture(_texture.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
