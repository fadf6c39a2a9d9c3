namespace Hideout.Engine.Ads;

/// <summary>What part of a native banner a registered scene object shows; clicks are counted per area.</summary>
public enum NativeBannerArea
{
    Image,
    Headline,
    CallToAction,
    Body,
}
