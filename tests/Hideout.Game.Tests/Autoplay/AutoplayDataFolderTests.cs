/*
 * Runs the Autoplay tool as a child process and checks its exit code and printed text for four
 * data folder cases: a file in the folder's place, a read-only folder, a folder another lease
 * holds, and no folder given. Each test prepares its case under a temporary parent folder, then
 * calls Run, which blocks until the tool exits and returns the exit code with standard output and
 * standard error merged. The tests expect 0 for a saved run, 1 for a run that played but could not
 * save, and 2 for a folder in use.
 */
using System.Diagnostics;
using System.Text;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;

namespace Hideout.Game.Tests.Autoplay;

/// <summary>The Autoplay tool as a process, on data folders it cannot use or shares with another run.</summary>
public sealed class AutoplayDataFolderTests : IDisposable
{
    /// <summary>
    /// Longest wait for one child process; past it, Run kills the process tree and throws, so a
    /// hung tool cannot hang the tests.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test its own parent
    /// folder and Dispose removes only that test's files.
    /// </summary>
    private readonly string _parent = Path.Combine(Path.GetTempPath(), "hideout-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayDataFolderTests() => Directory.CreateDirectory(_parent);

    public void Dispose() => Directory.Delete(_parent, recursive: true);

    [Fact]
    public void A_folder_that_cannot_be_used_plays_on_and_reports_the_failed_save()
    {
        string file = Path.Combine(_parent, "a-file");
        // The path exists but is a file, so it cannot serve as a directory. Its text is compared
        // at the end to show the tool did not overwrite it.
        File.WriteAllText(file, "not a folder");

        var (code, output) = Run("--scene", "level1", "--matches", "1", "--data-dir", file);

        Assert.True(code == 1, $"exit code {code}\n{output}");
        Assert.Contains("outcome: ", output);
        Assert.Contains($"[error] Data folder {file} cannot be used (", output);
        Assert.Contains("save: failed", output);
        // With the last line break trimmed, ^1 is the final line and ^2 the one before it, where
        // the coin total is expected.
        Assert.Contains("coins_stored: ", output.TrimEnd().Split('\n')[^2]);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [SkippableFact]
    public void A_read_only_folder_is_played_on_with_the_progress_it_holds()
    {
        string path = Path.Combine(_parent, "read-only");
        const string saved = """{"Coins": 7000, "CUP": 200, "SelectedCharacter": "char4", "char4": 1}""";
        using var folder = ReadOnlyFolder.Make(path, p => File.WriteAllText(Path.Combine(p, PreferenceStore.FileName), saved), out string why);
        // Make gives null and a reason where no read-only folder can be had, and the test is then
        // skipped rather than failed.
        Skip.If(folder is null, why);

        var (code, output) = Run("--scene", "level1", "--matches", "1", "--data-dir", path);

        Assert.True(code == 1, $"exit code {code}\n{output}");
        var lines = output.TrimEnd().Split('\n').Select(l => l.Trim()).ToArray();
        var coins = int.Parse(lines[^2]["coins_stored: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith("coins_stored: ", lines[^2]);
        // A lower bound, because the match may add coins to the saved 7000; a run that ignored the
        // saved file and started from nothing would fall short.
        Assert.True(coins >= 7000, output);
        Assert.StartsWith("cups_stored: ", lines[^1]);
        Assert.True(int.Parse(lines[^1]["cups_stored: ".Length..], System.Globalization.CultureInfo.InvariantCulture) >= 200, output);
        Assert.Contains($"[error] Data folder {path} cannot be written (", output);
        Assert.Equal(saved, File.ReadAllText(Path.Combine(path, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_second_run_on_a_folder_in_use_exits_with_code_two()
    {
        string folder = Path.Combine(_parent, "shared");
        Directory.CreateDirectory(folder);

        // This test holds the folder as a running game would.
        using var first = DataFolderLease.Open(folder, new Log(), out _);
        // The lease must really be held, or the run below would prove nothing; the using keeps it
        // until the test ends.
        Assert.NotNull(first);

        var (code, output) = Run("--scene", "level1", "--matches", "1", "--data-dir", folder);

        Assert.True(code == 2, $"exit code {code}\n{output}");
        // The message is the whole output, so the tool printed no match results before it gave up.
        Assert.Equal(DataFolderLease.InUseMessage(folder), output.Trim());
        Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.FileName)));
    }

    [Fact]
    public async Task Runs_without_a_data_folder_each_use_their_own_so_two_at_once_both_save()
    {
        // Run blocks its thread, so each call gets its own task to let the two processes overlap.
        var runs = new[] { Task.Run(() => Run("--scene", "level1", "--matches", "1")), Task.Run(() => Run("--scene", "level1", "--matches", "1")) };

        foreach (var (code, output) in await Task.WhenAll(runs))
        {
            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.DoesNotContain("save: failed", output);
            Assert.DoesNotContain("already running", output);
        }
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each argument whole, so a temporary path with spaces needs no
        // quoting.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hideout.Autoplay.Tool.dll"));
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Autoplay did not exit:\n" + output);
        }

        // The timed wait can return before the last redirected lines are delivered; this one also
        // waits for both streams to end, so the text returned is complete.
        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, output.ToString());
        }

        void Append(string? line)
        {
            // A null line marks the end of a stream, not an empty line.
            if (line is not null)
            {
                // The two streams may raise their events on different threads, and StringBuilder
                // does not support concurrent writes.
                lock (output)
                {
                    output.AppendLine(line);
                }
            }
        }
    }
}
