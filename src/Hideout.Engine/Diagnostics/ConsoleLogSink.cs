/*
 * Writes info entries to standard output and warnings and errors to standard error, prefixed by
 * level.
 */
namespace Hideout.Engine.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(Format(entry));
    }

    /// <summary>
    /// Shared with FileLogSink and Log, so a changed prefix shows there too.
    /// </summary>
    public static string Format(in LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "[warning] " + entry.Message,
        LogLevel.Error => "[error] " + entry.Message,
        _ => "[info] " + entry.Message,
    };
}
