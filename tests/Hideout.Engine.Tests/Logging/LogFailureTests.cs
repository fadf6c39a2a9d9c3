/*
 * Makes log sinks fail in several ways and checks that the line still reaches a healthy
 * MemoryLogSink. In each Log test the failing sink is added before the healthy one, so the failure
 * comes up before the line has been delivered everywhere. The last test covers a file that cannot
 * even be opened.
 */
using Hideout.Engine.Diagnostics;

namespace Hideout.Engine.Tests.Logging;

public sealed class LogFailureTests
{
    // Writes to /dev/full fail as on a full disk.
    private const string FullDisk = "/dev/full";

    [Fact]
    public void ALogFileOnAFullDiskIsDetachedAndTheOtherSinksSayWhyOnce()
    {
        var log = new Log();
        // Opening the device succeeds; only writing to it fails, so the sink gets as far as being
        // added.
        var file = new FileLogSink(FullDisk);
        var lines = new MemoryLogSink();
        log.AddSink(file);
        log.AddSink(lines);

        log.Error("Preferences not saved");
        log.Info("next line");

        // The failure report takes the place of the first line and quotes it at its end, so
        // nothing is lost or doubled. The second line arrives alone because the file sink is no
        // longer attached.
        Assert.Collection(
            lines.Entries,
            e =>
            {
                Assert.Equal(LogLevel.Error, e.Level);
                Assert.StartsWith($"The log file {FullDisk} cannot be written (", e.Message);
                Assert.EndsWith("The line was: [error] Preferences not saved", e.Message);
            },
            e => Assert.Equal(new LogEntry(LogLevel.Info, "next line"), e));

        // Quitting flushes the writer again; that must not throw either.
        file.Dispose();
    }

    [Theory]
    [InlineData(typeof(IOException))]
    [InlineData(typeof(UnauthorizedAccessException))]
    [InlineData(typeof(ObjectDisposedException))]
    public void ASinkThatThrowsNeverStopsTheLineReachingTheRest(Type failure)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(new ThrowingSink(failure));
        log.AddSink(lines);

        log.Warning("a");
        log.Warning("b");

        // The first entry is the error that quotes warning "a"; the second is the plain warning
        // "b".
        Assert.Equal(new[] { LogLevel.Error, LogLevel.Warning }, lines.Entries.Select(e => e.Level));
        Assert.EndsWith("[warning] a", lines.Entries[0].Message);
        Assert.Equal("b", lines.Entries[1].Message);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsReportedNotThrown()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hideout-log-" + Guid.NewGuid().ToString("N"));
        // A folder that already bears the log file's name makes opening the file fail.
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
        /// <summary>
        /// The exception types used here each have a constructor that takes one string, which this
        /// call relies on.
        /// </summary>
        public void Write(in LogEntry entry) => throw (Exception)Activator.CreateInstance(failure, "gone")!;
    }
}
