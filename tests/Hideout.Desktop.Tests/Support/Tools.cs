namespace Hideout.Desktop.Tests.Support;

internal static class Tools
{
    /// <summary>Whether a program is found on the PATH.</summary>
    public static bool OnPath(string program) => Which(program) is not null;

    /// <summary>Where the PATH finds a program, or null.</summary>
    public static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    /// <summary>Fails the test when a program it drives is missing: a window test never passes by skipping its point.</summary>
    public static void Require(string program) =>
        Assert.True(OnPath(program), $"{program} is not on the PATH; the window tests need it (.ci/run installs it).");
}
