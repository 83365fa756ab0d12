/*
 * Replaces three platform services with in-memory state: calls are counted or listed, and
 * reachability is false until a test sets it.
 */
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Platform;

namespace Munchies.Game.Tests.Support;

public sealed class RecordingHaptics : IHapticsService
{
    public int MediumImpacts { get; private set; }

    public void MediumImpact() => MediumImpacts++;
}

public sealed class SwitchableReachability : IInternetReachability
{
    public bool IsReachable { get; set; }
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        // Any string is listed and reported as opened.
        Opened.Add(url);
        return true;
    }
}
