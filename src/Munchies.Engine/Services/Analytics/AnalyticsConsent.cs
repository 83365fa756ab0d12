namespace Munchies.Engine.Services.Analytics;

/// <summary>Whether the player lets the analytics events leave the machine.</summary>
public enum AnalyticsConsent
{
    /// <summary>Not answered yet: events are kept in the bounded queue and nothing is sent.</summary>
    Pending,

    /// <summary>Accepted: the queue is sent to the collector.</summary>
    Given,

    /// <summary>Withdrawn: the queue is emptied and later events stay in the local log only.</summary>
    Withdrawn,
}
