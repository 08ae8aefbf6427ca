namespace Zorvane.ScoreService.Hosting;

// Thrown by handlers for a request that must be refused; the shield turns it into the status and a short text.
internal sealed class RequestRejectedException(int statusCode, string reason) : Exception(reason)
{
    public int StatusCode { get; } = statusCode;

    /// <summary>For 429: how long the client should wait.</summary>
    public TimeSpan? RetryAfter { get; private init; }

    public static RequestRejectedException TooManyRequests(TimeSpan retryAfter) =>
        new(StatusCodes.Status429TooManyRequests, CredentialThrottle.Refused) { RetryAfter = retryAfter };

    public static RequestRejectedException BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);

    public static RequestRejectedException Unauthorized(string reason) => new(StatusCodes.Status401Unauthorized, reason);

    public static RequestRejectedException Forbidden(string reason) => new(StatusCodes.Status403Forbidden, reason);

    public static RequestRejectedException NotFound(string reason) => new(StatusCodes.Status404NotFound, reason);
}
