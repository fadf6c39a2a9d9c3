using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>A command line the app cannot follow stops it before any window opens, saying why.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TestContent _content = new TestContent().Scene("Only", """{ "objects": [] }""");
    private readonly AppRun _run = new();

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData("--bogus", 2, "unknown option \"--bogus\"")]
    [InlineData("--frames 0", 2, "--frames needs a whole number of at least 1")]
    [InlineData("--frames ten", 2, "--frames needs a whole number of at least 1")]
    [InlineData("--scene", 2, "--scene needs a value")]
    [InlineData("--seconds 0", 2, "--seconds needs a number of seconds above 0")]
    [InlineData("--seconds -3", 2, "--seconds needs a number of seconds above 0")]
    [InlineData("--max-fps fast", 2, "--max-fps needs a whole number (0 for no cap)")]
    [InlineData("--quality-preset 4", 2, "--quality-preset needs a whole number from 0 to 3")]
    [InlineData("--optimizer-level -1", 2, "--optimizer-level needs a whole number from 0 to 4")]
    [InlineData("--content-dir CONTENT --scene Nowhere", 2, "Scene \"Nowhere\" is not in the scene list (Only).")]
    [InlineData("--content-dir CONTENT --scene ../scenes/Only", 2, "is not in the scene list")]
    [InlineData("--content-dir NOCONTENT", 1, "Cannot open the game's content")]
    public void Is_refused_with_the_reason(string arguments, int exitCode, string message)
    {
        string[] args = arguments
            .Replace("NOCONTENT", Path.Combine(_content.Root, "missing"), StringComparison.Ordinal)
            .Replace("CONTENT", _content.Root, StringComparison.Ordinal)
            .Split(' ');

        // Options are refused before the log starts; what the content and scene list refuse is an error line.
        if (arguments.Contains("CONTENT", StringComparison.Ordinal))
        {
            _run.ExpectError(message);
        }

        _run.Start(display: null, args);

        Assert.Equal(exitCode, _run.ExitCode);
        Assert.Contains(message, _run.Output, StringComparison.Ordinal);
    }
}
