using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Munchies.Engine.Services.Network;

/// <summary>
/// The real reachability check: some network interface other than loopback is up and has a gateway or a routable
/// address. The answer is kept for <see cref="CacheSeconds"/> so that asking every frame stays cheap.
/// <see cref="ForcedOffline"/> (the <c>--offline</c> option) makes it answer false whatever the network says.
/// </summary>
public sealed class NetworkReachability : IInternetReachability
{
    private readonly Func<bool> _probe;
    private readonly Func<double> _clockSeconds;
    private bool _cached;
    private double _checkedAt = double.NegativeInfinity;

    /// <param name="probe">The check itself (tests pass a counter); by default the network interfaces are read.</param>
    /// <param name="clockSeconds">A monotonic clock in seconds; by default the system's.</param>
    public NetworkReachability(Func<bool>? probe = null, Func<double>? clockSeconds = null)
    {
        _probe = probe ?? HasUsableInterface;
        _clockSeconds = clockSeconds ?? (static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
    }

    public bool ForcedOffline { get; set; }

    public double CacheSeconds { get; set; } = 1.0;

    public bool IsReachable
    {
        get
        {
            if (ForcedOffline)
            {
                return false;
            }

            var now = _clockSeconds();
            if (now - _checkedAt >= CacheSeconds || now < _checkedAt)
            {
                _checkedAt = now;
                try
                {
                    _cached = _probe();
                }
                catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
                {
                    _cached = false;
                }
            }

            return _cached;
        }
    }

    /// <summary>Whether a non-loopback interface is up with a gateway or a routable address.</summary>
    public static bool HasUsableInterface()
    {
        foreach (var networkInterface in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (networkInterface.OperationalStatus != OperationalStatus.Up
                || networkInterface.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                continue;
            }

            var properties = networkInterface.GetIPProperties();
            foreach (var gateway in properties.GatewayAddresses)
            {
                if (IsRoutable(gateway.Address))
                {
                    return true;
                }
            }

            foreach (var unicast in properties.UnicastAddresses)
            {
                if (IsRoutable(unicast.Address))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))
        {
            return false;
        }

        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return !address.IsIPv6LinkLocal && !address.IsIPv6Multicast;
        }

        // 169.254.x.x is what a machine gives itself when no network answered.
        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254);
    }
}
