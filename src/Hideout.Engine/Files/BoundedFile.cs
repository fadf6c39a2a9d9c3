using System.Globalization;

namespace Hideout.Engine.Files;

/// <summary>
/// Reads a whole file only when it is a regular file no larger than the caller allows. A scene linked to
/// /dev/zero or a pipe, or a file of hundreds of megabytes, is refused with a reason instead of filling memory
/// or blocking the game.
/// </summary>
public static class BoundedFile
{
    public const long KiB = 1024;
    public const long MiB = 1024 * KiB;

    /// <summary>
    /// The file's bytes. Throws <see cref="FileNotFoundException"/> when it is missing, <see cref="FileRefusedException"/>
    /// when it is not a regular file or holds more than <paramref name="maxBytes"/>, and the usual IO exceptions otherwise.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        // Checked before opening: opening a pipe for reading blocks until something writes to it.
        switch (KindOf(path, out long statSize))
        {
            case FileKind.Missing:
                throw new FileNotFoundException($"Could not find file '{path}'.", path);
            case FileKind.Directory:
                throw new FileRefusedException("not a regular file (a folder)");
            case FileKind.Other:
                throw new FileRefusedException("not a regular file (a device, pipe or socket)");
        }

        if (statSize > maxBytes)
        {
            throw TooLarge(statSize, maxBytes);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);

        // Read at most one byte past the limit, so a file that grows after the check is still refused.
        var buffer = new byte[(int)System.Math.Min(System.Math.Max(statSize, 0) + 1, maxBytes + 1)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes)
                {
                    throw TooLarge(filled, maxBytes);
                }

                Array.Resize(ref buffer, (int)System.Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }

            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }

            filled += read;
        }

        if (filled > maxBytes)
        {
            throw TooLarge(filled, maxBytes);
        }

        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>"16 MiB", "64 KiB" or a byte count, for messages about limits.</summary>
    public static string Size(long bytes) =>
        bytes >= MiB && bytes % MiB == 0 ? (bytes / MiB).ToString(CultureInfo.InvariantCulture) + " MiB"
        : bytes >= KiB && bytes % KiB == 0 ? (bytes / KiB).ToString(CultureInfo.InvariantCulture) + " KiB"
        : bytes.ToString("N0", CultureInfo.InvariantCulture) + " bytes";

    private static FileRefusedException TooLarge(long size, long maxBytes) =>
        new($"{(size > maxBytes + 1 ? size.ToString("N0", CultureInfo.InvariantCulture) + " bytes" : "more than " + Size(maxBytes))}, above the limit of {Size(maxBytes)} for this kind of file");

    private enum FileKind
    {
        Missing,
        Regular,
        Directory,
        Other,
    }

    private static FileKind KindOf(string path, out long size)
    {
        size = -1;
        if (OperatingSystem.IsLinux() && TryStat(path, out var kind, out size))
        {
            return kind;
        }

        // Elsewhere the framework can only tell folders from files; the bounded read still caps devices.
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return FileKind.Missing;
        }

        size = info.Length;
        return FileKind.Regular;
    }

    // Let the open that follows report the real error (permission, loop of links...) when statx fails otherwise.
    private static bool TryStat(string path, out FileKind kind, out long size)
    {
        kind = FileKind.Missing;
        size = -1;
        if (!FileStatus.TryOf(path, out var status, out int errno))
        {
            if (errno == -1)
            {
                return false;
            }

            kind = errno is FileStatus.Enoent or FileStatus.Enotdir ? FileKind.Missing : FileKind.Regular;
            return true;
        }

        size = status.Size;
        kind = status.Type switch
        {
            FileStatus.RegularType => FileKind.Regular,
            FileStatus.DirectoryType => FileKind.Directory,
            _ => FileKind.Other,
        };
        return true;
    }
}
