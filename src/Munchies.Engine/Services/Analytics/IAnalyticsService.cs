namespace Munchies.Engine.Services.Analytics;

/// <summary>The analytics service: design events by text id, progression events, advert events, end of play.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service; repeated calls are accepted and do nothing more.</summary>
    void Initialize();

    void DesignEvent(string eventId);

    void ProgressionEvent(ProgressionStatus status, string progression1, string progression2, int score);

    void AdEvent(AdAction action, AdType type, string adNetwork, string placement);

    /// <summary>Ends the current play period; events after it belong to a new one.</summary>
    void EndSession(SessionEndReason reason);

    /// <summary>Marks the start of a new play period after <see cref="EndSession"/> (the player is back).</summary>
    void StartSession();

    /// <summary>
    /// Whether events may leave the machine. Events are recorded whatever the answer; until it is
    /// <see cref="AnalyticsConsent.Given"/> none is sent, and withdrawing deletes those not yet sent.
    /// </summary>
    void SetConsent(AnalyticsConsent consent);
}
