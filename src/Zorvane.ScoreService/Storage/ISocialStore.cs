namespace Zorvane.ScoreService.Storage;

internal sealed record AccountRecord(string Id, string Email, string FirstName, string LastName, string PasswordHash);

internal sealed record TokenRecord(string AccountId, string Permissions, long ExpiresAtMs);

internal sealed record ShareRecord(string Id, string AccountId, string Link, string Title, string Description, string Picture, long CreatedAtMs);

internal sealed record AppRequestRecord(string Id, string AccountId, string Message, long CreatedAtMs);

internal enum FriendRequestResult
{
    /// <summary>The other account had asked already: both are friends now.</summary>
    Accepted,
    /// <summary>The request waits for the other account to ask back.</summary>
    Requested,
    AlreadyFriends,
    /// <summary>One of the two has the most friends an account may have.</summary>
    LimitReached,
    /// <summary>The asking account has the most unanswered requests it may have out.</summary>
    TooManyOutstanding,
}

/// <summary>How many friends an account may have, and how many unanswered requests it may send and keep.</summary>
internal sealed record FriendLimits(int Friends, int Outgoing, int Incoming);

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

    /// <summary>
    /// Asks <paramref name="friendId"/> to be friends, or accepts when it asked first. An account keeps only its
    /// newest <see cref="FriendLimits.Incoming"/> requests, so strangers can crowd out old requests but never a friend.
    /// </summary>
    Task<FriendRequestResult> RequestFriendAsync(string accountId, string friendId, FriendLimits limits, long nowMs, CancellationToken cancellationToken);

    /// <summary>The accounts waiting for this one to accept them, newest first.</summary>
    Task<IReadOnlyList<string>> ListFriendRequestsAsync(string accountId, CancellationToken cancellationToken);

    /// <summary>Drops a friendship or a request between the two, either way round.</summary>
    Task RemoveFriendAsync(string accountId, string otherId, CancellationToken cancellationToken);

    Task<IReadOnlyList<string>> ListFriendsAsync(string accountId, CancellationToken cancellationToken);

    Task RecordShareAsync(ShareRecord share, CancellationToken cancellationToken);

    Task RecordAppRequestAsync(AppRequestRecord request, CancellationToken cancellationToken);
}
