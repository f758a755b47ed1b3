using System.Threading.RateLimiting;

namespace Brellix.Backend.Protocol;

/// <summary>
/// Token buckets over accepted requests: per client address, per session (bearer header) and, for the account
/// logins that each cost a password hash, per address again. They live in this instance's memory: behind a proxy
/// that spreads players over N instances an address gets N times the rate, which the limits leave room for.
/// </summary>
internal sealed class Throttles(BoundOptions bounds) : IDisposable
{
    readonly PartitionedRateLimiter<string> _addresses = Buckets(bounds.AddressRequestsPerSecond, bounds.AddressBurst);
    readonly PartitionedRateLimiter<string> _sessions = Buckets(bounds.SessionRequestsPerSecond, bounds.SessionBurst);
    readonly PartitionedRateLimiter<string> _logins = Buckets(bounds.LoginsPerSecond, bounds.LoginBurst);

    static PartitionedRateLimiter<string> Buckets(double perSecond, int burst) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ =>
            new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, burst),
                // Whole tokens only: rates below one a second refill one token every so often.
                TokensPerPeriod = Math.Max(1, (int)Math.Round(perSecond)),
                ReplenishmentPeriod = TimeSpan.FromSeconds(perSecond >= 1 ? 1 : 1 / Math.Max(perSecond, 0.001)),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));

    public bool AdmitsAddress(string remote) => Take(_addresses, remote);

    public bool AdmitsSession(string bearer) => bearer == "" || Take(_sessions, bearer);

    public bool AdmitsLogin(string remote) => Take(_logins, remote);

    static bool Take(PartitionedRateLimiter<string> limiter, string key)
    {
        using var lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        _addresses.Dispose();
        _sessions.Dispose();
        _logins.Dispose();
    }
}
