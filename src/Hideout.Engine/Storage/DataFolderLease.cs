using Hideout.Engine.Diagnostics;

namespace Hideout.Engine.Storage;

/// <summary>
/// One run's hold on its data folder: a lock that keeps a second copy of the game off the folder, the log file
/// and the preference store. Opening never throws: a folder that cannot be used gives a store kept in memory
/// (which tells the game to warn the player) and a log on the console only, with one error line saying why.
/// The lock is an exclusive lock on "hideout.lock" that the system drops when the process ends, however it
/// ends, so a killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLease : IDisposable
{
    public const string LockFileName = "hideout.lock";
    public const string LogFileName = "hideout.log";

    // What the runtime reports when the file is locked: EWOULDBLOCK on Linux, a sharing violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly Log _log;
    private readonly FileStream? _lock;

    private DataFolderLease(string folder, Log log, FileStream? lockStream, FileLogSink? logFile, PreferenceStore prefs)
    {
        Folder = folder;
        _log = log;
        _lock = lockStream;
        LogFile = logFile;
        Prefs = prefs;
    }

    public string Folder { get; }

    /// <summary>The store of this run: on the folder, or in memory when the folder cannot be used.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The log file attached to the log, or null when the log goes to the other sinks only.</summary>
    public FileLogSink? LogFile { get; }

    /// <summary>The text for a second copy started on a folder another copy holds.</summary>
    public static string InUseMessage(string folder) =>
        $"Hideout is already running with the data folder {folder}. Close that copy first, or start this one with another --data-dir.";

    /// <summary>
    /// Takes the folder for this run and attaches its log file to <paramref name="log"/>. Null when another
    /// running copy holds the folder; <paramref name="inUse"/> then holds the message to show, and nothing was touched.
    /// </summary>
    public static DataFolderLease? Open(string folder, Log log, out string? inUse) => Open(folder, log, withLogFile: true, out inUse);

    /// <summary>As <see cref="Open(string, Log, out string?)"/>; without <paramref name="withLogFile"/> the log stays with its own sinks.</summary>
    public static DataFolderLease? Open(string folder, Log log, bool withLogFile, out string? inUse)
    {
        inUse = null;
        folder = Path.GetFullPath(folder);
        string? problem = null;
        FileStream? lockStream = null;
        try
        {
            Directory.CreateDirectory(folder);
            lockStream = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            inUse = InUseMessage(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
        }

        if (problem is not null)
        {
            log.Error($"Data folder {folder} cannot be used ({problem}); progress is kept in memory for this run and will not be saved, and the log goes to the console only.");
            return new DataFolderLease(folder, log, null, null, PreferenceStore.Unavailable(folder, log));
        }

        string logError = "";
        var logFile = withLogFile ? FileLogSink.TryOpen(Path.Combine(folder, LogFileName), out logError) : null;
        if (withLogFile && logFile is null)
        {
            log.Error($"Log file {Path.Combine(folder, LogFileName)} cannot be opened ({logError}); the log goes to the console only.");
        }
        else if (logFile is not null)
        {
            log.AddSink(logFile);
        }

        return new DataFolderLease(folder, log, lockStream, logFile, new PreferenceStore(folder, log));
    }

    /// <summary>Saves what is unsaved, closes the log file and lets the folder go.</summary>
    public void Dispose()
    {
        Prefs.Dispose();
        if (LogFile is not null)
        {
            _log.RemoveSink(LogFile);
            LogFile.Dispose();
        }

        _lock?.Dispose();
    }
}
