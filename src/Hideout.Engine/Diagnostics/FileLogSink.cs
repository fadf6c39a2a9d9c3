namespace Hideout.Engine.Diagnostics;

/// <summary>
/// Appends each line to a file, written through per line so a crash keeps what came before it. A line that does not
/// fit (a full disk) is taken back out whole, so the file never holds half a line and the next line starts clean.
/// The sink counts the bytes it has written itself, so a line costs one write and no look at the file's size.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly FileStream _stream;

    // Where the next line starts: the file's size when it was opened, plus every whole line written since.
    private long _end;

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        _end = _stream.Position;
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

    public void Write(in LogEntry entry)
    {
        var bytes = Utf8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Format(entry)}{Environment.NewLine}");
        try
        {
            _stream.Write(bytes);
            _end += bytes.Length;
        }
        catch (IOException)
        {
            try
            {
                _stream.SetLength(_end);
            }
            catch (IOException)
            {
                // A device or a file that cannot be cut; the next line still starts where this one failed.
            }

            throw;
        }
    }

    public void Dispose()
    {
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered; closing must not stop the game from quitting.
        }
    }
}
