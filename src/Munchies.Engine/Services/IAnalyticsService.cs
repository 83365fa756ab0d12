namespace Munchies.Engine.Services;

/// <summary>Status of a level in a progression event.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>What happened to an advert, in an advert event.</summary>
public enum AdAction
{
    FailedShow,
    RewardReceived,
}

/// <summary>Kind of advert, in an advert event.</summary>
public enum AdType
{
    RewardedVideo,
    Interstitial,
}

/// <summary>The analytics service: design events by text id, progression events, advert events, end of play.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service; repeated calls are accepted and do nothing more.</summary>
    void Initialize();

    void DesignEvent(string eventId);

    void ProgressionEvent(ProgressionStatus status, string progression1, string progression2, int score);

    void AdEvent(AdAction action, AdType type, string adNetwork, string placement);

    /// <summary>Ends the current play period.</summary>
    void EndSession();
}
