/*
 * Checks how Log copes with a sink that cannot take a line, and how FileLogSink behaves on a full
 * disk or an unusable path. The Log tests pair a failing sink with a MemoryLogSink, which records
 * what the healthy outputs receive, including the notices the log itself adds. A failure is
 * announced once when it starts and once when it ends, and the closing notice counts the lines
 * lost between. The full-disk test needs a real small file system, so it mounts one through Run
 * and is skipped where that is impossible.
 */
using Hideout.Engine.Diagnostics;

namespace Hideout.Engine.Tests.Logging;

public sealed class LogFailureTests
{
    // Writes to /dev/full fail as on a full disk.
    private const string FullDisk = "/dev/full";

    [Fact]
    public void A_log_file_on_a_full_disk_is_said_to_fail_once_and_the_lines_still_reach_the_other_sinks()
    {
        var log = new Log();
        var file = new FileLogSink(FullDisk);
        var lines = new MemoryLogSink();
        log.AddSink(file);
        log.AddSink(lines);

        // Both lines fail on the file, but only the first brings a notice, which comes ahead of
        // the line that caused it. Assert.Collection also fixes the count at three, so a second
        // notice would fail the test.
        log.Error("Preferences not saved");
        log.Info("next line");

        Assert.Collection(
            lines.Entries,
            e =>
            {
                Assert.Equal(LogLevel.Error, e.Level);
                // The text after the bracket is the system's own reason and may vary, so only the
                // start and the end of the message are compared.
                Assert.StartsWith($"The log file {FullDisk} cannot be written (", e.Message);
                Assert.EndsWith("it is tried again with every line, and says when it takes lines again.", e.Message);
            },
            e => Assert.Equal(new LogEntry(LogLevel.Error, "Preferences not saved"), e),
            e => Assert.Equal(new LogEntry(LogLevel.Info, "next line"), e));

        // Quitting closes the file again; that must not throw either.
        file.Dispose();
    }

    [Fact]
    public void A_sink_that_works_again_gets_the_lines_that_follow_and_the_others_hear_what_it_missed()
    {
        var log = new Log();
        var flaky = new FlakySink();
        var lines = new MemoryLogSink();
        log.AddSink(flaky);
        log.AddSink(lines);

        log.Info("1");
        flaky.Full = true;
        log.Info("2");
        log.Info("3");
        flaky.Full = false;
        log.Info("4");
        flaky.Full = true;
        log.Info("5");

        Assert.Equal(["1", "A log output is written again; 2 lines before this one did not reach it.", "4"], flaky.Lines);
        // The test's own lines are all digits, so whatever else appears is a notice. The cut at
        // the semicolon needs one in every notice; without it the range would throw.
        var about = lines.Entries.Where(e => !e.Message.All(char.IsDigit)).Select(e => (e.Level, e.Message[..e.Message.IndexOf(';')])).ToList();
        Assert.Equal(
            [(LogLevel.Error, "A log output cannot be written (No space left on device)"), (LogLevel.Info, "A log output is written again"), (LogLevel.Error, "A log output cannot be written (No space left on device)")],
            about);
        Assert.Contains(lines.Entries, e => e.Message == "A log output is written again; 2 lines before this one did not reach it.");
        Assert.Equal(["1", "2", "3", "4", "5"], lines.Entries.Where(e => e.Message.All(char.IsDigit)).Select(e => e.Message));
    }

    [SkippableFact]
    public void A_line_that_does_not_fit_is_taken_back_whole_and_the_file_goes_on_when_there_is_room()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-fulllog-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The mount is tried only for root, and the skip leaves before the try block, so the
        // finally unmounts only what was mounted.
        Skip.IfNot(Environment.UserName == "root" && Mount(folder), "a small full disk needs a tmpfs mount, which needs root");
        try
        {
            string filler = Path.Combine(folder, "filler");
            // An earlier run's lines are kept, and the count of what is in the file starts after them.
            string path = Path.Combine(folder, "hideout.log");
            File.WriteAllText(path, "2026-01-01 10:00:00.000 [info] an earlier run\n");
            var log = new Log();
            var lines = new MemoryLogSink();
            // Declared inside the try, so the file is closed before the finally runs umount; an
            // open file would keep the mount busy.
            using var file = new FileLogSink(path);
            log.AddSink(file);
            log.AddSink(lines);
            log.Info("before");
            using (var fill = new FileStream(filler, FileMode.Create))
            {
                var block = new byte[4096];
                try
                {
                    while (true)
                    {
                        fill.Write(block);
                        // Flushing after each block makes the full disk show up here, inside the
                        // catch, and not later in a buffer.
                        fill.Flush();
                    }
                }
                catch (IOException)
                {
                    // The disk is full.
                }
            }

            // The page the log already occupies may have room for a short line even now. 5000
            // characters exceed a 4096-byte page, so at most a part fits, and that part must be
            // taken back.
            log.Info("while full " + new string('x', 5000));
            File.Delete(filler);
            log.Info("after");

            var written = File.ReadAllLines(path);
            // The timestamp and its space take 24 characters, as in "2026-01-01 10:00:00.000 ".
            // The notice is cut to its first words here because its ending is checked separately.
            Assert.Equal(["an earlier run", "before", "The log file", "after"], written.Select(l => l[24..].Replace("[info] ", "", StringComparison.Ordinal)).Select(l => l.StartsWith("The log file", StringComparison.Ordinal) ? "The log file" : l));
            Assert.EndsWith("is written again; 1 line before this one did not reach it.", written[2]);
        }
        finally
        {
            Run("umount", folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool Mount(string folder) => Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder);

    private static bool Run(string file, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(file, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    private sealed class FlakySink : ILogSink
    {
        public bool Full { get; set; }

        public List<string> Lines { get; } = [];

        public void Write(in LogEntry entry)
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }

            Lines.Add(entry.Message);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_not_thrown()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-log-" + Guid.NewGuid().ToString("N"));
        // A directory sits where the log file should be, so opening it fails even for root, which
        // a permission check would let through.
        Directory.CreateDirectory(Path.Combine(folder, "hideout.log"));
        try
        {
            Assert.Null(FileLogSink.TryOpen(Path.Combine(folder, "hideout.log"), out string error));
            Assert.NotEmpty(error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class ThrowingSink(Type failure) : ILogSink
    {
        public void Write(in LogEntry entry) => throw (Exception)Activator.CreateInstance(failure, "gone")!;
    }
}
