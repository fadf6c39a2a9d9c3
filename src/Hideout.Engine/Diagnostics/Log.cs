namespace Hideout.Engine.Diagnostics;

/// <summary>
/// The engine's log: every line goes to each attached sink, in order. Writing a line never throws into the
/// game: a sink that fails (a full disk) is said to fail once, on the other sinks, and is tried again with every
/// later line, as saves are; when it takes lines again the others hear how many it missed. A sink that was
/// closed is detached.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Dictionary<ILogSink, int> _missed = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink)
    {
        _sinks.Remove(sink);
        _missed.Remove(sink);
    }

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
                // A sink that failed hears first what it missed, so its own record says where the gap is.
                if (_missed.TryGetValue(sink, out int lost))
                {
                    var back = new LogEntry(LogLevel.Info, $"{Describe(sink)} is written again; {lost} line{(lost == 1 ? "" : "s")} before this one did not reach it.");
                    sink.Write(back);
                    _missed.Remove(sink);
                    Tell(sink, back.Level, back.Message);
                }

                sink.Write(entry);
            }
            catch (ObjectDisposedException e)
            {
                _sinks.RemoveAt(i--);
                _missed.Remove(sink);
                Tell(sink, LogLevel.Error, $"{Describe(sink)} cannot be written ({e.Message}); it gets no more lines.");
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_missed.TryGetValue(sink, out int missed))
                {
                    _missed[sink] = missed + 1;
                }
                else
                {
                    _missed[sink] = 1;
                    Tell(sink, LogLevel.Error, $"{Describe(sink)} cannot be written ({e.Message}); it is tried again with every line, and says when it takes lines again.");
                }

                continue;
            }
        }
    }

    // A line about a sink goes to the sinks that are working, never through the one it is about.
    private void Tell(ILogSink about, LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        foreach (var sink in _sinks.ToArray())
        {
            if (sink == about || _missed.ContainsKey(sink))
            {
                continue;
            }

            try
            {
                sink.Write(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _missed[sink] = _missed.GetValueOrDefault(sink) + 1;
            }
        }
    }

    private static string Describe(ILogSink sink) => sink is FileLogSink file ? "The log file " + file.Path : "A log output";
}
