namespace Hideout.Engine.Ads;

/// <summary>
/// An ad network behind the SDK. The house network (<see cref="HouseAdNetwork"/>) is the first; a deployer adds
/// another by implementing this and handing it to <see cref="AdSdk.Network"/> before the game initialises.
/// The SDK calls everything here on the main thread; answers go back through <see cref="IAdNetworkReplies"/>.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's name, reported to the game when initialisation succeeds.</summary>
    string Name { get; }

    /// <summary>Checks the application key with the network; answer once through the replies.</summary>
    void Initialize(string appKey, IAdNetworkReplies replies);

    /// <summary>Asks for an advert of a kind in a zone; answer the ticket once, answered or refused.</summary>
    void Request(AdKind kind, string zoneId, long ticket, IAdNetworkReplies replies);

    /// <summary>
    /// The creative of an issued response identifier, to be shown now, or false with the refusal's text
    /// (an identifier never issued, one of another kind, one that may not be shown again).
    /// </summary>
    bool TryOpen(AdKind kind, string responseId, out AdCreative? creative, out string refusal);

    /// <summary>An advert was seen (full-screen opened, native banner on screen).</summary>
    void ReportImpression(string responseId);

    /// <summary>A registered area of a native banner, or a full-screen advert's call to action, was clicked.</summary>
    void ReportClick(string responseId, NativeBannerArea area);

    /// <summary>Called once a frame with the unscaled game time, for networks that answer on the clock.</summary>
    void Update(double unscaledTime);
}
