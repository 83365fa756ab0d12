namespace Munchies.Game.Base.State;

/// <summary>How edges are smoothed: multisampling with four samples, or not at all.</summary>
public enum AntiAliasing
{
    Msaa4,
    Off,
}
