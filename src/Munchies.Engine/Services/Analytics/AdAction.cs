namespace Munchies.Engine.Services.Analytics;

/// <summary>What happened to an advert, in an advert event.</summary>
public enum AdAction
{
    FailedShow,
    RewardReceived,
}
