using System.Globalization;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Files;
using Hideout.Engine.Time;

namespace Hideout.Engine.Storage;

/// <summary>
/// The persistent map of string keys to integers or strings, kept in one JSON file ("prefs.json") in a
/// data folder. Writes reach the disk at <see cref="Save"/>, <see cref="Flush"/> or <see cref="Dispose"/>, and on
/// their own a second after a change (a burst of changes is one write), so a completed action outlives a crash.
/// Used from the main thread only.
/// </summary>
public sealed class PreferenceStore : IEngineSystem, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>The last good save beside the file: what the file held before the latest save replaced it.</summary>
    public const string BackupSuffix = ".bak";

    private const string TempSuffix = ".tmp";
    private const string BadSuffix = ".bad-";
    private const string StampFormat = "yyyyMMdd'T'HHmmssfff'Z'";
    private const int MaxBadNameTries = 1000;
    private const int RawValueShown = 40;

    /// <summary>
    /// The largest file read: the game stores a few dozen keys and one loot-box text of a few kilobytes. A larger
    /// file is moved aside like an unreadable one instead of taking hundreds of megabytes to parse.
    /// </summary>
    public const long MaxFileBytes = 1 * BoundedFile.MiB;

    /// <summary>Seconds of unscaled game time from the first unsaved change to the store's own save.</summary>
    public const float AutoSaveDelay = 1f;

    /// <summary>Seconds between the store's own tries while saves fail (a full disk).</summary>
    public const float AutoSaveRetryDelay = 5f;

    // How often the data folder's lock is looked at while nothing is saved.
    private const float HoldCheckInterval = 2f;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly string _tempPath;
    private readonly string _backupTempPath;
    private readonly IPreferenceDisk _disk;
    private readonly HashSet<string> _wrongTypeKeys = new(StringComparer.Ordinal);

    // Set when the file on disk could not be read or kept aside; saving then would overwrite data we never saw.
    private string? _memoryOnlyReason;
    private bool _dirty;
    private bool _lastSaveFailed;
    private bool _loadedFromFile;
    private bool _keptCopyOfOriginal;
    private string? _copyPath;

    // The bytes of the file as this run read it whole or last wrote it; the next save keeps them as the backup.
    // Null while the file on disk is one this run could not read whole, so a damaged file is never kept as good.
    private byte[]? _lastGoodBytes;
    private bool _backupFailureSaid;
    private readonly bool _readOnly;

    // Causes already said this run, so a save that fails again for the same reason adds no line.
    private bool _memoryOnlySaid;
    private string? _failureSaid;
    private float _unsavedFor;
    private float _sinceHoldCheck;

    public PreferenceStore(string folder, Log log, TimeProvider? time = null)
        : this(folder, log, time, RealDisk.Instance)
    {
    }

    // A read-only store reads the file of a folder it may not write to, and never touches it.
    internal PreferenceStore(string folder, Log log, TimeProvider? time, IPreferenceDisk disk, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _time = time ?? TimeProvider.System;
        _disk = disk;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _tempPath = FilePath + TempSuffix;
        BackupPath = FilePath + BackupSuffix;
        _backupTempPath = BackupPath + TempSuffix;
        _readOnly = readOnly;
        Load();
        if (readOnly)
        {
            _memoryOnlyReason ??= "this run writes nothing to the data folder, so preferences are kept in memory";
            _memoryOnlySaid = true;
            SavingUnavailable = true;
        }
    }

    // A store that never touches the disk, for worlds nobody pointed at a data folder.
    private PreferenceStore(Log log, string folder, string reason, bool unavailable)
    {
        _log = log;
        _time = TimeProvider.System;
        _disk = RealDisk.Instance;
        Folder = folder;
        FilePath = folder.Length == 0 ? "" : Path.Combine(folder, FileName);
        _tempPath = "";
        _backupTempPath = "";
        BackupPath = FilePath.Length == 0 ? "" : FilePath + BackupSuffix;
        _memoryOnlyReason = reason;
        _memoryOnlySaid = unavailable;
        SavingUnavailable = unavailable;
    }

    /// <summary>A store kept in memory only; saving logs an error and writes nothing.</summary>
    public static PreferenceStore InMemory(Log log) => new(log, "", "in-memory store", unavailable: false);

    /// <summary>
    /// The store of a run whose data folder cannot be used: values live in memory, saving writes nothing, and
    /// <see cref="SavingUnavailable"/> tells the game to warn the player. The caller has logged why.
    /// </summary>
    public static PreferenceStore Unavailable(string folder, Log log) =>
        new(log, Path.GetFullPath(folder), "the data folder cannot be used, so preferences are kept in memory", unavailable: true);

    /// <summary>
    /// The store of a run whose data folder can be read but not written: the saved progress is read and shown,
    /// nothing is ever written, moved or copied there, and <see cref="SavingUnavailable"/> is set. The caller has
    /// logged why.
    /// </summary>
    public static PreferenceStore ReadOnly(string folder, Log log) => new(folder, log, null, RealDisk.Instance, readOnly: true);

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary><c>prefs.json.bak</c>: the file as it was before the latest save, read when the file itself is damaged.</summary>
    public string BackupPath { get; }

    /// <summary>What the load did with a damaged file: nothing happened, the last good save was restored, or the progress is lost.</summary>
    public PreferenceRecovery Recovery { get; private set; }

    /// <summary>Where the damaged file was kept (moved aside, or left in place by a run that writes nothing); null when none was.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>True when the data folder or file could not be used: values live for this run only.</summary>
    public bool IsMemoryOnly => _memoryOnlyReason is not null;

    string IEngineSystem.Name => "Preferences";

    FramePhases IEngineSystem.Phases => FramePhases.FrameEnd;

    /// <summary>Files this store wrote (each save that worked is one).</summary>
    public int Writes { get; private set; }

    /// <summary>
    /// Asked before every save and now and then between them: null while the data folder is still this run's,
    /// else why this save, or every save, must not write there. The data folder's lease sets it.
    /// </summary>
    internal Func<HoldLoss?>? HoldCheck { get; set; }

    /// <summary>The clock whose unscaled time paces the store's own saves; set when the store joins a world.</summary>
    internal GameClock? Clock { get; set; }

    /// <summary>True when something was written since the last successful save.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>
    /// True when progress of this run may not reach the disk: the data folder or file could not be used, or the
    /// last save failed (a later save that works clears it). The menu and the result screen tell the player.
    /// </summary>
    public bool SavingUnavailable { get; private set; }

    /// <summary>Saves of this run that wrote nothing (every save of a store kept in memory counts).</summary>
    public int FailedSaves { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Copies <c>prefs.json</c> aside as it is on disk, before a value read from it is replaced (a stored text the
    /// game refuses): the path of the copy, the same one for every ask of a run; null with the reason when no copy
    /// can be made (no file, a folder that cannot be written).
    /// </summary>
    public string? KeepCopyOfFile(out string why)
    {
        why = "";
        if (_copyPath is not null)
        {
            return _copyPath;
        }

        if (_readOnly || _memoryOnlyReason is not null || !File.Exists(FilePath))
        {
            why = _readOnly ? "this run writes nothing to the data folder" : _memoryOnlyReason ?? $"there is no {FileName}";
            return null;
        }

        if (!TryPlaceAside(FilePath, move: false, out var badPath, out why))
        {
            return null;
        }

        _keptCopyOfOriginal = true;
        return _copyPath = badPath;
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value.IsText)
        {
            WrongType(key, value, defaultValue, null);
            return defaultValue;
        }

        return value.Number;
    }

    /// <summary>
    /// Whether <paramref name="key"/> holds an integer, and which: for a reader to whom a value it cannot read is no
    /// choice at all. A string under the key reads as missing (and is named once, as any value of the wrong type is).
    /// </summary>
    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!_values.TryGetValue(key, out var stored))
        {
            return false;
        }

        if (stored.IsText)
        {
            WrongType(key, stored, 0, null, asMissing: true);
            return false;
        }

        value = stored.Number;
        return true;
    }

    /// <summary>Meant for use after <see cref="HasKey"/>; 0 when missing.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (!value.IsText)
        {
            WrongType(key, value, 0, defaultValue);
            return defaultValue;
        }

        return value.Text!;
    }

    /// <summary>Meant for use after <see cref="HasKey"/>; "" when missing.</summary>
    public string GetString(string key) => GetString(key, "");

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    /// <summary>Writes every value to disk now. Returns false (after logging an error) when it could not.</summary>
    public bool Save() => SaveNow(final: false);

    /// <summary>Saves when something changed since the last save; the app calls this when it quits.</summary>
    public bool Flush() => !_dirty || Save();

    /// <summary>The last save of the run: what it cannot write is lost, and the error says so.</summary>
    public void Dispose()
    {
        if (_dirty)
        {
            SaveNow(final: true);
        }
    }

    void IEngineSystem.Run(FramePhases phase)
    {
        float delta = Clock?.UnscaledDeltaTime ?? 0f;
        bool holdChecked = false;
        HoldLoss? loss = null;
        if (HoldCheck is not null && (_sinceHoldCheck += delta) >= HoldCheckInterval)
        {
            _sinceHoldCheck = 0;
            loss = CheckHold();
            holdChecked = true;
        }

        if (!_dirty || _memoryOnlyReason is not null)
        {
            _unsavedFor = 0;
            return;
        }

        // Coalesced: the first change starts the wait, later ones ride along with it.
        _unsavedFor += delta;
        if (_unsavedFor >= (_lastSaveFailed ? AutoSaveRetryDelay : AutoSaveDelay))
        {
            _unsavedFor = 0;

            // The lock was just looked at this frame: its answer serves the save too.
            SaveNow(final: false, holdChecked, loss);
        }
    }

    private bool SaveNow(bool final, bool holdChecked = false, HoldLoss? checkedLoss = null)
    {
        _unsavedFor = 0;
        var loss = holdChecked ? checkedLoss : _memoryOnlyReason is null ? CheckHold() : null;

        if (_memoryOnlyReason is not null)
        {
            FailedSaves++;

            // The cause was said once when it happened, in words that say nothing of this run reaches the disk.
            if (!_memoryOnlySaid)
            {
                _memoryOnlySaid = true;
                _log.Error($"Preferences not saved to {FilePath}: {_memoryOnlyReason}");
            }

            return false;
        }

        var bytes = PreferenceFile.Serialize(_values);
        string target = WriteTarget();
        string temp = target == FilePath ? _tempPath : target + TempSuffix;
        try
        {
            if (loss is { } transient)
            {
                throw new IOException(transient.Reason);
            }

            Directory.CreateDirectory(Folder);
            KeepLastGood();

            // Write beside the real file and rename over it, so a crash leaves either the old file or the new one.
            _disk.WriteDurably(temp, bytes);
            _disk.Replace(temp, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file goes first: the previous file stays whole and the next save starts clean.
            TryDelete(temp);
            FailedSaves++;
            SavingUnavailable = _lastSaveFailed = true;
            if (final)
            {
                _log.Error($"Preferences not saved to {FilePath} ({e.Message}); {FileName} keeps the last saved values, and this run's changes since then are lost.");
            }
            else if (_failureSaid != e.Message)
            {
                _failureSaid = e.Message;
                _log.Error($"Preferences not saved to {FilePath} ({e.Message}); {FileName} keeps the last saved values, this run's are kept in memory and saving is tried again.");
            }

            return false;
        }

        Writes++;
        _lastGoodBytes = bytes;
        if (_lastSaveFailed)
        {
            _lastSaveFailed = SavingUnavailable = false;
            _failureSaid = null;
            _log.Info($"Preferences saved to {FilePath} again.");
        }

        _dirty = false;
        return true;
    }

    // The file about to be replaced becomes the backup, written through its own temporary file, so at every moment
    // both the file and the backup are whole. A backup that cannot be written does not stop the save.
    private void KeepLastGood()
    {
        if (_lastGoodBytes is null)
        {
            return;
        }

        try
        {
            _disk.WriteDurably(_backupTempPath, _lastGoodBytes);
            _disk.Replace(_backupTempPath, BackupPath);
            _backupFailureSaid = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(_backupTempPath);
            if (!_backupFailureSaid)
            {
                _backupFailureSaid = true;
                _log.Warning($"Could not keep the last good save as {BackupPath} ({e.Message}); saving {FileName} all the same.");
            }
        }
    }

    private HoldLoss? CheckHold()
    {
        if (HoldCheck?.Invoke() is not { } loss)
        {
            return null;
        }

        if (loss.Final)
        {
            HoldCheck = null;
            _memoryOnlyReason = loss.Reason;
            _memoryOnlySaid = true;
            SavingUnavailable = true;
        }

        return loss;
    }

    // A prefs.json that is a symbolic link is written through: the file it points to is replaced, the link stays.
    private string WriteTarget()
    {
        try
        {
            if (File.ResolveLinkTarget(FilePath, returnFinalTarget: true) is { } final)
            {
                return final.FullName;
            }
        }
        catch (IOException)
        {
            // A loop of links: the rename below replaces the link with a file, which ends the loop.
        }

        return FilePath;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }

    private void Load()
    {
        if (!_readOnly)
        {
            try
            {
                Directory.CreateDirectory(Folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                RunFromMemory($"Preferences folder {Folder} cannot be used ({e.Message}); preferences are kept in memory for this run.");
                return;
            }

            RemoveLeftoverTemp();

            // An interrupted backup: the backup itself is still the previous whole one.
            if (File.Exists(_backupTempPath))
            {
                TryDelete(_backupTempPath);
            }
        }

        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (FileRefusedException e)
        {
            Damaged(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunFromMemory($"Preferences file {FilePath} cannot be read ({e.Message}); preferences are kept in memory for this run.");
            return;
        }

        _loadedFromFile = true;
        if (File.ResolveLinkTarget(FilePath, returnFinalTarget: false) is { } link)
        {
            _log.Info($"Preferences file {FilePath} is a link to {link.FullName}; saves write through to that file.");
        }

        var dropped = new List<string>();
        var problem = PreferenceFile.Parse(bytes, _values, dropped);
        if (problem is not null)
        {
            _values.Clear();
            Damaged(problem);
        }
        else if (dropped.Count > 0)
        {
            KeepCopyOfPartlyRead(dropped);
        }
        else
        {
            _lastGoodBytes = bytes;
        }
    }

    private void RemoveLeftoverTemp()
    {
        // A folder under the temporary file's name would fail every save; it is no save's, so it is moved aside whole.
        if (Directory.Exists(_tempPath) && new DirectoryInfo(_tempPath).LinkTarget is null)
        {
            string aside = _tempPath + BadSuffix + _time.GetUtcNow().UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture);
            try
            {
                Directory.Move(_tempPath, aside);
                _log.Warning($"Moved the folder {_tempPath}, which stood where saves write first, to {aside}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The folder {_tempPath} stands where saves write first and could not be moved aside ({e.Message}); saves will fail.");
            }

            return;
        }

        // Only an interrupted save leaves this behind; it may be cut short, so it never stands in for the real file.
        if (!File.Exists(_tempPath))
        {
            return;
        }

        try
        {
            File.Delete(_tempPath);
            _log.Warning($"Removed {_tempPath}, left behind by an interrupted save; {FilePath} is kept.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not remove {_tempPath}, left behind by an interrupted save ({e.Message}); it is ignored.");
        }
    }

    // The file cannot be read: it is kept aside, and the last good save stands in for it when that reads whole.
    private void Damaged(string problem)
    {
        string kept;
        if (_readOnly)
        {
            DamagedCopyPath = FilePath;
            kept = "this run writes nothing to the data folder, so it is left as it is and";
        }
        else if (TryPlaceAside(FilePath, move: true, out var badPath, out var error))
        {
            DamagedCopyPath = badPath;
            kept = $"moved it to {badPath} and";
        }
        else
        {
            RunFromMemory($"Preferences file {FilePath} is unreadable ({problem}) and could not be moved aside ({error}); preferences are kept in memory for this run.");
            return;
        }

        string? backupProblem = RestoreBackup();
        if (backupProblem is null)
        {
            Recovery = PreferenceRecovery.Restored;
            _log.Warning($"Preferences file {FilePath} is unreadable ({problem}); {kept} took the values from {BackupPath}, the last good save.");
            return;
        }

        Recovery = PreferenceRecovery.Lost;
        string backup = backupProblem.Length == 0 ? "" : $" {BackupPath} cannot be used either ({backupProblem})" + KeepBackupAside() + ".";
        _log.Warning($"Preferences file {FilePath} is unreadable ({problem}); {kept} starting from defaults.{backup}");
    }

    // Null when the backup was read whole into the values; else why not ("" when there is none).
    private string? RestoreBackup()
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(BackupPath, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return "";
        }
        catch (DirectoryNotFoundException)
        {
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var dropped = new List<string>();
        if (PreferenceFile.Parse(bytes, values, dropped) is { } problem)
        {
            return problem;
        }

        if (dropped.Count > 0)
        {
            return "it was not read whole: " + dropped[0];
        }

        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }

        _lastGoodBytes = bytes;

        // The next save writes the file from the restored values.
        _dirty = !_readOnly;
        return null;
    }

    // A damaged backup would be replaced by the second save; it may still hold progress, so it is kept aside.
    private string KeepBackupAside()
    {
        if (_readOnly)
        {
            return "";
        }

        return TryPlaceAside(BackupPath, move: true, out var badPath, out var error)
            ? $"; moved it to {badPath}"
            : $"; it could not be moved aside ({error})";
    }

    private void KeepCopyOfPartlyRead(List<string> dropped)
    {
        foreach (var entry in dropped)
        {
            _log.Warning($"Preferences file {FilePath}: {entry}.");
        }

        // The next save rewrites the file without those entries, so keep the original beside it.
        if (_readOnly)
        {
            return;
        }

        if (TryPlaceAside(FilePath, move: false, out var badPath, out var error))
        {
            _keptCopyOfOriginal = true;
            _copyPath = badPath;
            _log.Warning($"Preferences file {FilePath} was not read whole; copied the original to {badPath}.");
        }
        else
        {
            RunFromMemory($"Preferences file {FilePath} was not read whole and could not be copied aside ({error}); preferences are kept in memory for this run.");
        }
    }

    private bool TryPlaceAside(string source, bool move, out string badPath, out string error)
    {
        var stem = source + BadSuffix + _time.GetUtcNow().UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture);
        error = "";
        for (var attempt = 1; attempt <= MaxBadNameTries; attempt++)
        {
            // Two bad files within one millisecond get a counter rather than overwrite each other.
            badPath = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(badPath) || Directory.Exists(badPath))
            {
                continue;
            }

            try
            {
                if (move && Directory.Exists(source))
                {
                    // A folder in the file's place: it moves aside whole, as any file that cannot be read does. A link
                    // to a folder moves as the link; what it points to stays where it is.
                    Directory.Move(source, badPath);
                }
                else if (move)
                {
                    File.Move(source, badPath, overwrite: false);
                }
                else
                {
                    File.Copy(source, badPath, overwrite: false);
                }

                return true;
            }
            catch (IOException) when (File.Exists(badPath))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return false;
            }
        }

        badPath = "";
        error = "no free name";
        return false;
    }

    // A hand-edited "Coins": "1000" reads as the default; the next save would drop the text, so keep the file first.
    private void WrongType(string key, PreferenceValue value, int intDefault, string? textDefault, bool asMissing = false)
    {
        // Readers ask every frame; only the first ask of a key says anything (and allocates).
        if (_wrongTypeKeys.Contains(key))
        {
            return;
        }

        _wrongTypeKeys.Add(key);
        string expected = textDefault is null ? "an integer" : "a string";
        string reading = asMissing ? "it as missing"
            : "the default " + (textDefault is null ? intDefault.ToString(CultureInfo.InvariantCulture) : "\"" + textDefault + "\"");

        string raw = value.IsText ? "\"" + value.Text + "\"" : value.Number.ToString(CultureInfo.InvariantCulture);
        if (raw.Length > RawValueShown)
        {
            raw = raw[..RawValueShown] + "...";
        }

        string kept = "";
        if (_loadedFromFile && !_readOnly && !_keptCopyOfOriginal && _memoryOnlyReason is null && File.Exists(FilePath))
        {
            if (TryPlaceAside(FilePath, move: false, out var badPath, out var error))
            {
                _keptCopyOfOriginal = true;
                _copyPath = badPath;
                kept = $" Copied the file to {badPath} before a save replaces the value.";
            }
            else
            {
                RunFromMemory($"Preferences file {FilePath} could not be copied aside ({error}); preferences are kept in memory for this run.");
            }
        }

        _log.Warning($"Preferences key \"{key}\" holds {raw}, not {expected}; reading {reading}.{kept}");
    }

    private void RunFromMemory(string message)
    {
        _memoryOnlyReason = "it could not be loaded at start, so it is left untouched and preferences are kept in memory";
        _memoryOnlySaid = true;
        SavingUnavailable = true;
        _log.Error(message);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the next load removes it.
        }
    }
}
