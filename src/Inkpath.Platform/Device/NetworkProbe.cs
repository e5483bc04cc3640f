using System.Net.NetworkInformation;

namespace Inkpath.Platform.Device;

/// <summary>
/// Reachability from the machine's own network interfaces: reachable when some interface other than
/// loopback is up. No server is contacted, so a connected but captive network still counts as reachable.
/// </summary>
public static class NetworkProbe
{
    public static NetworkReachability Probe() => Classify(NetworkInterface.GetAllNetworkInterfaces());

    public static NetworkReachability Classify(IEnumerable<NetworkInterface> interfaces)
    {
        bool carrier = false;
        foreach (var nic in interfaces)
        {
            if (nic.OperationalStatus != OperationalStatus.Up) continue;
            switch (nic.NetworkInterfaceType)
            {
                case NetworkInterfaceType.Loopback:
                    continue;
                case NetworkInterfaceType.Wwanpp:
                case NetworkInterfaceType.Wwanpp2:
                case NetworkInterfaceType.Ppp:
                    carrier = true;
                    continue;
                default:
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }
}
