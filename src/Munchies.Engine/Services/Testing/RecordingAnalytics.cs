using Munchies.Engine.Services.Analytics;

namespace Munchies.Engine.Services.Testing;

/// <summary>Keeps every analytics call in order, for tests and headless runs.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly List<AnalyticsRecord> _events = new();

    /// <summary>Every call in order; <c>Kind</c> is "init", "design", "progression", "ad", "session-end" or "session-start".</summary>
    public IReadOnlyList<AnalyticsRecord> Events => _events;

    /// <summary>Every call in order as its <see cref="AnalyticsRecord.Line"/>.</summary>
    public IReadOnlyList<string> Lines => _events.Select(e => e.Line).ToList();

    /// <summary>The ids of the design events, in order.</summary>
    public IReadOnlyList<string> DesignIds => _events.Where(e => e.Kind == "design").Select(e => e.Id!).ToList();

    public int InitializeCount { get; private set; }

    public void Initialize()
    {
        InitializeCount++;
        _events.Add(new AnalyticsRecord("init"));
    }

    public void DesignEvent(string eventId) => _events.Add(new AnalyticsRecord("design", Id: eventId));

    public void ProgressionEvent(ProgressionStatus status, string progression1, string progression2, int score) =>
        _events.Add(new AnalyticsRecord("progression", Status: status, Progression1: progression1, Progression2: progression2, Score: score));

    public void AdEvent(AdAction action, AdType type, string adNetwork, string placement) =>
        _events.Add(new AnalyticsRecord("ad", Action: action, Type: type, Network: adNetwork, Placement: placement));

    public void EndSession(SessionEndReason reason) => _events.Add(new AnalyticsRecord("session-end", Reason: reason));

    public void StartSession() => _events.Add(new AnalyticsRecord("session-start"));

    /// <summary>The consent last given to <see cref="SetConsent"/>; pending until then, as in the real service.</summary>
    public AnalyticsConsent Consent { get; private set; } = AnalyticsConsent.Pending;

    public void SetConsent(AnalyticsConsent consent) => Consent = consent;

    public void Clear() => _events.Clear();
}
