using System.Runtime.InteropServices;
using Hideout.Engine.Diagnostics;

namespace Hideout.Desktop.Hosting;

/// <summary>
/// The display the window opens on. With no display (a terminal over SSH, a container) the game starts its own
/// Xvfb when one is installed and says so; otherwise it says how to run it instead of crashing in the window library.
/// </summary>
internal static class StartupDisplay
{
    public const string HowToRun = "xvfb-run -a dotnet run --project src/Hideout";

    /// <summary>The display to use (dispose it at exit), or null after logging that there is none.</summary>
    public static VirtualDisplay? Find(Log log)
    {
        // Only X needs finding; other systems open their own screen.
        if (!OperatingSystem.IsLinux())
        {
            return VirtualDisplay.Native();
        }

        var display = VirtualDisplay.Acquire(endWithLastClient: true);
        if (display.Display is null)
        {
            log.Error($"No display found ({display.UnavailableReason}). Run the game under a virtual display: {HowToRun}");
            display.Dispose();
            return null;
        }

        if (display.StartedServer)
        {
            // The window library reads DISPLAY from the process's native environment, which .NET's copy does not change.
            Environment.SetEnvironmentVariable("DISPLAY", display.Display);
            SetNativeEnvironment("DISPLAY", display.Display);
            log.Info($"No display found: started a virtual display (Xvfb) on {display.Display}; the window will not be visible.");
        }

        return display;
    }

    private static void SetNativeEnvironment(string name, string value)
    {
        if (SetEnv(name, value, 1) != 0)
        {
            throw new InvalidOperationException($"Could not set {name} for the window library (errno {Marshal.GetLastPInvokeError()}).");
        }
    }

    [DllImport("libc", EntryPoint = "setenv", SetLastError = true)]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
