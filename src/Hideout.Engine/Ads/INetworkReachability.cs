namespace Hideout.Engine.Ads;

/// <summary>Whether the machine can reach a network at all; the engine's is <see cref="SystemNetworkReachability"/>, tests set their own.</summary>
public interface INetworkReachability
{
    bool IsReachable();
}
