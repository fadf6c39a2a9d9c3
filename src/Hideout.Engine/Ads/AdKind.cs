namespace Hideout.Engine.Ads;

/// <summary>The three kinds of advert a zone serves.</summary>
public enum AdKind
{
    RewardedVideo,
    Interstitial,
    NativeBanner,
}
