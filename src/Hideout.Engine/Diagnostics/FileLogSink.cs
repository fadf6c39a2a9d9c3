namespace Hideout.Engine.Diagnostics;

/// <summary>Appends each line to a file, flushed per line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        _writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>A sink on the file, or null with the reason when the file cannot be opened for appending.</summary>
    public static FileLogSink? TryOpen(string path, out string error)
    {
        try
        {
            error = "";
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(in LogEntry entry) =>
        _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Format(entry)}");

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // A line that could not be written at the end (full disk) is already lost; quitting must go on.
        }
    }
}
