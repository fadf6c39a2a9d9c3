using System.Globalization;
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;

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

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly string _tempPath;

    // Set when the file on disk could not be read or kept aside; saving then would overwrite data we never saw.
    private string? _memoryOnlyReason;
    private bool _dirty;

    public PreferenceStore(string folder, Log log, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _time = time ?? TimeProvider.System;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _tempPath = FilePath + TempSuffix;
        Load();
    }

    // A store that never touches the disk, for worlds nobody pointed at a data folder.
    private PreferenceStore(Log log)
    {
        _log = log;
        _time = TimeProvider.System;
        Folder = FilePath = _tempPath = "";
        _memoryOnlyReason = "in-memory store";
    }

    /// <summary>A store kept in memory only; saving logs an error and writes nothing.</summary>
    public static PreferenceStore InMemory(Log log) => new(log);

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>True when the data folder or file could not be used: values live for this run only.</summary>
    public bool IsMemoryOnly => _memoryOnlyReason is not null;

    string IEngineSystem.Name => "Preferences";

    /// <summary>True when something was written since the last successful save.</summary>
    public bool HasUnsavedChanges => _dirty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var value) && !value.IsText ? value.Number : defaultValue;

    /// <summary>Meant for use after <see cref="HasKey"/>; 0 when missing.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var value) && value.IsText ? value.Text! : defaultValue;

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
            _log.Error($"Preferences not saved to {FilePath}: {_memoryOnlyReason}");
            return false;
        }

        var bytes = PreferenceFile.Serialize(_values);
        try
        {
            Directory.CreateDirectory(Folder);

            // Write beside the real file and rename over it, so a crash leaves either the old file or the new one.
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(_tempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences not saved to {FilePath}: {e.Message}");
            TryDelete(_tempPath);
            return false;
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
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunFromMemory($"Preferences file {FilePath} cannot be read ({e.Message}); preferences are kept in memory for this run.");
            return;
        }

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
            _log.Warning($"Preferences file {FilePath}: {entry}; it is left out.");
        }

        // The next save rewrites the file without those entries, so keep the original beside it.
        if (TryPlaceAside(move: false, out var badPath, out var error))
        {
            _log.Warning($"Preferences file {FilePath} had entries left out; copied the original to {badPath}.");
        }
        else
        {
            RunFromMemory($"Preferences file {FilePath} had entries left out and could not be copied aside ({error}); preferences are kept in memory for this run.");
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

    private void RunFromMemory(string message)
    {
        _memoryOnlyReason = "it could not be loaded at start, so it is left untouched and preferences are kept in memory";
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
