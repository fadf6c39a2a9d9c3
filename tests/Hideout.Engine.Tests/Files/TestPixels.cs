using Hideout.Engine.Files;

namespace Hideout.Engine.Tests.Files;

/// <summary>Pictures for the tests of everything that reads PNG files.</summary>
internal static class TestPixels
{
    /// <summary>RGBA pixels that each differ from their neighbours, so a wrong row filter shows.</summary>
    public static byte[] Pattern(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[(i * 4) + 0] = (byte)(i * 37);
            rgba[(i * 4) + 1] = (byte)(i * 91 + 13);
            rgba[(i * 4) + 2] = (byte)(255 - (i * 53));
            rgba[(i * 4) + 3] = (byte)(100 + (i * 7));
        }

        return rgba;
    }

    /// <summary>A PNG of the pattern with header fields rewritten (the reader checks no checksums).</summary>
    public static byte[] WithHeader(int width, int height, int? depth = null, int? colourType = null, int? declaredWidth = null, int? declaredHeight = null)
    {
        var file = PngImage.Encode(width, height, Pattern(width, height));
        const int header = 16;  // signature, length, "IHDR"
        if (declaredWidth is { } w)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(header), w);
        }

        if (declaredHeight is { } h)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(header + 4), h);
        }

        file[header + 8] = (byte)(depth ?? file[header + 8]);
        file[header + 9] = (byte)(colourType ?? file[header + 9]);
        return file;
    }
}
