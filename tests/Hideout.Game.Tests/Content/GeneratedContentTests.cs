using Hideout.Engine.Files;
using Hideout.SceneGen;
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
