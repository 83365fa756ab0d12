namespace Munchies.Studio.Tests.Support;

/// <summary>A test on PostgreSQL: skipped with the reason when no server is named, except under CI, where it runs and fails.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServer.WhyNotHere is { } reason && !Ci.IsOn)
        {
            Skip = reason;
        }
    }
}
