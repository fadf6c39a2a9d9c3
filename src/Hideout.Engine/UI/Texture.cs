namespace Hideout.Engine.UI;

/// <summary>
/// A picture received at run time (an advert's banner, say). The engine only passes it around; the desktop
/// keeps its own GPU handle in <see cref="NativeHandle"/> and uploads <see cref="Pixels"/> when the version moves.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA8 pixels, rows from the top; null when the picture is only known by name to the desktop.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Bumped whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the desktop attaches (its loaded texture); the engine never looks at it.</summary>
    public object? NativeHandle { get; set; }

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (width < 0 || height < 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width}×{height}×4 bytes, got {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
