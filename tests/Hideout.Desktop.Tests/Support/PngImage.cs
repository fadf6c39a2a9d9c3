/*
 * Decodes a PNG into memory so that tests can ask about its pixels. Load walks the chunks, takes
 * the size and layout from the header, joins the compressed pieces and inflates them; Unfilter
 * then undoes the per-row prediction and widens the result to four bytes a pixel. The private
 * constructor is reached only after that, so an instance holds fully decoded data. Pixel and
 * DistinctColors then read from Rgba, while chunk checksums are skipped unread.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hideout.Desktop.Tests.Support;

/// <summary>Reads the 8-bit RGB/RGBA, non-interlaced PNG files the app saves as screenshots.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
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
        // Rows follow each other without padding: with Width 1280, pixel (2, 1) starts at (1280 +
        // 2) * 4 = 5128. Callers keep x below Width, because a larger x would index into the next
        // row.
        int i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Number of distinct colours in a rectangle (whole image when none is given).</summary>
    public int DistinctColors(int x0 = 0, int y0 = 0, int width = -1, int height = -1)
    {
        width = width < 0 ? Width : width;
        height = height < 0 ? Height : height;
        var seen = new HashSet<int>();
        // The rectangle is clipped to the image, so a part outside adds nothing and a rectangle
        // wholly outside gives 0.
        for (int y = System.Math.Max(0, y0); y < System.Math.Min(Height, y0 + height); y++)
        {
            for (int x = System.Math.Max(0, x0); x < System.Math.Min(Width, x0 + width); x++)
            {
                var (r, g, b) = Pixel(x, y);
                // Alpha is left out of the key, so pixels that differ only in alpha count as one
                // colour.
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colorType = data[9], interlace = data[12];
                    // Zero channels marks an unsupported colour type and leads to the exception
                    // below.
                    channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0)
                    {
                        throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNG is read here.");
                    }

                    break;
                case "IDAT":
                    // The IDAT chunks are consecutive slices of one zlib stream, so they must be
                    // joined in file order before inflating.
                    compressed.Write(data);
                    break;
            }

            // The 12 covers length, type and checksum: a 13-byte IHDR at 8 puts the next chunk at
            // 33.
            pos += 12 + length;
        }

        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row carries one filter byte before its pixels, so rows lie stride + 1
            // apart here but stride apart in the output.
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            var above = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Predictors use bytes already rebuilt, one whole pixel back or one row up, so the
                // loops must run left to right and top to bottom.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps modulo 256, as the format requires: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + predictor);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * channels];
            rgba[(p * 4) + 1] = rows[(p * channels) + 1];
            rgba[(p * 4) + 2] = rows[(p * channels) + 2];
            rgba[(p * 4) + 3] = channels == 4 ? rows[(p * channels) + 3] : (byte)255;
        }

        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, so c wins.
        int p = a + b - c;
        int pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
