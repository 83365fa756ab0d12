namespace Munchies.Engine.Services.Ads;

/// <summary>The kinds of full-screen advert.</summary>
public enum AdKind
{
    None,
    Interstitial,
    Rewarded,
    AppOpen,
}
