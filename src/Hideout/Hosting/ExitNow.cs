using System.Runtime.InteropServices;

namespace Hideout.Desktop.Hosting;

/// <summary>Ends the process at once, without waiting on threads a native library left stuck.</summary>
internal static partial class ExitNow
{
    public static void Exit(int code)
    {
        if (OperatingSystem.IsLinux())
        {
            // exit(3) would run the library's teardown, which can wait on the very thread that is stuck.
            QuickExit(code);
        }

        Environment.Exit(code);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void QuickExit(int code);
}
