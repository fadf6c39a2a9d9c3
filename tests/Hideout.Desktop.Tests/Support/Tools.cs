namespace Hideout.Desktop.Tests.Support;

internal static class Tools
{
    /// <summary>Whether a program is found on the PATH.</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));

    /// <summary>Fails the test when a program it drives is missing: a window test never passes by skipping its point.</summary>
    public static void Require(string program) =>
        Assert.True(OnPath(program), $"{program} is not on the PATH; the window tests need it (.ci/run installs it).");
}
