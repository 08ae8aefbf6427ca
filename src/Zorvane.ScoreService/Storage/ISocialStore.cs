namespace Zorvane.ScoreService.Storage;

internal sealed record AccountRecord(string Id, string Email, string FirstName, string LastName, string PasswordHash);

internal sealed record TokenRecord(string AccountId, string Permissions, long ExpiresAtMs);

internal sealed record ShareRecord(string Id, string AccountId, string Link, string Title, string Description, string Picture, long CreatedAtMs);

internal sealed record AppRequestRecord(string Id, string AccountId, string Message, long CreatedAtMs);

internal enum FriendAddResult
{
    Added,
    AlreadyFriends,
    LimitReached,
}

// The stand-in social network's accounts, friend links, access tokens (hashes only), shares and app requests.
internal interface ISocialStore
{
    Task<AccountRecord?> FindAccountByEmailAsync(string email, CancellationToken cancellationToken);

    Task<AccountRecord?> FindAccountAsync(string id, CancellationToken cancellationToken);

    /// <summary>False when the id or the e-mail is taken already; nothing is written then.</summary>
    Task<bool> TryCreateAccountAsync(AccountRecord account, long nowMs, CancellationToken cancellationToken);

    Task UpdateNamesAsync(string id, string firstName, string lastName, CancellationToken cancellationToken);

    /// <summary>Stores a token hash and drops the account's tokens that have expired.</summary>
    Task StoreTokenAsync(string hash, TokenRecord token, long nowMs, CancellationToken cancellationToken);

    Task<TokenRecord?> FindTokenAsync(string hash, CancellationToken cancellationToken);

    Task DeleteTokenAsync(string hash, CancellationToken cancellationToken);

    /// <summary>Links both accounts both ways, unless either already has <paramref name="limit"/> friends.</summary>
    Task<FriendAddResult> AddFriendAsync(string accountId, string friendId, int limit, CancellationToken cancellationToken);

    Task<IReadOnlyList<string>> ListFriendsAsync(string accountId, CancellationToken cancellationToken);

    Task RecordShareAsync(ShareRecord share, CancellationToken cancellationToken);

    Task RecordAppRequestAsync(AppRequestRecord request, CancellationToken cancellationToken);
}
