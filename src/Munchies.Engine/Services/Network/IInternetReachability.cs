namespace Munchies.Engine.Services.Network;

/// <summary>Whether the device can reach the internet by any network.</summary>
public interface IInternetReachability
{
    bool IsReachable { get; }
}
