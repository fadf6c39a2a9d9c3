/*
 * Round-trips generated pixels through PngImage and checks which files its decoder refuses and
 * what reason it gives. TestPixels supplies the pictures and the damaged headers, so most cases
 * need no files on disk. The last test instead decodes the PNG files found under the content root.
 */
using System.IO.Compression;
using Hideout.Engine.Content;
using Hideout.Engine.Files;

namespace Hideout.Engine.Tests.Files;

public sealed class PngImageTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(4, false)]
    [InlineData(3, false)]
    public void Every_row_filter_and_both_colour_types_read_back_the_pixels(int filter, bool alpha)
    {
        // Odd sides of 7 by 5 give several rows and several pixels per row, so filters that look
        // left or up have neighbours to read.
        var pixels = TestPixels.Pattern(7, 5);
        var expected = (byte[])pixels.Clone();
        if (!alpha)
        {
            // Without alpha the file cannot carry the fourth byte of a pixel, so the decoder must
            // fill it with 255, fully opaque.
            for (int i = 3; i < expected.Length; i += 4)
            {
                expected[i] = 255;
            }
        }

        var (width, height, rgba) = PngImage.Decode(PngImage.Encode(7, 5, pixels, alpha, filter, CompressionLevel.Fastest));

        Assert.Equal((7, 5), (width, height));
        Assert.Equal(expected, rgba);
    }

    /// <summary>
    /// Each reason is a fragment of the message. Cutting at 40 bytes keeps the 8-byte signature,
    /// the 25-byte header chunk and 7 bytes of the next chunk. A height of -1 is reported unsigned,
    /// as 4294967295. The 300×300 header is within the size limit, so that case fails only because
    /// the data holds 2×2 pixels.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused() => new()
    {
        { "not a PNG", "GIF89a and then some bytes"u8.ToArray(), "not a PNG file" },
        { "16-bit", TestPixels.WithHeader(2, 2, depth: 16), "only 8-bit" },
        { "palette", TestPixels.WithHeader(2, 2, colourType: 3), "only 8-bit" },
        { "cut short", PngImage.Encode(8, 8, TestPixels.Pattern(8, 8))[..40], "ends inside a chunk" },
        { "bad filter", PngImage.Encode(2, 2, TestPixels.Pattern(2, 2), filter: 9), "unknown row filter 9" },
        // A few dozen bytes that would ask for 40 GB of pixels: refused before anything is inflated.
        { "huge header", TestPixels.WithHeader(2, 2, declaredWidth: 100_000, declaredHeight: 100_000), "declares 100000×100000 pixels, more than the 4096×4096" },
        { "one side too long", TestPixels.WithHeader(2, 2, declaredWidth: 4097), "declares 4097×2 pixels" },
        { "negative side", TestPixels.WithHeader(2, 2, declaredHeight: -1), "declares 2×4294967295 pixels" },
        { "data shorter than the header says", TestPixels.WithHeader(2, 2, declaredWidth: 300, declaredHeight: 300), "shorter than its size" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Files_it_cannot_read_are_refused_with_a_reason(string kind, byte[] file, string reason)
    {
        var ex = Assert.Throws<InvalidDataException>(() => PngImage.Decode(file));
        Assert.True(ex.Message.Contains(reason, StringComparison.Ordinal), $"{kind}: {ex.Message}");
    }

    [Fact]
    public void The_same_pixels_give_the_same_bytes()
    {
        var pixels = TestPixels.Pattern(5, 3);
        Assert.Equal(PngImage.Encode(5, 3, pixels), PngImage.Encode(5, 3, pixels));
    }

    [Fact]
    public void Every_picture_of_the_project_reads()
    {
        string root = ContentLibrary.FindContentRoot();
        var pictures = Directory.GetFiles(root, "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(pictures);
        foreach (string path in pictures)
        {
            var (width, height, rgba) = PngImage.Decode(File.ReadAllBytes(path));
            // Distinct byte values are counted over all four channels: an opaque picture of one
            // grey has at most two, the grey and 255, and fails.
            Assert.True(rgba.Length == width * height * 4 && rgba.Distinct().Count() > 2, $"{path} is one colour");
            if (Path.GetFileName(Path.GetDirectoryName(path)) == "ads")
            {
                Assert.True(width > height, $"{path}: adverts are landscape");
            }
        }
    }
}
