namespace Munchies.Engine.Services.Analytics;

/// <summary>Kind of advert, in an advert event.</summary>
public enum AdType
{
    RewardedVideo,
    Interstitial,
}
