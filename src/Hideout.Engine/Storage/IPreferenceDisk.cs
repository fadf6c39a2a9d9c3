namespace Hideout.Engine.Storage;

/// <summary>The two disk operations of a save, apart so tests can make them fail as a full disk does.</summary>
internal interface IPreferenceDisk
{
    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the device.</summary>
    void WriteDurably(string path, byte[] bytes);

    /// <summary>Renames the written file over the target in one step.</summary>
    void Replace(string source, string target);
}

internal sealed class RealDisk : IPreferenceDisk
{
    public static readonly RealDisk Instance = new();

    public void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string target) => File.Move(source, target, overwrite: true);
}
