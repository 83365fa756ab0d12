namespace Munchies.Engine.Services.Testing;

/// <summary>How a rewarded advert held by <see cref="RecordingAdService"/> ends.</summary>
public enum RewardedOutcome
{
    /// <summary>The actions are kept until the test calls <see cref="RecordingAdService.FinishRewarded"/>.</summary>
    Pending,

    /// <summary>The player watched to the end: the success action runs.</summary>
    Success,

    /// <summary>The advert failed to show: the fail action runs.</summary>
    Fail,

    /// <summary>The player closed it early: neither action runs.</summary>
    Closed,
}
