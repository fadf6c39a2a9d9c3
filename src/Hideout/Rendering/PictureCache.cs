using Hideout.Engine.Content;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Files;
using Hideout.Engine.UI;
using Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Named pictures for images and sprites: content/pictures/NAME.png, loaded on first use. A name with no
/// file (or an unsafe name) is reported once and then drawn as the image's plain shape.
/// </summary>
internal sealed class PictureCache : IDisposable
{
    private readonly string _folder;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D?> _pictures = new(StringComparer.Ordinal);

    public PictureCache(string contentRoot, Log log)
    {
        _folder = Path.Combine(contentRoot, "pictures");
        _log = log;
    }

    public Texture2D? Get(string name)
    {
        if (_pictures.TryGetValue(name, out var known))
        {
            return known;
        }

        Texture2D? texture = null;
        string path = Path.Combine(_folder, name + ".png");
        if (!IsSafeName(name))
        {
            _log.Warning($"Picture name \"{name}\" is not a plain file name; drawing its shape instead.");
        }
        else
        {
            texture = Load(path);
        }

        _pictures[name] = texture;
        return texture;
    }

    // Read through the content limits and the game's own PNG reader, so a pipe, a link to /dev/zero or a header
    // asking for more pixels than any screen has is refused by name before the GPU sees it.
    private unsafe Texture2D? Load(string path)
    {
        int width, height;
        byte[] rgba;
        try
        {
            (width, height, rgba) = PngImage.Decode(ContentLimits.ReadBytes(path, ContentLimits.Picture));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            _log.Warning($"No picture \"{Path.GetFileNameWithoutExtension(path)}\" in {_folder}; drawing its shape instead.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Warning($"Could not read the picture {path} ({e.Message}); drawing its shape instead.");
            return null;
        }

        Texture2D loaded;
        fixed (byte* data = rgba)
        {
            loaded = Raylib.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        if (loaded.Id == 0)
        {
            _log.Warning($"Could not make a texture of the picture {path}; drawing its shape instead.");
            return null;
        }

        Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
        return loaded;
    }

    /// <summary>Unloads pictures that no image or sprite of the loaded scenes names; they load again on next use.</summary>
    public UnloadedAssets UnloadUnused(World world)
    {
        var inUse = new HashSet<string>(StringComparer.Ordinal);
        foreach (var image in world.FindAll<UiImage>(includeInactive: true))
        {
            inUse.Add(image.Picture);
        }

        foreach (var sprite in world.FindAll<UiSprite>(includeInactive: true))
        {
            inUse.Add(sprite.Picture);
        }

        var freed = UnloadedAssets.None;
        foreach (var (name, texture) in _pictures.ToList())
        {
            if (inUse.Contains(name))
            {
                continue;
            }

            if (texture is { } t)
            {
                freed += new UnloadedAssets(1, (long)t.Width * t.Height * 4);
                Raylib.UnloadTexture(t);
            }

            _pictures.Remove(name);
        }

        return freed;
    }

    public void Dispose()
    {
        foreach (var texture in _pictures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _pictures.Clear();
    }

    // Names come from scene files; only plain names inside the pictures folder are read.
    private static bool IsSafeName(string name) =>
        name.Length > 0 && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') && !name.Contains("..", StringComparison.Ordinal);
}
