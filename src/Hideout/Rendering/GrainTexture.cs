using Hideout.Engine.Rendering;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// A tiling grain laid on up-facing surfaces (ground, floors) in world space. Seen at a grazing angle far
/// from the camera it is where texture filtering shows: trilinear blurs it to grey, anisotropic keeps it.
/// </summary>
internal sealed class GrainTexture : IDisposable
{
    private const int Size = 256;

    // rlgl's own identifier for the anisotropy level in TextureParameters.
    private const int AnisotropyParameter = 0x3000;

    private Texture2D _texture;
    private AnisotropicFiltering _filtering = (AnisotropicFiltering)(-1);

    public GrainTexture()
    {
        var image = Raylib.GenImagePerlinNoise(Size, Size, 0, 0, 6f);
        var cells = Raylib.GenImageCellular(Size, Size, 16);
        Raylib.ImageDraw(ref image, cells, new Rectangle(0, 0, Size, Size), new Rectangle(0, 0, Size, Size), new Raylib_cs.Color(255, 255, 255, 110));
        Raylib.UnloadImage(cells);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureWrap(_texture, TextureWrap.Repeat);
        MaxAnisotropy = Gl.Available ? Gl.GetFloat(Gl.MaxTextureMaxAnisotropy) : 0f;
    }

    /// <summary>The driver's largest anisotropy, 0 when it has none.</summary>
    public float MaxAnisotropy { get; }

    /// <summary>Sets the filter from the quality setting (only when it changed) and binds the grain.</summary>
    public void Bind(AnisotropicFiltering filtering)
    {
        if (filtering != _filtering)
        {
            _filtering = filtering;

            // "Enable" gives the grain trilinear filtering, "force" adds 2x anisotropy (every step past that cost a
            // software renderer a fifth or more of its frame rate for little to see); anisotropy 1 is plain trilinear.
            Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
            int level = filtering switch
            {
                AnisotropicFiltering.ForceEnable => 2,
                AnisotropicFiltering.Enable => 1,
                _ => 1,
            };
            Rlgl.TextureParameters(_texture.Id, AnisotropyParameter, (int)System.Math.Clamp(level, 1, System.Math.Max(MaxAnisotropy, 1f)));
        }

        Rlgl.ActiveTextureSlot(LitShader.GrainSlot);
        Rlgl.EnableTexture(_texture.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
