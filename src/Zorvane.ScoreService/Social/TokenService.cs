/*
 * Issues, checks and revokes the bearer tokens of the social calls. IssueAsync stores a token's
 * hash with its account, permissions and expiry, and returns the token itself. AuthenticateAsync
 * hashes the presented token the same way to find that record, and its result carries the hash
 * that RevokeAsync deletes by.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Social;

internal sealed record AuthenticatedToken(string AccountId, string Hash, IReadOnlyList<string> Permissions, DateTimeOffset ExpiresAt)
{
    /// <summary>
    /// Compares by exact case; permission names are lower-case when they come through SocialInput.
    /// </summary>
    public bool Allows(string permission) => Permissions.Contains(permission);
}

internal sealed record IssuedToken(string AccessToken, string AccountId, IReadOnlyList<string> Permissions, DateTimeOffset ExpiresAt);

// Access tokens are 32 random bytes handed out once; only their SHA-256 is stored, so a copy of the
// database cannot be replayed as log-ins.
internal sealed class TokenService(ISocialStore store, ScoreServiceOptions options, TimeProvider clock)
{
    private const int TokenLength = 43; // 32 bytes in unpadded base64url

    public async Task<IssuedToken> IssueAsync(string accountId, IReadOnlyList<string> permissions, CancellationToken cancellationToken)
    {
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        var now = clock.GetUtcNow();
        var expiresAt = now + options.TokenLifetime;
        // Permissions become one blank-separated text, which AuthenticateAsync splits again, so a
        // name must not contain a blank.
        await store.StoreTokenAsync(HashOf(token), new TokenRecord(accountId, string.Join(' ', permissions), expiresAt.ToUnixTimeMilliseconds()),
            now.ToUnixTimeMilliseconds(), cancellationToken);
        // Cut to whole milliseconds like the stored value, so the client is told the same expiry
        // that AuthenticateAsync later compares.
        return new IssuedToken(token, accountId, permissions, DateTimeOffset.FromUnixTimeMilliseconds(expiresAt.ToUnixTimeMilliseconds()));
    }

    /// <summary>The valid, unexpired token of the "Authorization: Bearer" header, or a 401 refusal.</summary>
    public async Task<AuthenticatedToken> AuthenticateAsync(HttpContext context, CancellationToken cancellationToken)
    {
        var headers = context.Request.Headers.Authorization;
        if (headers.Count != 1 || headers[0] is not { } header || !header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            throw RequestRejectedException.Unauthorized("bearer token required");
        }

        var token = header.AsSpan("Bearer ".Length).Trim();
        // Text of the wrong shape is refused before hashing and a database lookup. 32 bytes give
        // 43 characters: 30 bytes make 40, the last 2 make 3.
        if (token.Length != TokenLength || !Base64Url.IsValid(token))
        {
            throw RequestRejectedException.Unauthorized("invalid token");
        }

        var hash = HashOf(token.ToString());
        var record = await store.FindTokenAsync(hash, cancellationToken) ?? throw RequestRejectedException.Unauthorized("invalid token");
        var expiresAt = DateTimeOffset.FromUnixTimeMilliseconds(record.ExpiresAtMs);
        // A token is already expired at the exact moment of its expiry.
        if (expiresAt <= clock.GetUtcNow())
        {
            throw RequestRejectedException.Unauthorized("token expired");
        }

        // Splitting an empty text would give one empty name instead of none.
        var permissions = record.Permissions.Length == 0 ? [] : record.Permissions.Split(' ');
        return new AuthenticatedToken(record.AccountId, hash, permissions, expiresAt);
    }

    public Task RevokeAsync(AuthenticatedToken token, CancellationToken cancellationToken) => store.DeleteTokenAsync(token.Hash, cancellationToken);

    /// <summary>
    /// The upper-case hex is the lookup key, so changing its form would orphan the tokens already
    /// stored.
    /// </summary>
    private static string HashOf(string token) => Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(token)));
}
