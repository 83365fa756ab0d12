/*
 * Tests the online check with a fake probe and a hand-driven clock, so that no real time passes.
 * The cases cover caching of the probe's answer, the forced offline switch and a probe that
 * throws; the last one reads the machine's real interfaces.
 */
using Munchies.Engine.Services.Network;

namespace Munchies.Engine.Tests.Services;

public sealed class NetworkReachabilityTests
{
    [Fact]
    public void IsReachable_AsksTheNetworkAtMostOncePerSecond()
    {
        var probes = 0;
        var online = true;
        var now = 100.0;
        var reachability = new NetworkReachability(() =>
        {
            probes++;
            return online;
        }, () => now);

        Assert.True(reachability.IsReachable);
        online = false;
        // Fifty frames of 0.016 seconds move the clock from 100.0 to 100.8, inside the second, so
        // the old answer stands although the network is now down. Adding 0.3 gives 101.1 and
        // allows a second probe.
        for (var frame = 0; frame < 50; frame++)
        {
            now += 0.016;
            Assert.True(reachability.IsReachable);
        }

        Assert.Equal(1, probes);
        now += 0.3;
        Assert.False(reachability.IsReachable);
        Assert.Equal(2, probes);
    }

    [Fact]
    public void ForcedOffline_WinsOverTheNetwork_AndIsLiftedAgain()
    {
        var reachability = new NetworkReachability(() => true, () => 0.0) { ForcedOffline = true };

        Assert.False(reachability.IsReachable);
        reachability.ForcedOffline = false;
        Assert.True(reachability.IsReachable);
    }

    [Fact]
    public void IsReachable_AFailingCheckCountsAsOffline()
    {
        // The exception must stay inside IsReachable and come out as false.
        var reachability = new NetworkReachability(
            () => throw new System.Net.NetworkInformation.NetworkInformationException(), () => 0.0);

        Assert.False(reachability.IsReachable);
    }

    [Fact]
    public void RealCheck_RunsOnThisMachineWithoutThrowing()
    {
        // The answer depends on the machine; what matters is that reading the interfaces works here.
        var exception = Record.Exception(() => NetworkReachability.HasUsableInterface());
        Assert.Null(exception);
    }
}
