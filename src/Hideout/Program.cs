/*
 * Turns the command line into an exit code: 2 for arguments that don't parse, 0 after printing
 * help or version, otherwise whatever the app's run returns.
 */
using System.Runtime.InteropServices;

namespace Hideout.Desktop;

internal static partial class Program
{
    // The Windows build is a window program; started from a terminal, it still prints there.
    private const int AttachParentProcess = -1;

    private static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            // Comes before the first Console write, since .NET opens the output streams on first
            // use; the result is ignored, so a start without a parent console carries on.
            AttachConsole(AttachParentProcess);
        }

        if (!AppOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        // Help prints the version line first, then the help text; both end before any app is
        // created.
        if (options.ShowHelp || options.ShowVersion)
        {
            Console.WriteLine(AppVersion.Text);
            if (options.ShowHelp)
            {
                Console.WriteLine(AppOptions.Help);
            }

            return 0;
        }

        using var app = new DesktopApp(options);
        return app.Run();
    }

    /// <summary>
    /// Bound on first call, so the Windows check in Main keeps other systems from looking for
    /// kernel32.
    /// </summary>
    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
