using Hideout.Engine.Files;
using Hideout.SceneGen;
using Hideout.SceneGen.Building;
using Hideout.SceneGen.Writing;

namespace Hideout.Game.Tests.Content;

/// <summary>The generated part of content/ is what tools/Hideout.SceneGen makes from its source, and nothing else.</summary>
public sealed class GeneratedContentTests : IDisposable
{
    private readonly string _out = Directory.CreateTempSubdirectory("scenegen-").FullName;

    public void Dispose() => Directory.Delete(_out, recursive: true);

    [Fact]
    public void Regenerating_gives_the_committed_files()
    {
        string committed = Generator.RepositoryContent();
        var written = Generator.Build(_out);

        var differ = new List<string>();
        foreach (var file in written)
        {
            string mine = Path.Combine(_out, file), theirs = Path.Combine(committed, file);
            if (!File.Exists(theirs))
            {
                differ.Add(file + " (not committed)");
            }
            else if (!SameFile(file, File.ReadAllBytes(mine), File.ReadAllBytes(theirs)))
            {
                differ.Add(file);
            }
        }

        // A file that says it is generated but that the generator no longer makes is a leftover.
        var leftovers = Directory.EnumerateFiles(committed, "*.json", SearchOption.AllDirectories)
            .Where(path => File.ReadLines(path).FirstOrDefault()?.Contains("made by tools/Hideout.SceneGen") == true)
            .Select(path => Path.GetRelativePath(committed, path).Replace('\\', '/'))
            .Where(file => !written.Contains(file))
            .Select(file => file + " (no longer generated)");

        Assert.True(differ.Count == 0 && !leftovers.Any(),
            "run `dotnet run --project tools/Hideout.SceneGen` and commit content/; these differ:\n  "
            + string.Join("\n  ", differ.Concat(leftovers)));
    }

    // Pictures count as the same when they decode to the same pixels: the compressor's bytes may differ between runtimes.
    private static bool SameFile(string file, byte[] mine, byte[] theirs)
    {
        if (!file.EndsWith(".png", StringComparison.Ordinal))
        {
            return mine.AsSpan().SequenceEqual(theirs);
        }

        var (myWidth, myHeight, myPixels) = PngImage.Decode(mine);
        var (theirWidth, theirHeight, theirPixels) = PngImage.Decode(theirs);
        return (myWidth, myHeight) == (theirWidth, theirHeight) && myPixels.AsSpan().SequenceEqual(theirPixels);
    }

    [Theory]
    [InlineData("شروع", "\uFEC9\uFEED\uFEAE\uFEB7")]                                       // initial, medial, final; non-joining waw
    [InlineData("قایم\u200cموشک", "\uFB8F\uFEB7\uFEEE\uFEE3\uFEE2\uFBFE\uFE8E\uFED7")]    // the non-joiner breaks the word and is dropped
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]                                            // lam-alef ligature, joined from the right
    [InlineData("لا", "\uFEFB")]                                                          // lam-alef alone
    [InlineData("ی", "\uFBFC")]
    [InlineData("مرحله ۱۲", "\u06F1\u06F2 \uFEEA\uFEE0\uFEA3\uFEAE\uFEE3")]               // a number keeps its own order
    [InlineData("بازی Hideout ۳", "\u06F3 Hideout \uFBFC\uFEAF\uFE8E\uFE91")]               // so does a Latin word
    [InlineData("صفحه (F11)", "(F11) \uFEEA\uFEA4\uFED4\uFEBB")]                              // brackets turn with the line, so they still enclose
    public void Persian_captions_are_shaped_into_visual_order(string logical, string shaped) =>
        Assert.Equal(shaped, Persian.Shape(logical));

    [Theory]
    [InlineData(0.03125, "0.0312")]    // an exact tie rounds to even
    [InlineData(0.09375, "0.0938")]
    [InlineData(1.00005, "1.0001")]    // not a tie in binary: just above
    [InlineData(-0.0, "0")]
    [InlineData(2.0000000001, "2")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(-12.34567, "-12.3457")]
    public void Numbers_are_written_rounded_to_four_places(double value, string written) =>
        Assert.Equal(written, Decimals.Format(value));
}
