/*
 * Parses the arguments and runs the app, returning its exit code; bad arguments print the error
 * and usage and return 2.
 */
namespace Hideout.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!AppOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        using var app = new DesktopApp(options);
        return app.Run();
    }
}
