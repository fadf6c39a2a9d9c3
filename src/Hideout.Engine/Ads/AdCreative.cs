using Hideout.Engine.UI;

namespace Hideout.Engine.Ads;

/// <summary>
/// What a network serves for an answered request: texts (Persian ones pre-shaped, shown as stored) and a landscape
/// picture, for a rewarded video its length when the network gives one (else the SDK's usual
/// <see cref="AdSdk.RewardedSeconds"/>), and the link a click on the advert opens, if it has one. The SDK draws
/// full-screen adverts from it and hands it to the game as a native banner.
/// </summary>
public sealed record AdCreative(string Name, string Title, string CallToAction, string Body, Texture Picture, float? VideoSeconds = null, string? Link = null);
