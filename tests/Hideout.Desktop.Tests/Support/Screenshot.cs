using Hideout.Engine.Files;

namespace Hideout.Desktop.Tests.Support;

/// <summary>A picture of the window the app saved, read with the game's own PNG codec.</summary>
internal sealed class Screenshot
{
    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Number of distinct colours in a rectangle (whole image when none is given).</summary>
    public int DistinctColors(int x0 = 0, int y0 = 0, int width = -1, int height = -1)
    {
        width = width < 0 ? Width : width;
        height = height < 0 ? Height : height;
        var seen = new HashSet<int>();
        for (int y = System.Math.Max(0, y0); y < System.Math.Min(Height, y0 + height); y++)
        {
            for (int x = System.Math.Max(0, x0); x < System.Math.Min(Width, x0 + width); x++)
            {
                var (r, g, b) = Pixel(x, y);
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    public static Screenshot Load(string path)
    {
        var (width, height, rgba) = PngImage.Decode(File.ReadAllBytes(path));
        return new Screenshot(width, height, rgba);
    }
}
