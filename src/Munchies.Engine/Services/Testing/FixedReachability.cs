using Munchies.Engine.Services.Network;

namespace Munchies.Engine.Services.Testing;

/// <summary>Reachability that says whatever the test sets; switch <see cref="IsReachable"/> at any time to drop or restore the network.</summary>
public sealed class FixedReachability : IInternetReachability
{
    public FixedReachability(bool reachable = true)
    {
        IsReachable = reachable;
    }

    public bool IsReachable { get; set; }
}
