/*
 * Converts between PNG bytes and RGBA8 pixel arrays in memory. Decoding walks the chunks, gathers
 * the compressed data, inflates it to the size the header implies and then undoes each row's
 * filter; encoding filters the rows, compresses them and wraps the result in checksummed chunks.
 * Both directions call the same Predict, so a change there alters what is read as well as what is
 * written. The only object kept between calls is the CRC table, which is filled once and then only
 * read.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;

namespace Hideout.Engine.Files;

/// <summary>
/// The project's PNG codec: 8-bit RGB or RGBA, not interlaced, which is what its generator writes and what the
/// window saves as screenshots. Reading needs no native code, so pictures are checked before anything is drawn;
/// anything else is refused with a reason.
/// </summary>
public static class PngImage
{
    /// <summary>
    /// The widest and tallest picture read: larger than any screen the game draws on and than the texture size
    /// every graphics card takes. The header is checked before a byte is inflated, so a damaged or hostile header
    /// cannot ask for gigabytes.
    /// </summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Decodes a PNG file's bytes into top-down RGBA8 pixels.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG of a supported kind or size.</exception>
    public static (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        // channels doubles as the "header seen" flag: 0 until a valid IHDR sets it to 3 or 4. That
        // is how a second header, or any chunk before the first, is refused.
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        bool ended = false;
        while (!ended)
        {
            // 12 is the size of an empty chunk: 4 bytes each of length, type and checksum.
            if (at + 12 > file.Length)
            {
                throw new InvalidDataException("the file ends inside a chunk");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            // The sum is made in long because a length near the int maximum would wrap negative
            // and pass the check.
            if (length < 0 || at + 12L + length > file.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            var type = file.Slice(at + 4, 4);
            var data = file.Slice(at + 8, length);
            // Stepping on before the type is examined lets chunk types not handled below simply be
            // skipped.
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13 || channels != 0)
                {
                    throw new InvalidDataException("bad header");
                }

                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                {
                    // The casts print a side with its top bit set as the unsigned number in the
                    // file, so 0xFFFFFFFF reads 4294967295 and not -1.
                    throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                        $"the header declares {(uint)width}×{(uint)height} pixels, more than the {MaxSide}×{MaxSide} a picture may have"));
                }

                channels = colour switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                {
                    throw new InvalidDataException("only 8-bit RGB or RGBA pictures without interlacing are read");
                }
            }
            else if (channels == 0)
            {
                throw new InvalidDataException("no header chunk");
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // An image may be split over several IDAT chunks that form one zlib stream, so
                // they are joined before inflating.
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
            }
        }

        int stride = width * channels;
        // Each row is preceded by one filter byte: a 2×2 RGB picture has a stride of 6 and needs
        // (6 + 1) * 2 = 14 bytes. With both sides at MaxSide and 4 channels this is about 67
        // million, well within an int.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            try
            {
                while (read < raw.Length)
                {
                    // One Read may return less than asked for, so the loop goes on until the
                    // buffer is full or the stream ends.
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
        // Starts as zeros, which is what the filters expect above the first row. The two row
        // buffers then trade places after each row, so no row allocates.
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

    /// <summary>
    /// A PNG of top-down RGBA8 pixels: every row with one <paramref name="filter"/> (0 to 4), one image chunk,
    /// the alpha channel dropped when <paramref name="alpha"/> is false. The same pixels give the same bytes.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, bool alpha = true, int filter = 0, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not {width}×{height} RGBA pixels", nameof(rgba));
        }

        int channels = alpha ? 4 : 3;
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Source pixels are always 4 bytes apart; copying only the first 3 is what drops
                // the alpha.
                rgba.Slice(((y * width) + x) * 4, channels).CopyTo(row.AsSpan(x * channels));
            }

            int start = y * (stride + 1);
            raw[start] = (byte)filter;
            for (int i = 0; i < stride; i++)
            {
                // The prediction comes from unfiltered bytes, and the difference wraps modulo 256:
                // 5 - 250 is stored as 11, and reading gives 11 + 250 = 261, which is 5 again.
                raw[start + 1 + i] = (byte)(row[i] - Predict(filter, row, previous, i, channels));
            }

            (previous, row) = (row, previous);
        }

        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this must close before
        // the compressed bytes are taken.
        using (var zlib = new ZLibStream(compressed, level, leaveOpen: true))
        {
            zlib.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB. The remaining three bytes stay 0: standard
        // compression and filtering, no interlacing.
        header[9] = (byte)(alpha ? 6 : 2);
        using var png = new MemoryStream();
        png.Write(Signature);
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, compressed.ToArray());
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> row, byte[] previous, byte[] current, int bpp)
    {
        if (filter > 4)
        {
            throw new InvalidDataException($"unknown row filter {filter}");
        }

        for (int i = 0; i < row.Length; i++)
        {
            // Predict reads the bytes to the left from current itself, so they must be decoded in
            // ascending order.
            current[i] = (byte)(row[i] + Predict(filter, current, previous, i, bpp));
        }
    }

    // The value a row filter predicts for byte i from the bytes left of it, above it and above-left of it.
    private static int Predict(int filter, byte[] row, byte[] previous, int i, int bpp)
    {
        // Left means the same channel one pixel back, hence bpp bytes; the first pixel of a row
        // has no such neighbour and uses 0.
        int a = i >= bpp ? row[i - bpp] : 0;
        int b = previous[i];
        int c = i >= bpp ? previous[i - bpp] : 0;
        return filter switch
        {
            1 => a,
            2 => b,
            3 => (a + b) >> 1,
            4 => Paeth(a, b, c),
            _ => 0,
        };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 12 the estimate is 18,
        // the distances are 8, 2 and 6, and b wins. Ties go to a, then b; the PNG format fixes
        // that order, so it must not change.
        int p = a + b - c;
        int pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        // The checksum covers the type and data but not the length. It starts with all bits set,
        // runs on from type into data, and is inverted at the end.
        uint crc = Crc(Crc(0xFFFFFFFF, type), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Precomputes the CRC-32 step for every byte value, low bit first. For n = 128, seven shifts
    /// leave 1, and the eighth step gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
