namespace Munchies.Engine.Services.Analytics;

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
