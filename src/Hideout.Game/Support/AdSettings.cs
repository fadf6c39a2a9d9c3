using System.Reflection;

namespace Hideout.Game.Support;

/// <summary>
/// The advertising account's application key and the three zones, compiled in from the build's
/// HideoutAdAppKey, HideoutAdZoneRewarded, HideoutAdZoneInterstitial and HideoutAdZoneBanner properties (the house
/// network's values unless a deployer sets them). They are never logged or shown in full.
/// </summary>
internal static class AdSettings
{
    private static readonly Dictionary<string, string> Values = typeof(AdSettings).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Where(static a => a.Key.StartsWith("HideoutAd", StringComparison.Ordinal))
        .ToDictionary(static a => a.Key, static a => a.Value ?? "", StringComparer.Ordinal);

    public static string AppKey => Get("HideoutAdAppKey");

    /// <summary>Zone of the rewarded video (placement j).</summary>
    public static string ZoneJ => Get("HideoutAdZoneRewarded");

    /// <summary>Zone of the interstitial (placement A).</summary>
    public static string ZoneA => Get("HideoutAdZoneInterstitial");

    /// <summary>Zone of the native banner (placement B).</summary>
    public static string ZoneB => Get("HideoutAdZoneBanner");

    private static string Get(string name) => Values.GetValueOrDefault(name, "");
}
