/*
 * Turns a PNG file held in memory into top-down RGBA bytes, which the house network puts into an
 * advert's texture. Decode walks the chunks, takes size and colour type from the header and
 * gathers the compressed data, then inflates it and has Unfilter rebuild each row from the one
 * above, with Paeth as one of the predictors. Bad input surfaces as InvalidDataException, which
 * HouseAdNetwork.LoadPicture catches to leave that advert out, so a new failure path here should
 * throw the same type.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hideout.Engine.Ads;

/// <summary>
/// Reads the PNG files the project writes itself (8-bit RGB or RGBA, not interlaced) into RGBA pixels, so
/// advert pictures reach the screen without native code. Anything else is refused with a reason.
/// </summary>
public static class PngImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Pictures larger than this are not adverts; refusing them keeps a damaged header from asking for gigabytes.
    private const int MaxSide = 4096;

    /// <summary>Decodes a PNG file's bytes into top-down RGBA8 pixels.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG of a supported kind.</exception>
    public static (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        bool ended = false;
        while (!ended)
        {
            // A chunk takes 12 bytes besides its data: four each for length, type and checksum. A
            // file that stops before IEND fails here.
            if (at + 12 > file.Length)
            {
                throw new InvalidDataException("the file ends inside a chunk");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            // The length is read as signed, so a huge value can turn up negative. 12L makes the
            // sum 64-bit, because a length near int.MaxValue would overflow an int and pass the
            // test.
            if (length < 0 || at + 12L + length > file.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            var type = file.Slice(at + 4, 4);
            var data = file.Slice(at + 8, length);
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                {
                    throw new InvalidDataException("bad header");
                }

                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                {
                    throw new InvalidDataException($"unsupported size {width}×{height}");
                }

                // Zero marks an unsupported colour type here and, after the loop, a header that
                // never came.
                channels = colour switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                {
                    throw new InvalidDataException("only 8-bit RGB or RGBA pictures without interlacing are read");
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // One zlib stream may be split across several IDAT chunks at any byte, so the
                // pieces are joined before inflating. Chunk types not tested here are skipped.
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
            }
        }

        if (channels == 0)
        {
            throw new InvalidDataException("no header chunk");
        }

        int stride = width * channels;
        // Each row is preceded by its filter byte: an RGB picture 2 wide has a stride of 6, so its
        // rows start at 0, 7, 14.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            try
            {
                while (read < raw.Length)
                {
                    // Read may return fewer bytes than asked for, hence the loop; zero means the
                    // stream has ended.
                    int n = inflate.Read(raw, read, raw.Length - read);
                    if (n == 0)
                    {
                        break;
                    }

                    read += n;
                }
            }
            catch (InvalidDataException)
            {
                throw new InvalidDataException("the picture data is damaged");
            }

            if (read < raw.Length)
            {
                throw new InvalidDataException("the picture data is shorter than its size");
            }
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            Unfilter(raw[rowStart], raw.AsSpan(rowStart + 1, stride), previous, current, channels);
            int o = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                rgba[o++] = current[i];
                rgba[o++] = current[i + 1];
                rgba[o++] = current[i + 2];
                rgba[o++] = channels == 4 ? current[i + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return (width, height, rgba);
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> row, byte[] previous, byte[] current, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            // Neighbours are taken a whole pixel back, not a byte, so red is predicted from red;
            // left of the first pixel they count as 0.
            int a = i >= bpp ? current[i - bpp] : 0;
            int b = previous[i];
            int c = i >= bpp ? previous[i - bpp] : 0;
            int predictor = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
            // The cast keeps the low eight bits, as the filters work modulo 256: 200 + 100 gives
            // 44.
            current[i] = (byte)(row[i] + predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For a=10, b=20, c=12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
