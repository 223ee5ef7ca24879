using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace ThrottleCity.Engine.Platform;

/// <summary>
/// Reachability from the machine's network interfaces: reachable when an interface other than loopback and
/// tunnels is up with a default gateway (a mobile broadband or PPP link counts as carrier data, anything else as
/// the local network). Like a phone's own report, this says a route exists, not that a given server answers.
/// The answer is kept for a second so a screen that asks every frame does not enumerate interfaces each time.
/// </summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    private const double CacheSeconds = 1.0;
    private NetworkReachability _last;
    private long _lastAt = long.MinValue;

    public NetworkReachability Reachability
    {
        get
        {
            long now = Environment.TickCount64;
            if (_lastAt != long.MinValue && now - _lastAt < CacheSeconds * 1000) return _last;
            _last = Probe();
            _lastAt = now;
            return _last;
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (!HasGateway(nic)) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                {
                    if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierData;
                }
                else return NetworkReachability.ReachableViaLocalNetwork;
            }
            return best;
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
        {
            Log.Warning($"Network status unavailable: {ex.Message}");
            return NetworkReachability.NotReachable;
        }
    }

    private static bool HasGateway(NetworkInterface nic)
    {
        foreach (var g in nic.GetIPProperties().GatewayAddresses)
        {
            var a = g.Address;
            if (a.AddressFamily == AddressFamily.InterNetwork && !a.Equals(System.Net.IPAddress.Any)) return true;
            if (a.AddressFamily == AddressFamily.InterNetworkV6 && !a.Equals(System.Net.IPAddress.IPv6Any)) return true;
        }
        return false;
    }
}
