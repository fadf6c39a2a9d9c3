/*
 * Starts the app with bad arguments and checks its exit code and the reason it prints. One theory
 * method serves all the cases: it builds the files and folders the arguments refer to, swaps
 * placeholder words for their real paths in both the arguments and the expected message, and runs
 * the app without a display.
 */
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>A command line the app cannot follow stops it before any window opens, saying why.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Holds a single empty scene, so the refusal for an unknown scene can be checked against the
    /// exact list "(Only)".
    /// </summary>
    private readonly TestContent _content = new TestContent().Scene("Only", """{ "objects": [] }""");
    private readonly AppRun _run = new();

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// In these rows exit code 2 goes with an argument that is refused, and 1 with a content folder
    /// that exists but cannot be read. CONTENT, NOCONTENT, BROKEN and SHOTS stand for paths known
    /// only at run time.
    /// </summary>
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
    [InlineData("--content-dir NOCONTENT", 2, "--content-dir \"NOCONTENT\": there is no such folder")]
    [InlineData("--content-dir CONTENT/scenes.json", 2, "--content-dir \"CONTENT/scenes.json\" is a file, not a folder")]
    [InlineData("--content-dir BROKEN", 1, "Cannot open the game's content: scenes.json")]
    [InlineData("--screenshot SHOTS/shot.jpg", 2, "--screenshot needs a path ending in .png, not \"SHOTS/shot.jpg\"")]
    [InlineData("--screenshot SHOTS/folder.png", 2, "--screenshot \"SHOTS/folder.png\" cannot be written (it is a folder)")]
    [InlineData("--screenshot SHOTS/file/shot.png", 2, "--screenshot \"SHOTS/file/shot.png\" cannot be written (")]
    [InlineData("--screenshot /proc/shot.png", 2, "--screenshot \"/proc/shot.png\" cannot be written (")]
    public void Is_refused_with_the_reason(string arguments, int exitCode, string message)
    {
        string shots = Path.Combine(_run.DataDir, "shots");
        // A folder whose name ends in .png passes the extension check, so the refusal has to come
        // from finding out that it is a folder.
        Directory.CreateDirectory(Path.Combine(shots, "folder.png"));
        File.WriteAllText(Path.Combine(shots, "file"), "a file where a folder would be");
        string broken = Path.Combine(_run.DataDir, "broken");
        Directory.CreateDirectory(broken);
        // The array and the object are left unclosed, so the file exists but is not valid JSON.
        File.WriteAllText(Path.Combine(broken, "scenes.json"), "{ \"scenes\": [\"Only\"");
        // NOCONTENT must be replaced before CONTENT, which it contains; the other way round it
        // would become "NO" followed by the content path. The replaced text is later split at
        // spaces, so neither a row's values nor the real paths may contain one.
        string Place(string text) => text
            .Replace("NOCONTENT", Path.Combine(_content.Root, "missing"), StringComparison.Ordinal)
            .Replace("CONTENT", _content.Root, StringComparison.Ordinal)
            .Replace("BROKEN", broken, StringComparison.Ordinal)
            .Replace("SHOTS", shots, StringComparison.Ordinal);

        // Options and the paths they name are refused before the log starts; what the content and scene list refuse
        // is an error line.
        if (exitCode == 1 || message.StartsWith("Scene ", StringComparison.Ordinal) || message.StartsWith("is not", StringComparison.Ordinal))
        {
            // Reached by the BROKEN row through its exit code and by the two scene rows through
            // the start of their messages. It has to be called before the app starts.
            _run.ExpectError(Place(message));
        }

        _run.Start(display: null, Place(arguments).Split(' '));

        Assert.Equal(exitCode, _run.ExitCode);
        Assert.Contains(Place(message), _run.Output, StringComparison.Ordinal);

        // One line of reason, then the usage line; never a stack trace.
        Assert.DoesNotContain("   at ", _run.Output, StringComparison.Ordinal);
        // No row asks for this path. It would appear only if the app answered shot.jpg by saving
        // under a changed extension.
        Assert.False(File.Exists(Path.Combine(shots, "shot.png")));
    }
}
