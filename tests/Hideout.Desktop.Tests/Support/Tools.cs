using System.Diagnostics;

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

    /// <summary>Runs an X client on a display and gives what it printed; fails the test when it fails.</summary>
    public static string RunOn(string display, string program, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // Read while it runs: reading to the end first would wait as long as a stuck client, past the limit.
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish");
        }

        process.WaitForExit();

        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}
