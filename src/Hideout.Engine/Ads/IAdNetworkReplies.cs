namespace Hideout.Engine.Ads;

/// <summary>
/// How a network answers the SDK. A network may call these from any thread at any time after the call that asked;
/// the SDK queues them and the game's handlers run on the main thread in a later frame.
/// </summary>
public interface IAdNetworkReplies
{
    void Initialized();

    void InitializationFailed(string message);

    /// <summary>A request (by the ticket the SDK gave it) was filled; the response identifier is fresh.</summary>
    void Answered(long ticket, string responseId);

    void Refused(long ticket, string message);
}
