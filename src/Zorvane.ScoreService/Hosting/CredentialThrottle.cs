/*
 * Holds back password and token checks at two points. Add registers a global limiter, which the
 * middleware asks before the handler runs, while AccountThrottle.Enter takes from a token bucket
 * of its own for each account string. Both kinds of refusal end in Write: OnRejected calls it
 * directly, and Enter throws a RequestRejectedException that ErrorShieldMiddleware turns into the
 * same answer.
 */
using System.Globalization;
using System.Threading.RateLimiting;

namespace Zorvane.ScoreService.Hosting;

// Log-in and refresh are limited per address and in the whole process by the rate-limiting middleware, and per
// account by the handlers (the account is only known from the body or the token). Everything else passes untouched.
internal static class CredentialThrottle
{
    public const string Refused = "too many attempts; try again later";

    private static readonly PathString[] Paths = [new("/social/login"), new("/social/token/refresh")];

    public static bool Covers(HttpContext context) =>
        HttpMethods.IsPost(context.Request.Method) && Array.Exists(Paths, path => context.Request.Path.Equals(path, StringComparison.OrdinalIgnoreCase));

    public static void Add(IServiceCollection services, CredentialLimits limits)
    {
        services.AddSingleton(new AccountThrottle(limits));
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = (rejected, cancellationToken) =>
            {
                // A token bucket reports how long until the next token; the concurrency limiter
                // has no wait to report, so its refusals say one second.
                var retryAfter = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
                return new ValueTask(Write(rejected.HttpContext, retryAfter));
            };
            // A request needs a permit from both, asked in this order. The constant key "process"
            // makes all covered requests share one count, and that permit is held until the
            // request ends.
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context => Covers(context)
                    ? RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => Bucket(limits.AddressBurst, limits.AddressRefill))
                    : RateLimitPartition.GetNoLimiter("")),
                PartitionedRateLimiter.Create<HttpContext, string>(context => Covers(context)
                    ? RateLimitPartition.GetConcurrencyLimiter("process", _ => new ConcurrencyLimiterOptions { PermitLimit = limits.Concurrent, QueueLimit = 0 })
                    : RateLimitPartition.GetNoLimiter("")));
        });
    }

    public static Task Write(HttpContext context, TimeSpan retryAfter)
    {
        context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
        // The header takes whole seconds, rounded up so that nobody is told to come back too
        // early: 2.1 s becomes 3, and 0 becomes 1.
        context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(Refused);
    }

    /// <summary>
    /// With a burst of 20 and a refill of 3 s, 20 attempts pass at once, then one every 3 s. The
    /// limiter rejects a TokenLimit below 1, hence the Max; QueueLimit 0 refuses at once instead of
    /// holding the request open.
    /// </summary>
    internal static TokenBucketRateLimiterOptions Bucket(int burst, TimeSpan refill) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = 1,
        ReplenishmentPeriod = refill,
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}

/// <summary>Per-account limit of the credential calls; a refusal is a 429 with the wait in Retry-After.</summary>
internal sealed class AccountThrottle(CredentialLimits limits) : IDisposable
{
    private readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(account =>
        RateLimitPartition.GetTokenBucketLimiter(account, _ => CredentialThrottle.Bucket(limits.AccountBurst, limits.AccountRefill)));

    public void Enter(string account)
    {
        // Disposing the lease gives no token back, so an attempt is spent whether or not the
        // log-in succeeds.
        using var lease = limiter.AttemptAcquire(account);
        if (!lease.IsAcquired)
        {
            throw RequestRejectedException.TooManyRequests(lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1));
        }
    }

    public void Dispose() => limiter.Dispose();
}
