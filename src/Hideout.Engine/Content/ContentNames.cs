namespace Hideout.Engine.Content;

/// <summary>
/// Names that become file paths: ASCII letters, digits, '_' and '-', with '/' between folders for templates
/// and assets. Anything else ("..", absolute paths, backslashes, drive letters) is refused before a path is
/// ever built. Such names may come from edited preferences or scene files.
/// </summary>
internal static class ContentNames
{
    public const string AssetNameRule = "a name of letters, digits, '_' and '-', with '/' between subfolders";

    private const int MaxAssetNameLength = 200;

    public static bool IsSceneName(string? name) => name is { Length: > 0 } && IsPlainPart(name);

    public static bool IsTemplateName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || !IsPlainPart(part))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>An asset's name (a clip, a sound): a template name of at most 200 characters.</summary>
    public static bool IsAssetName(string? name) => name is { Length: <= MaxAssetNameLength } && IsTemplateName(name);

    /// <summary>The file for a checked name, confirmed to lie inside the folder.</summary>
    public static string FileInside(string folder, string name)
    {
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name + ".json"));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"\"{name}\" escapes {folder}.");
        }

        return full;
    }

    private static bool IsPlainPart(string part)
    {
        foreach (char c in part)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }
}
