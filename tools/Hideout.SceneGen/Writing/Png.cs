/*
 * Packs rows of pixels into a PNG byte array and unpacks one again. Encode compresses the rows,
 * then WriteChunk frames the header, image data and end mark, each with its length and a checksum
 * from Crc. Decode walks the same framing and inflates the image data. Filter bytes are neither
 * added nor undone on either side, so the rows from Decode have the layout that Encode takes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hideout.SceneGen.Writing;

/// <summary>A minimal PNG writer and reader: 8-bit RGBA, one zlib-compressed image chunk, no interlacing.</summary>
internal static class Png
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>A square picture from rows of RGBA pixels, each row led by its filter byte.</summary>
    public static byte[] Encode(int size, byte[] rows) => Encode(size, size, rows);

    /// <summary>A picture from rows of RGBA pixels, each row led by its filter byte.</summary>
    public static byte[] Encode(int width, int height, byte[] rows)
    {
        // The last three bytes stay zero, which means deflate compression, the standard filter set
        // and no interlacing. The rows must match this header: height * (1 + 4 * width) bytes, so
        // 18 for a 2 by 2 picture.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA

        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so the compressed bytes
        // are complete only after this block ends.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(rows);
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The header and the uncompressed rows of a PNG: two files show the same picture when these match.</summary>
    public static (byte[] Header, byte[] Rows) Decode(byte[] png)
    {
        if (!png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        byte[]? header = null;
        using var data = new MemoryStream();
        int at = Signature.Length;
        while (at + 8 <= png.Length)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            string kind = Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            if (kind == "IHDR")
            {
                header = body.ToArray();
            }
            else if (kind == "IDAT")
            {
                // A PNG may split its image data over several chunks that form one zlib stream, so
                // the bodies are joined before inflating.
                data.Write(body);
            }

            // Twelve bytes frame each body: length, kind and checksum, four each. The 13-byte
            // header chunk therefore moves the position from 8 to 33.
            at += 12 + length;
        }

        using var inflated = new MemoryStream();
        // Writing left the position at the end, where the decompressor would find nothing to read.
        data.Position = 0;
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        return (header ?? throw new InvalidDataException("PNG without a header"), inflated.ToArray());
    }

    private static void WriteChunk(Stream png, string kind, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(number, (uint)data.Length);
        png.Write(number);
        // The checksum covers the kind and the data but not the length, so the two are joined
        // first.
        var typed = Encoding.ASCII.GetBytes(kind).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        png.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        // CRC-32 as PNG defines it starts from all ones and inverts the result at the end.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Each entry is its index pushed through eight steps of the bit-reversed CRC-32
                // polynomial, lowest bit first. Index 128 shifts down to 1 in seven steps, and the
                // eighth makes it 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
