/*
 * Checks the PNG decoder against files built in memory by TestPng, whose pixels are known in
 * advance, then against the advert pictures in the content folder. Supported files must give back
 * the exact RGBA bytes, and the others must raise InvalidDataException with a message.
 */
using Hideout.Engine.Ads;

namespace Hideout.Engine.Tests.Ads;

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
        // Unequal sides expose a decoder that swaps width and height.
        var pixels = TestPng.Pattern(7, 5);
        var expected = (byte[])pixels.Clone();
        if (!alpha)
        {
            // Without alpha the encoder drops each fourth byte, so the decoder has to supply 255
            // at offsets 3, 7, 11 and so on.
            for (int i = 3; i < expected.Length; i += 4)
            {
                expected[i] = 255;
            }
        }

        var (width, height, rgba) = PngImage.Decode(TestPng.Encode(7, 5, pixels, filter, alpha));

        Assert.Equal((7, 5), (width, height));
        Assert.Equal(expected, rgba);
    }

    /// <summary>
    /// Each row spoils one thing. The signature and header chunk take 8 + 25 = 33 bytes, so cutting
    /// at 40 ends the file inside the next chunk's length and type.
    /// </summary>
    public static TheoryData<string, byte[]> Refused() => new()
    {
        { "not a PNG", "GIF89a and then some bytes"u8.ToArray() },
        { "16-bit", TestPng.Encode(2, 2, TestPng.Pattern(2, 2), depth: 16) },
        { "palette", TestPng.Encode(2, 2, TestPng.Pattern(2, 2), colourType: 3) },
        { "cut short", TestPng.Encode(8, 8, TestPng.Pattern(8, 8))[..40] },
        { "bad filter", TestPng.Encode(2, 2, TestPng.Pattern(2, 2), filter: 9) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Files_it_cannot_read_are_refused_with_a_reason(string kind, byte[] file)
    {
        var ex = Assert.Throws<InvalidDataException>(() => PngImage.Decode(file));
        Assert.False(string.IsNullOrEmpty(ex.Message), kind);
    }

    [Fact]
    public void The_project_adverts_are_landscape_pictures_it_reads()
    {
        string folder = Path.Combine(Hideout.Engine.Content.ContentLibrary.FindContentRoot(), "ads");
        var pictures = Directory.GetFiles(folder, "*.png");
        Assert.NotEmpty(pictures);
        foreach (string path in pictures)
        {
            var (width, height, rgba) = PngImage.Decode(File.ReadAllBytes(path));
            Assert.True(width > height, path);
            // This counts distinct byte values over all channels, so a flat picture, with at most
            // four, fails.
            Assert.True(rgba.Distinct().Count() > 8, $"{path} is nearly one colour");
        }
    }
}
