using System.Diagnostics;

namespace Hideout.Desktop.Tests.Support;

/// <summary>xdotool on a display: a person's mouse and keyboard.</summary>
internal static class XDo
{
    public static string Run(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool")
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

        // Read while it runs: reading to the end first would wait as long as a stuck xdotool, past the limit.
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }

        process.WaitForExit();

        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}
