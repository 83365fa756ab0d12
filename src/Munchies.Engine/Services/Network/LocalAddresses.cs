using System.Net;
using System.Net.Sockets;

namespace Munchies.Engine.Services.Network;

/// <summary>
/// Which addresses belong to this machine or its local network rather than the internet: loopback, link-local,
/// the private ranges, the carrier-grade shared range, unspecified and multicast addresses. A request that a
/// stranger's data can aim (a press report named by a promotion list) must not reach a router's or a printer's
/// web page on the player's network.
/// </summary>
public static class LocalAddresses
{
    /// <summary>Whether <paramref name="address"/> is on this machine or its local network.</summary>
    public static bool IsLocal(IPAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)
            || address.Equals(IPAddress.Broadcast))
        {
            return true;
        }

        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            // fc00::/7 holds the unique local addresses.
            var first = address.GetAddressBytes()[0];
            return address.IsIPv6LinkLocal || address.IsIPv6SiteLocal || address.IsIPv6Multicast || (first & 0xFE) == 0xFC;
        }

        var bytes = address.GetAddressBytes();
        return bytes[0] switch
        {
            0 or 10 or 127 => true,
            100 => bytes[1] is >= 64 and <= 127,
            169 => bytes[1] == 254,
            172 => bytes[1] is >= 16 and <= 31,
            192 => bytes[1] == 168,
            >= 224 => true,
            _ => false,
        };
    }

    /// <summary>
    /// Whether the host of an address names this machine or its local network by itself: "localhost" (and
    /// names under it) or a local address written out. Other names are not looked up here.
    /// </summary>
    public static bool IsLocalHost(string host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var name = host.Trim('[', ']').TrimEnd('.');
        if (name.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return IPAddress.TryParse(name, out var address) && IsLocal(address);
    }
}
