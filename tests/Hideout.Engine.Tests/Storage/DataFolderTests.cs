/*
 * Checks how `DataFolder.Resolve` picks the folder: a non-empty override is taken as it is, then
 * an absolute `xdg`, then `.local/share` under the home folder, with `Hideout` appended in the
 * last two cases.
 */
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/custom", "/xdg", "/home/p", "/tmp/custom")]
    [InlineData(null, "/xdg/data", "/home/p", "/xdg/data/Hideout")]
    [InlineData("", "/xdg/data", "/home/p", "/xdg/data/Hideout")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/Hideout")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/Hideout")]
    [InlineData(null, "relative/data", "/home/p", "/home/p/.local/share/Hideout")]
    public void Picks_the_override_then_XDG_DATA_HOME_then_home(string? overrideDir, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, xdg, home));
    }

    [Fact]
    public void A_relative_override_becomes_absolute()
    {
        // The relative name is resolved against the current directory, so the result depends on
        // where the process runs.
        var resolved = DataFolder.Resolve("saves");

        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }
}
