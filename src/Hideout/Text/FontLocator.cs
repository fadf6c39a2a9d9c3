/*
 * Asks fontconfig's command-line tools for a font path and accepts only an existing .ttf file.
 * Find tries the closest match first and walks the full listing only if that fails the check; Run
 * turns a missing tool or a failed exit into null, so both steps simply fall through. Windows
 * skips all this and probes fixed file names.
 */
using System.Diagnostics;

namespace Hideout.Desktop.Text;

/// <summary>Finds a system font file through fontconfig (on Windows, in the system's font folder).</summary>
internal static class FontLocator
{
    public const string PreferredFamily = "DejaVu Sans";

    // Windows has no fontconfig; these ship with it and carry the Persian letters' joined forms.
    private static readonly string[] WindowsFonts = ["tahoma.ttf", "segoeui.ttf", "arial.ttf"];

    /// <summary>The preferred family's file, else any TrueType file fontconfig lists, else null.</summary>
    public static string? Find()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            // Array order is preference order: with tahoma.ttf absent and segoeui.ttf present, the
            // latter is returned; with none present, null.
            return WindowsFonts.Select(name => Path.Combine(fonts, name)).FirstOrDefault(File.Exists);
        }

        // fc-match answers with its nearest font even when the family is not installed, so the
        // result may be another family or an .otf, which the check below rejects.
        string? matched = Run("fc-match", "-f", "%{file}", PreferredFamily);
        if (IsTrueType(matched))
        {
            return matched!.Trim();
        }

        string? listed = Run("fc-list", "--format", "%{file}\n");
        if (listed is null)
        {
            return null;
        }

        foreach (string line in listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IsTrueType(line))
            {
                return line;
            }
        }

        return null;
    }

    private static bool IsTrueType(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        path = path.Trim();
        // Goes by extension alone, so .otf and .ttc collections are refused whatever they contain.
        return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path);
    }

    private static string? Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        try
        {
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            // Read to the end before waiting: a long listing could fill the pipe and leave the
            // child blocked, never exiting.
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // fontconfig is not installed.
            return null;
        }
    }
}
