using System.Diagnostics;

namespace Hideout.TestSupport;

/// <summary>
/// A data folder that can be read but not written, as a read-only mount is. Root ignores permission bits, so for
/// root the folder is a small file system mounted and then made read-only; anyone else gets a folder without write
/// permission. Null (with the reason) where neither works.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly bool _mounted;

    private ReadOnlyFolder(string path, bool mounted)
    {
        Path = path;
        _mounted = mounted;
    }

    public string Path { get; }

    public static ReadOnlyFolder? Make(string path, Action<string> fill, out string why)
    {
        why = "";
        Directory.CreateDirectory(path);
        bool root = Environment.UserName == "root";
        if (root && !Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", path))
        {
            why = "as root a read-only folder needs a mount, and mount is not allowed here";
            return null;
        }

        fill(path);
        if (root ? !Run("mount", "-o", "remount,ro", path) : !Run("chmod", "a-w", path))
        {
            why = "the folder could not be made read-only";
            if (root)
            {
                Run("umount", path);
            }

            return null;
        }

        return new ReadOnlyFolder(path, root);
    }

    public void Dispose()
    {
        if (_mounted)
        {
            Run("umount", Path);
        }
        else
        {
            Run("chmod", "u+w", Path);
        }
    }

    private static bool Run(string file, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
