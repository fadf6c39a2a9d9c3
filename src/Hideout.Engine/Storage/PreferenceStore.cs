using System.Globalization;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Files;

namespace Hideout.Engine.Storage;

/// <summary>
/// The persistent map of string keys to integers or strings, kept in one JSON file ("prefs.json") in a
/// data folder. Writes stay in memory until <see cref="Save"/>, <see cref="Flush"/> or <see cref="Dispose"/>.
/// Used from the main thread only.
/// </summary>
public sealed class PreferenceStore : IEngineSystem, IDisposable
{
    public const string FileName = "prefs.json";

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

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly string _tempPath;
    private readonly IPreferenceDisk _disk;
    private readonly HashSet<string> _wrongTypeKeys = new(StringComparer.Ordinal);

    // Set when the file on disk could not be read or kept aside; saving then would overwrite data we never saw.
    private string? _memoryOnlyReason;
    private bool _dirty;
    private bool _lastSaveFailed;
    private bool _loadedFromFile;
    private bool _keptCopyOfOriginal;

    public PreferenceStore(string folder, Log log, TimeProvider? time = null)
        : this(folder, log, time, RealDisk.Instance)
    {
    }

    internal PreferenceStore(string folder, Log log, TimeProvider? time, IPreferenceDisk disk)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _time = time ?? TimeProvider.System;
        _disk = disk;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _tempPath = FilePath + TempSuffix;
        Load();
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
        _memoryOnlyReason = reason;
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

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>True when the data folder or file could not be used: values live for this run only.</summary>
    public bool IsMemoryOnly => _memoryOnlyReason is not null;

    string IEngineSystem.Name => "Preferences";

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
    public bool Save()
    {
        if (_memoryOnlyReason is not null)
        {
            FailedSaves++;
            _log.Error($"Preferences not saved to {FilePath}: {_memoryOnlyReason}");
            return false;
        }

        var bytes = PreferenceFile.Serialize(_values);
        try
        {
            Directory.CreateDirectory(Folder);

            // Write beside the real file and rename over it, so a crash leaves either the old file or the new one.
            _disk.WriteDurably(_tempPath, bytes);
            _disk.Replace(_tempPath, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file goes first: the previous file stays whole and the next save starts clean.
            TryDelete(_tempPath);
            FailedSaves++;
            SavingUnavailable = _lastSaveFailed = true;
            _log.Error($"Preferences not saved to {FilePath} ({e.Message}); {FileName} keeps the last saved values, this run's are kept in memory and saved at the next save.");
            return false;
        }

        if (_lastSaveFailed)
        {
            _lastSaveFailed = SavingUnavailable = false;
            _log.Info($"Preferences saved to {FilePath} again.");
        }

        _dirty = false;
        return true;
    }

    /// <summary>Saves when something changed since the last save; the app calls this when it quits.</summary>
    public bool Flush() => !_dirty || Save();

    public void Dispose() => Flush();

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
            MoveAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunFromMemory($"Preferences file {FilePath} cannot be read ({e.Message}); preferences are kept in memory for this run.");
            return;
        }

        _loadedFromFile = true;
        var dropped = new List<string>();
        var problem = PreferenceFile.Parse(bytes, _values, dropped);
        if (problem is not null)
        {
            _values.Clear();
            MoveAside(problem);
        }
        else if (dropped.Count > 0)
        {
            KeepCopyOfPartlyRead(dropped);
        }
    }

    private void RemoveLeftoverTemp()
    {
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

    private void MoveAside(string problem)
    {
        if (TryPlaceAside(move: true, out var badPath, out var error))
        {
            _log.Warning($"Preferences file {FilePath} is unreadable ({problem}); moved it to {badPath} and starting from defaults.");
        }
        else
        {
            RunFromMemory($"Preferences file {FilePath} is unreadable ({problem}) and could not be moved aside ({error}); preferences are kept in memory for this run.");
        }
    }

    private void KeepCopyOfPartlyRead(List<string> dropped)
    {
        foreach (var entry in dropped)
        {
            _log.Warning($"Preferences file {FilePath}: {entry}.");
        }

        // The next save rewrites the file without those entries, so keep the original beside it.
        if (TryPlaceAside(move: false, out var badPath, out var error))
        {
            _keptCopyOfOriginal = true;
            _log.Warning($"Preferences file {FilePath} was not read whole; copied the original to {badPath}.");
        }
        else
        {
            RunFromMemory($"Preferences file {FilePath} was not read whole and could not be copied aside ({error}); preferences are kept in memory for this run.");
        }
    }

    private bool TryPlaceAside(bool move, out string badPath, out string error)
    {
        var stem = FilePath + BadSuffix + _time.GetUtcNow().UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture);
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
                if (move)
                {
                    File.Move(FilePath, badPath, overwrite: false);
                }
                else
                {
                    File.Copy(FilePath, badPath, overwrite: false);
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
    private void WrongType(string key, PreferenceValue value, int intDefault, string? textDefault)
    {
        // Readers ask every frame; only the first ask of a key says anything (and allocates).
        if (_wrongTypeKeys.Contains(key))
        {
            return;
        }

        _wrongTypeKeys.Add(key);
        string expected = textDefault is null ? "an integer" : "a string";
        string shownDefault = textDefault is null ? intDefault.ToString(CultureInfo.InvariantCulture) : "\"" + textDefault + "\"";

        string raw = value.IsText ? "\"" + value.Text + "\"" : value.Number.ToString(CultureInfo.InvariantCulture);
        if (raw.Length > RawValueShown)
        {
            raw = raw[..RawValueShown] + "...";
        }

        string kept = "";
        if (_loadedFromFile && !_keptCopyOfOriginal && _memoryOnlyReason is null && File.Exists(FilePath))
        {
            if (TryPlaceAside(move: false, out var badPath, out var error))
            {
                _keptCopyOfOriginal = true;
                kept = $" Copied the file to {badPath} before a save replaces the value.";
            }
            else
            {
                RunFromMemory($"Preferences file {FilePath} could not be copied aside ({error}); preferences are kept in memory for this run.");
            }
        }

        _log.Warning($"Preferences key \"{key}\" holds {raw}, not {expected}; reading the default {shownDefault}.{kept}");
    }

    private void RunFromMemory(string message)
    {
        _memoryOnlyReason = "it could not be loaded at start, so it is left untouched and preferences are kept in memory";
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
