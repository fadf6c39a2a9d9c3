using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hideout.Engine.Files;

/// <summary>
/// What Linux's statx says about a path or an open file: its type, size, and identity (device and inode), so a
/// reader can refuse a pipe before opening it and a holder of a lock file can tell that the file it holds is still
/// the one at that path.
/// </summary>
public readonly record struct FileStatus(int Type, long Size, ulong Device, ulong Inode, uint Links)
{
    public const int RegularType = 0x8000;
    public const int DirectoryType = 0x4000;
    public const int SymbolicLinkType = 0xA000;

    internal const int Enoent = 2;
    internal const int Enotdir = 20;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint WantType = 0x1;
    private const uint WantLinks = 0x4;
    private const uint WantInode = 0x100;
    private const uint WantSize = 0x200;

    /// <summary>The path's status, following links; false with errno, or with -1 where statx does not exist.</summary>
    public static bool TryOf(string path, out FileStatus status, out int errno) => TryStat(AtFdCwd, path, 0, out status, out errno);

    /// <summary>As <see cref="TryOf(string, out FileStatus, out int)"/> for the link itself, not what it points to.</summary>
    public static bool TryOfLink(string path, out FileStatus status, out int errno) => TryStat(AtFdCwd, path, AtSymlinkNoFollow, out status, out errno);

    /// <summary>The status of an open file: <see cref="Links"/> is 0 once its last name was removed.</summary>
    public static bool TryOf(SafeFileHandle handle, out FileStatus status)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return TryStat((int)handle.DangerousGetHandle(), "", AtEmptyPath, out status, out _);
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>True when both name the same file on the same device.</summary>
    public bool IsSameFile(FileStatus other) => Device == other.Device && Inode == other.Inode;

    // statx's record has the same layout on every Linux architecture, unlike stat's.
    private static unsafe bool TryStat(int dirfd, string path, int flags, out FileStatus status, out int errno)
    {
        status = default;
        errno = -1;
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        byte* record = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(dirfd, path, flags, WantType | WantLinks | WantInode | WantSize, record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        if (result != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return false;
        }

        errno = 0;
        ulong device = ((ulong)*(uint*)(record + 136) << 32) | *(uint*)(record + 140);
        status = new FileStatus(*(ushort*)(record + 28) & 0xF000, *(long*)(record + 40), device, *(ulong*)(record + 32), *(uint*)(record + 16));
        return true;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern unsafe int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* record);
}
