namespace Munchies.Studio.Tests.Support;

/// <summary>
/// A theory on PostgreSQL: skipped with the reason when no server is named, except under CI (CI set), where it
/// runs and fails, so a missing server never passes unseen.
/// </summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (PostgresServer.WhyNotHere is { } reason && !Ci.IsOn)
        {
            Skip = reason;
        }
    }
}
