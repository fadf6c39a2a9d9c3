using Hideout.Engine.UI;

namespace Hideout.Engine.Ads;

/// <summary>A shown native banner for the game to lay out in its own widgets; areas are registered through the SDK.</summary>
public sealed record NativeBannerRecord(
    string ResponseId,
    string ZoneId,
    string Title,
    string CallToAction,
    string Description,
    Texture LandscapeImage);
