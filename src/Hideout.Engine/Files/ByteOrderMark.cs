namespace Hideout.Engine.Files;

/// <summary>The UTF-8 byte order mark some editors put at the start of a text file, which the JSON reader refuses.</summary>
public static class ByteOrderMark
{
    private static ReadOnlySpan<byte> Utf8 => [0xEF, 0xBB, 0xBF];

    /// <summary>How many bytes at the start of <paramref name="bytes"/> are the mark: 3, or 0 when there is none.</summary>
    public static int LengthAt(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Utf8) ? Utf8.Length : 0;
}
