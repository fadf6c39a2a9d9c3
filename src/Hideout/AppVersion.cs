using System.Reflection;
using System.Runtime.InteropServices;

namespace Hideout.Desktop;

/// <summary>The game's version, as the app's project file sets it.</summary>
internal static class AppVersion
{
    public static string Number { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    /// <summary>What --version prints.</summary>
    public static string Text => $"{DesktopApp.Title} {Number}";

    /// <summary>The log's first line: which build this is, for a player's bug report.</summary>
    public static string LogLine => $"{Text} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";
}
