/*
 * Pins down which IP addresses and host names count as local, using tables of inputs with expected
 * answers. IsLocal takes a parsed address, while IsLocalHost takes host text as it would stand in
 * a URL.
 */
using System.Net;
using Munchies.Engine.Services.Network;

namespace Munchies.Engine.Tests.Services;

public class LocalAddressesTests
{
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.8.9.10", true)]
    [InlineData("10.1.2.3", true)]
    [InlineData("172.16.0.1", true)]
    [InlineData("172.31.255.255", true)]
    [InlineData("172.32.0.1", false)]
    [InlineData("192.168.1.1", true)]
    [InlineData("169.254.169.254", true)]
    [InlineData("100.64.0.1", true)]
    [InlineData("0.0.0.0", true)]
    [InlineData("224.0.0.1", true)]
    [InlineData("8.8.8.8", false)]
    [InlineData("93.184.216.34", false)]
    [InlineData("::1", true)]
    [InlineData("fe80::1", true)]
    [InlineData("fd12:3456::1", true)]
    [InlineData("::ffff:192.168.0.1", true)]
    [InlineData("::ffff:8.8.8.8", false)]
    [InlineData("2001:4860:4860::8888", false)]
    public void IsLocal_KnowsTheLoopbackLinkLocalAndPrivateRanges(string address, bool local) =>
        Assert.Equal(local, LocalAddresses.IsLocal(IPAddress.Parse(address)));

    /// <summary>
    /// Letter case, a trailing dot, a subdomain of localhost and IPv6 brackets must not hide a
    /// local host.
    /// </summary>
    [Theory]
    [InlineData("localhost", true)]
    [InlineData("LOCALHOST.", true)]
    [InlineData("promo.localhost", true)]
    [InlineData("[::1]", true)]
    [InlineData("192.168.0.10", true)]
    [InlineData("promo.example", false)]
    [InlineData("8.8.8.8", false)]
    public void IsLocalHost_ReadsNamesAndWrittenOutAddresses(string host, bool local) =>
        Assert.Equal(local, LocalAddresses.IsLocalHost(host));
}
