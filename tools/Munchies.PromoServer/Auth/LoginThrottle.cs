using System.Threading.RateLimiting;

namespace Munchies.PromoServer.Auth;

/// <summary>
/// Slows down guessing the makers' password: each client address has <see cref="TriesAllowed"/> tries, and gets one
/// more a minute after that. A try with none left is refused before the password is looked at, the right one too.
/// Every try counts, as a maker logs in a few times a day and a guesser thousands of times.
/// </summary>
public sealed class LoginThrottle : IDisposable
{
    public const int TriesAllowed = 5;

    public static readonly TimeSpan Refill = TimeSpan.FromMinutes(1);

    private readonly PartitionedRateLimiter<string> _tries = PartitionedRateLimiter.Create<string, string>(client =>
        RateLimitPartition.GetTokenBucketLimiter(client, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = TriesAllowed,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = Refill,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Takes a try for <paramref name="client"/>; false, with how long until the next, when none is left.</summary>
    public bool TryTake(string client, out TimeSpan retryAfter)
    {
        using var lease = _tries.AttemptAcquire(client, 1);
        retryAfter = lease.IsAcquired ? TimeSpan.Zero
            : lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : Refill;
        return lease.IsAcquired;
    }

    public void Dispose() => _tries.Dispose();
}
