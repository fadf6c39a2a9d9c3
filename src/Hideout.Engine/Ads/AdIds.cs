namespace Hideout.Engine.Ads;

/// <summary>The forms of application keys and zone identifiers, and their masked text for logs and screens.</summary>
public static class AdIds
{
    public const int KeyLength = 70;
    public const int ZoneLength = 24;

    /// <summary>70 lowercase Latin letters.</summary>
    public static bool IsWellFormedKey(string? key) =>
        key is { Length: KeyLength } && key.All(static c => c is >= 'a' and <= 'z');

    /// <summary>24 hexadecimal digits.</summary>
    public static bool IsWellFormedZone(string? zone) =>
        zone is { Length: ZoneLength } && zone.All(char.IsAsciiHexDigit);

    /// <summary>Only the last four characters of a secret-ish identifier, e.g. "…c0de"; short values are hidden whole.</summary>
    public static string Mask(string? id) =>
        string.IsNullOrEmpty(id) ? "(none)" : id.Length <= 8 ? new string('*', id.Length) : "…" + id[^4..];
}
