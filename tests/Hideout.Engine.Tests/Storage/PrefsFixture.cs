/*
 * Gives each storage test a uniquely named temporary folder, a log whose entries it can query, and
 * stores opened over both. Stores from repeated Open calls share the folder and the log, so a test
 * can save with one and read with the next. Disposing deletes the folder with all it holds.
 */
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

/// <summary>A fresh temporary data folder with a log that tests can read; removed afterwards.</summary>
internal sealed class PrefsFixture : IDisposable
{
    public PrefsFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "hideout-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Property initializers run before the constructor body, so Log and Lines already exist
        // here.
        Log.AddSink(Lines);
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, PreferenceStore.FileName);

    public string TempPath => FilePath + ".tmp";

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    /// <summary>
    /// The caller owns the returned store and disposes it before the fixture.
    /// </summary>
    public PreferenceStore Open(TimeProvider? time = null) => new(Folder, Log, time);

    public string[] BadFiles() =>
        Directory.GetFiles(Folder, PreferenceStore.FileName + ".bad-*").Order(StringComparer.Ordinal).ToArray();

    public IEnumerable<LogEntry> At(LogLevel level) => Lines.Entries.Where(e => e.Level == level);

    /// <summary>
    /// Also copes with a plain file standing at the folder's path, and does nothing if neither
    /// exists.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
        else if (File.Exists(Folder))
        {
            File.Delete(Folder);
        }
    }
}
