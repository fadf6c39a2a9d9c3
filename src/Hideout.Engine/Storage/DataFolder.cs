namespace Hideout.Engine.Storage;

/// <summary>Where the game keeps what it remembers between launches.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Hideout";

    /// <summary>
    /// The override when one is given, else $XDG_DATA_HOME/Hideout when that is set and absolute,
    /// else ~/.local/share/Hideout; on Windows, %LOCALAPPDATA%\Hideout.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        OperatingSystem.IsWindows() && string.IsNullOrWhiteSpace(overrideDir)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName)
            : Resolve(
                overrideDir,
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, string? xdgDataHome, string homeDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        // A relative XDG_DATA_HOME is invalid and must be ignored, or the folder would move with the working directory.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        return Path.Combine(homeDir, ".local", "share", AppFolderName);
    }
}
