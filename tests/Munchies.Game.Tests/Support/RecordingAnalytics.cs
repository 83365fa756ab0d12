using Munchies.Engine.Services.Analytics;

namespace Munchies.Game.Tests.Support;

/// <summary>Records every analytics call as one line of text, in order.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Events { get; } = new();

    /// <summary>The ids of the design events only, in order.</summary>
    public IEnumerable<string> DesignIds =>
        Events.Where(e => e.StartsWith("design ", StringComparison.Ordinal)).Select(e => e["design ".Length..]);

    public void Initialize() => Events.Add("initialize");

    public void DesignEvent(string eventId) => Events.Add("design " + eventId);

    public void ProgressionEvent(ProgressionStatus status, string progression1, string progression2, int score) =>
        Events.Add($"progression {status} {progression1} {progression2} {score}");

    public void AdEvent(AdAction action, AdType type, string adNetwork, string placement) =>
        Events.Add($"ad {action} {type} {adNetwork} {placement}");

    public void EndSession() => Events.Add("end");
}
