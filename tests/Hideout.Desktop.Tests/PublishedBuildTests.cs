/*
 * Publishes the game through the release script, runs the result on the fixture's display and
 * checks its log, menu picture and window icon. The test has Publish fill a folder under _work,
 * then starts the executable from there with an environment stripped of the developer's tools.
 * Publish must finish first, since the run and the content path check both use its output.
 * Everything the test itself creates lies under _work, which Dispose removes.
 */
using System.Diagnostics;
using System.Text;
using Hideout.Desktop.Tests.Support;

namespace Hideout.Desktop.Tests;

/// <summary>The release as a player gets it: published self-contained and started where no SDK can be found.</summary>
public sealed class PublishedBuildTests : IDisposable, IClassFixture<DisplayFixture>
{
    /// <summary>
    /// Bounds the publish script alone; the started game has its own limit of 60 seconds.
    /// </summary>
    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(10);

    private readonly DisplayFixture _display;
    /// <summary>
    /// Only a name at this point: a fresh GUID keeps runs apart, and the folder appears once the
    /// test creates something in it.
    /// </summary>
    private readonly string _work = Path.Combine(Path.GetTempPath(), "hideout-published-" + Guid.NewGuid().ToString("N"));

    public PublishedBuildTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        try
        {
            // After a skipped test the folder does not exist; the DirectoryNotFoundException this
            // raises is an IOException, so it is swallowed below as well.
            Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    // Slow: a whole Release publish. The game then runs from a folder of its own, with a PATH that holds only the
    // font tools it calls and no .NET installation anywhere it could look.
    [SkippableFact]
    public void The_published_game_reaches_the_menu_without_the_SDK()
    {
        Skip.If(_display.Display.Display is null, _display.Display.UnavailableReason);
        Tools.Require("xdotool");
        Tools.Require("xprop");
        string game = Path.Combine(_work, "game");
        Publish(game);
        // A self-contained build lists its bundled runtime under this key, so a
        // framework-dependent publish fails here, before the game is started.
        Assert.Contains("includedFrameworks", File.ReadAllText(Path.Combine(game, "Hideout.runtimeconfig.json")), StringComparison.Ordinal);

        string bin = Directory.CreateDirectory(Path.Combine(_work, "bin")).FullName;
        foreach (string tool in new[] { "fc-match", "fc-list" })
        {
            string? found = Tools.Which(tool);
            Assert.True(found is not null, $"{tool} is not on the PATH (fontconfig; .ci/run installs it)");
            // Linking the two tools one by one keeps the rest of their folder, where dotnet may
            // also sit, off the game's PATH.
            File.CreateSymbolicLink(Path.Combine(bin, tool), found!);
        }

        using var run = new AppRun { Program = Path.Combine(game, "Hideout"), Timeout = TimeSpan.FromSeconds(60) };
        run.Environment["PATH"] = bin;
        // Nothing creates this folder, so a lookup through DOTNET_ROOT finds no runtime.
        run.Environment["DOTNET_ROOT"] = Path.Combine(_work, "no-dotnet");
        string display = _display.Display.Display!;
        run.Launch(display, "--startup-marker");
        run.WaitForLine("scene-frame-ms: MainMenu");
        string window = XDo.Run(display, "search", "--sync", "--pid", run.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        // The icon and the picture come from the live window, so both are taken before Quit.
        string icon = Tools.RunOn(display, "xprop", "-id", window, "_NET_WM_ICON");
        string picture = run.Shot(display);
        run.Quit();

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.StartsWith($"[info] Hideout {Repository.AppVersion} (linux-x64, ", run.Output, StringComparison.Ordinal);
        Assert.Contains($"Content: {Path.Combine(game, "content")}", run.Output, StringComparison.Ordinal);
        Assert.Contains("scene-frame-ms: MainMenu", run.Output, StringComparison.Ordinal);
        Assert.True(Screenshot.Load(picture).DistinctColors() > 1, "the menu drew a single colour\n" + run.Output);

        // The task bar and window switcher show the game's own picture, not the desktop's stand-in.
        Assert.Contains("Icon (64 x 64)", icon, StringComparison.Ordinal);
    }

    private void Publish(string folder)
    {
        var info = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Repository.PathOf("tools/release/publish.sh"), "linux-x64", folder, Path.Combine(_work, "build") })
        {
            info.ArgumentList.Add(arg);
        }

        // The test runner's own build settings are not the release's.
        foreach (string name in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            // ToList has copied the matching names, so removing entries does not disturb the
            // enumeration.
            info.Environment.Remove(name);
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        // Both pipes are drained while the script runs; a full, unread one would block it until
        // the time limit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(PublishLimit))
        {
            // Bash starts further processes, so the whole tree is ended rather than the shell
            // alone.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"publishing took over {PublishLimit.TotalMinutes} minutes\n{output}");
        }

        // The timed wait can return before the last lines are delivered; this one also waits for
        // both redirected streams to end.
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"publish.sh failed with {process.ExitCode}\n{output}");
    }

    private static void Append(StringBuilder output, string? line)
    {
        // The two streams' handlers can run on different threads at once, and StringBuilder is not
        // thread-safe.
        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
