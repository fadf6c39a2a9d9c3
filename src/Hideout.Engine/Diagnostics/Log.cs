namespace Hideout.Engine.Diagnostics;

/// <summary>
/// The engine's log: every line goes to each attached sink, in order. Writing a line never throws into the
/// game: a sink that fails (a full disk, a log file gone) is detached and the other sinks say why, once.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        for (int i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            try
            {
                sink.Write(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _sinks.RemoveAt(i);
                Write(LogLevel.Error, $"{Describe(sink)} cannot be written ({e.Message}); it gets no more lines. The line was: {ConsoleLogSink.Format(entry)}");
                return;
            }
        }
    }

    private static string Describe(ILogSink sink) => sink is FileLogSink file ? "The log file " + file.Path : "A log output";
}
