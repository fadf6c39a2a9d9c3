/*
 * Grades log entries; ConsoleLogSink picks the stream and prefix from it.
 */
namespace Hideout.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
