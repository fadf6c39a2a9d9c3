namespace Hideout.Engine.Animation;

/// <summary>Error texts and names shared by the clip and sound loaders.</summary>
internal static class AssetMessages
{
    public static string Format(string sourceName, string place, string expected) =>
        place.Length == 0 ? $"{sourceName}: expected {expected}" : $"{sourceName}: {place}: expected {expected}";

    /// <summary>
    /// An asset name: letters, digits, '_' and '-', with '/' between subfolders. Nothing else, so a name
    /// (which may come from edited preferences or scene files) never leaves its folder.
    /// </summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200 || name[0] == '/' || name[^1] == '/')
        {
            return false;
        }

        char previous = '\0';
        foreach (char c in name)
        {
            bool ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '/';
            if (!ok || (c == '/' && previous == '/'))
            {
                return false;
            }

            previous = c;
        }

        return true;
    }

    public const string NameRule = "a name of letters, digits, '_' and '-', with '/' between subfolders";
}
