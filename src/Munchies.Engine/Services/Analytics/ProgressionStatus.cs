namespace Munchies.Engine.Services.Analytics;

/// <summary>Status of a level in a progression event.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
