using Hideout.Engine.Diagnostics;
using Hideout.Engine.Files;

namespace Hideout.Engine.Storage;

/// <summary>
/// One run's hold on its data folder: a lock that keeps a second copy of the game off the folder, the log file
/// and the preference store. Opening never throws: a folder that cannot be used gives a store kept in memory
/// (which tells the game to warn the player) and a log on the console only, with one error line saying why.
/// The lock is an exclusive lock on "hideout.lock" that the system drops when the process ends, however it
/// ends, so a killed game never leaves the folder locked. A folder that can be read but not written is read
/// without the lock: no copy can write there, so two copies cannot overwrite each other's saves. Before each save
/// the store asks whether the lock file is still the one held; when the folder or the lock was removed, the lock is
/// taken again, and when another copy holds it by then, this run stops saving.
/// </summary>
public sealed class DataFolderLease : IDisposable
{
    public const string LockFileName = "hideout.lock";
    public const string LogFileName = "hideout.log";

    // What the runtime reports when the file is locked: EWOULDBLOCK on Linux, a sharing violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    // errno values for a folder that can be read but not written.
    private const int PermissionDenied = 13;
    private const int ReadOnlyFileSystem = 30;
    private const int NotPermitted = 1;

    private readonly Log _log;
    private readonly bool _withLogFile;

    // Made once: the store asks every two seconds of play, and a frame allocates nothing.
    private readonly string _lockPath;
    private FileStream? _lock;

    private DataFolderLease(string folder, Log log, FileStream? lockStream, FileLogSink? logFile, PreferenceStore prefs, bool withLogFile)
    {
        Folder = folder;
        _lockPath = Path.Combine(folder, LockFileName);
        _log = log;
        _lock = lockStream;
        _withLogFile = withLogFile;
        LogFile = logFile;
        Prefs = prefs;
        if (lockStream is not null)
        {
            prefs.HoldCheck = CheckHold;
        }
    }

    public string Folder { get; }

    /// <summary>The store of this run: on the folder, or in memory when the folder cannot be used.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The log file attached to the log, or null when the log goes to the other sinks only.</summary>
    public FileLogSink? LogFile { get; private set; }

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

        if (problem is not null && Directory.Exists(folder) && !CanWriteIn(folder))
        {
            log.Error($"Data folder {folder} cannot be written ({problem}); the saved progress is read from it, but this run's progress is kept in memory and will not be saved, and the log goes to the console only.");
            return new DataFolderLease(folder, log, null, null, PreferenceStore.ReadOnly(folder, log), withLogFile);
        }

        if (problem is not null && Directory.Exists(folder))
        {
            // Only the lock is in the way (a folder or a broken link in its place): the progress is still shown, and
            // without the lock nothing is written there, so a copy that holds the folder some other way loses nothing.
            log.Error($"Data folder {folder} cannot be locked ({problem}); the saved progress is read from it, but this run's progress is kept in memory and will not be saved, and the log goes to the console only.");
            return new DataFolderLease(folder, log, null, null, PreferenceStore.ReadOnly(folder, log), withLogFile);
        }

        if (problem is not null)
        {
            log.Error($"Data folder {folder} cannot be used ({problem}); progress is kept in memory for this run and will not be saved, and the log goes to the console only.");
            return new DataFolderLease(folder, log, null, null, PreferenceStore.Unavailable(folder, log), withLogFile);
        }

        var logFile = withLogFile ? OpenLogFile(folder, log) : null;
        return new DataFolderLease(folder, log, lockStream, logFile, new PreferenceStore(folder, log), withLogFile);
    }

    private static FileLogSink? OpenLogFile(string folder, Log log)
    {
        string path = Path.Combine(folder, LogFileName);

        // Opening a pipe to write waits for a reader, which would hold the start for ever.
        string logError;
        FileLogSink? logFile = null;
        if (FileStatus.TryOf(path, out var status, out _) && status.Type != FileStatus.RegularType)
        {
            logError = "not a regular file";
        }
        else
        {
            logFile = FileLogSink.TryOpen(path, out logError);
        }

        if (logFile is null)
        {
            log.Error($"Log file {path} cannot be opened ({logError}); the log goes to the console only.");
        }
        else
        {
            log.AddSink(logFile);
        }

        return logFile;
    }

    // The lock could not be made; a folder where no file can be made at all is one only to read from.
    private static bool CanWriteIn(string folder)
    {
        string probe = Path.Combine(folder, LockFileName + ".probe-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return !(e is UnauthorizedAccessException || (e.HResult & 0xFFFF) is PermissionDenied or ReadOnlyFileSystem or NotPermitted);
        }
    }

    // Null while the lock file at the folder's path is the one this run holds open (or was taken again).
    private HoldLoss? CheckHold()
    {
        if (_lock is null || !FileStatus.TryOf(_lock.SafeFileHandle, out var held)
            || (FileStatus.TryOf(_lockPath, out var now, out _) && now.IsSameFile(held) && held.Links > 0))
        {
            return null;
        }

        FileStream fresh;
        try
        {
            Directory.CreateDirectory(Folder);
            fresh = new FileStream(_lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            _log.Error($"The data folder {Folder} (or its lock file) was removed while the game ran, and another copy of the game now holds it; this run's progress is no longer saved there, so that copy's is not overwritten.");
            return new HoldLoss("another copy of the game took the data folder after it was removed, so this run no longer saves there", Final: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something else stands where the folder was; the save fails as on a full disk and is tried again.
            return new HoldLoss($"the data folder was removed and cannot be made again: {e.Message}", Final: false);
        }

        _lock.Dispose();
        _lock = fresh;
        _log.Warning($"The data folder {Folder} (or its lock file) was removed while the game ran; took it again, and progress is saved there as before.");
        if (LogFile is not null)
        {
            _log.RemoveSink(LogFile);
            LogFile.Dispose();
            LogFile = _withLogFile ? OpenLogFile(Folder, _log) : null;
        }

        return null;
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
