namespace Hideout.Desktop.Tests.Support;

internal static class Tools
{
    /// <summary>Whether a program is found on the PATH, so a test that needs it can say why it skips.</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
