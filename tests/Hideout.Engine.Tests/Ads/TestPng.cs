/*
 * Builds complete PNG files in memory so decoder tests can pick a row filter or a deliberately
 * unsupported header. Encode filters each row, compresses the rows together and wraps the result
 * in chunks, while Pattern supplies pixels to feed it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hideout.Engine.Tests.Ads;

/// <summary>Writes small PNG files for the tests, with a chosen row filter and colour type.</summary>
internal static class TestPng
{
    /// <summary>
    /// The rgba input has four bytes per pixel even when alpha is false. The depth and colourType
    /// arguments change only the header, not the pixel data, which is how unsupported files are
    /// made.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba, int filter = 0, bool alpha = true, int depth = 8, int colourType = -1)
    {
        int channels = alpha ? 4 : 3;
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        // The row above the first one counts as zeros.
        var previous = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = new byte[stride];
            for (int x = 0; x < width; x++)
            {
                for (int c = 0; c < channels; c++)
                {
                    row[(x * channels) + c] = rgba[(((y * width) + x) * 4) + c];
                }
            }

            raw[y * (stride + 1)] = (byte)filter;
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is one whole pixel back, not one byte, and counts as zero at
                // the row's left edge.
                int a = i >= channels ? row[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                // An unknown filter number predicts zero, so the bytes stay unchanged while the
                // bad number is still written at the start of the row.
                int p = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256: 10 - 20 is stored as 246, and a reader gets 10 back
                // from 246 + 20.
                raw[(y * (stride + 1)) + 1 + i] = (byte)(row[i] - p);
            }

            // Prediction uses the unfiltered bytes, so the plain row is kept, not the filtered
            // one.
            previous = row;
        }

        using var compressed = new MemoryStream();
        // The compressor must be disposed before the buffer is read, or its last bytes would be
        // missing; leaveOpen keeps the buffer usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)(colourType >= 0 ? colourType : alpha ? 6 : 2);
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A picture whose every pixel differs from its neighbours, so a wrong filter shows.</summary>
    public static byte[] Pattern(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            // The casts wrap, and since the multipliers are odd, each channel goes through 256
            // different values before repeating.
            rgba[(i * 4) + 0] = (byte)(i * 37);
            rgba[(i * 4) + 1] = (byte)(i * 91 + 13);
            rgba[(i * 4) + 2] = (byte)(255 - (i * 53));
            rgba[(i * 4) + 3] = (byte)(100 + (i * 7));
        }

        return rgba;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        // The checksum covers the type and the data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    private static uint Crc(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20 and c = 12, p is 18 and the distances are 8, 2 and 6, so b is
        // chosen. Ties go to a, then b, as the format demands.
        int p = a + b - c;
        int pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
