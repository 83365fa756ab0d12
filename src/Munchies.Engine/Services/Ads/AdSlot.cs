namespace Munchies.Engine.Services.Ads;

/// <summary>One advert of a kind the simulated network holds: loading, ready, and how many were shown.</summary>
internal sealed class AdSlot
{
    public bool Ready;
    public bool Loading;
    public double LoadDue;
    public double LoadedAt;
    public int Shown;
}
