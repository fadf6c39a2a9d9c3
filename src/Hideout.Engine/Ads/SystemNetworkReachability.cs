using System.Net.NetworkInformation;

namespace Hideout.Engine.Ads;

/// <summary>
/// The real state of the machine's network interfaces: any interface other than loopback that is up and has an
/// address counts, whether it is wired, wireless or a carrier's. Asked afresh every time.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsReachable()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return false;
        }

        foreach (var nic in interfaces)
        {
            if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback || nic.OperationalStatus != OperationalStatus.Up)
            {
                continue;
            }

            try
            {
                if (nic.GetIPProperties().UnicastAddresses.Count > 0)
                {
                    return true;
                }
            }
            catch (NetworkInformationException)
            {
                // An interface that cannot say its addresses does not count.
            }
        }

        return false;
    }
}
