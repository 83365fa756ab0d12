namespace Munchies.Engine.Services.Analytics;

/// <summary>Events taken from the front of an <see cref="AnalyticsQueue"/> to be sent, with the dropped count to report.</summary>
/// <param name="Events">The events, each one JSON object.</param>
/// <param name="LastSequence">The queue's mark of the last event, for <see cref="AnalyticsQueue.Acknowledge"/>.</param>
/// <param name="Dropped">Events the bounded queue dropped so far and not yet reported.</param>
public sealed record AnalyticsBatch(IReadOnlyList<string> Events, long LastSequence, long Dropped);
