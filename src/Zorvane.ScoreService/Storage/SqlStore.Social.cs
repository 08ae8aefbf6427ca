/*
 * Keeps accounts, login tokens, friendships with their requests, and the records of shares and app
 * requests. Every method opens its own connection; those that write enter the dialect's write gate
 * first, and lookups skip it. Storing a token and requesting a friend take several statements that
 * must stand or fall together, so they run in a transaction. A friendship is held as two mirrored
 * rows and a request as one directed row, and the request, removal and list methods all rely on
 * that shape.
 */
namespace Zorvane.ScoreService.Storage;

internal sealed partial class SqlStore : ISocialStore
{
    /// <summary>
    /// The order is a contract: FindAccountWhereAsync reads these columns by position, and
    /// TryCreateAccountAsync lists its values in the same order with created_at added at the end.
    /// </summary>
    private const string AccountColumns = "id, email, first_name, last_name, password_hash";

    /// <summary>
    /// The address is compared as given, with no trimming or case folding here, so callers must
    /// pass it in the form in which it was stored.
    /// </summary>
    public Task<AccountRecord?> FindAccountByEmailAsync(string email, CancellationToken cancellationToken) =>
        FindAccountWhereAsync("email = @key", email, cancellationToken);

    public Task<AccountRecord?> FindAccountAsync(string id, CancellationToken cancellationToken) =>
        FindAccountWhereAsync("id = @key", id, cancellationToken);

    /// <summary>
    /// The conflict clause names no column, so it covers both the primary key and the unique email.
    /// False therefore means that one of the two is taken, without telling which.
    /// </summary>
    public async Task<bool> TryCreateAccountAsync(AccountRecord account, long nowMs, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(
                $"INSERT INTO accounts ({AccountColumns}, created_at) VALUES (@id, @email, @first, @last, @hash, @now) ON CONFLICT DO NOTHING")
            .With("@id", account.Id).With("@email", account.Email).With("@first", account.FirstName)
            .With("@last", account.LastName).With("@hash", account.PasswordHash).With("@now", nowMs);
        return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    /// <summary>
    /// An unknown id matches no row and passes silently. Only the account changes; the name in the
    /// scores table is written by score uploads.
    /// </summary>
    public async Task UpdateNamesAsync(string id, string firstName, string lastName, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command("UPDATE accounts SET first_name = @first, last_name = @last WHERE id = @id")
            .With("@id", id).With("@first", firstName).With("@last", lastName);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Each new token also clears the account's expired ones, so they do not pile up for an account
    /// that keeps signing in. A token whose expiry equals nowMs counts as expired. If the insert
    /// fails, for example on a duplicate hash, the purge is rolled back with it.
    /// </summary>
    public async Task StoreTokenAsync(string hash, TokenRecord token, long nowMs, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await using (var purge = connection.Command("DELETE FROM tokens WHERE account_id = @account AND expires_at <= @now"))
        {
            // An ADO.NET command is given its transaction explicitly; opening one on the
            // connection is not enough for every provider.
            purge.Transaction = transaction;
            await purge.With("@account", token.AccountId).With("@now", nowMs).ExecuteNonQueryAsync(cancellationToken);
        }

        await using (var insert = connection.Command("INSERT INTO tokens (hash, account_id, permissions, expires_at) VALUES (@hash, @account, @permissions, @expires)"))
        {
            insert.Transaction = transaction;
            await insert.With("@hash", hash).With("@account", token.AccountId).With("@permissions", token.Permissions)
                .With("@expires", token.ExpiresAtMs).ExecuteNonQueryAsync(cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Expiry is not checked here: a row past its time is still returned until it is purged, and
    /// its expiry comes along for the caller to judge. Null means that the hash is unknown.
    /// </summary>
    public async Task<TokenRecord?> FindTokenAsync(string hash, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command("SELECT account_id, permissions, expires_at FROM tokens WHERE hash = @hash").With("@hash", hash);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? new TokenRecord(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)) : null;
    }

    /// <summary>
    /// Deleting a hash that is not stored does nothing, so the call can be repeated.
    /// </summary>
    public async Task DeleteTokenAsync(string hash, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command("DELETE FROM tokens WHERE hash = @hash").With("@hash", hash);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Asks for a friendship, or accepts one if the other side has already asked. The order of
    /// checks decides the answer: existing friends, then a request from the other side, then a
    /// repeat of the own request, and only then the limits on a new one. If A asks B, a row A to B
    /// is stored and A gets Requested; when B then asks A, that row is replaced by the friendship
    /// and B gets Accepted. Returns before a commit have written nothing, and disposal ends their
    /// transaction.
    /// </summary>
    public async Task<FriendRequestResult> RequestFriendAsync(string accountId, string friendId, FriendLimits limits, long nowMs, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);

        // Local functions, so that each statement shares this call's connection and transaction
        // and sees the rows written by the earlier ones.
        async Task<long> CountAsync(string sql, params (string Name, object Value)[] values)
        {
            await using var command = connection.Command(sql);
            command.Transaction = transaction;
            foreach (var (name, value) in values)
            {
                command.With(name, value);
            }

            // A grouped count over no rows yields no row at all rather than a zero, so a null
            // result is read as 0.
            return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken) ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        }

        async Task ExecuteAsync(string sql, params (string Name, object Value)[] values)
        {
            await using var command = connection.Command(sql);
            command.Transaction = transaction;
            foreach (var (name, value) in values)
            {
                command.With(name, value);
            }

            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        var pair = new[] { ("@a", (object)accountId), ("@b", friendId) };
        if (await CountAsync("SELECT COUNT(*) FROM friends WHERE account_id = @a AND friend_id = @b", pair) > 0)
        {
            return FriendRequestResult.AlreadyFriends;
        }

        // Grouping gives one count per account, and the larger comes first, so one full side is
        // enough. With a limit of 50, counts of 12 and 50 make this true; two accounts without
        // friends give 0.
        var full = await CountAsync("SELECT COUNT(*) FROM friends WHERE account_id = @a OR account_id = @b GROUP BY account_id ORDER BY 1 DESC LIMIT 1", pair) >= limits.Friends;
        if (await CountAsync("SELECT COUNT(*) FROM friend_requests WHERE from_id = @b AND to_id = @a", pair) > 0)
        {
            // The waiting request is left in place, so it can still be accepted once there is
            // room.
            if (full)
            {
                return FriendRequestResult.LimitReached;
            }

            // Both directions are cleared, so no request outlives the friendship it led to.
            await ExecuteAsync("DELETE FROM friend_requests WHERE (from_id = @a AND to_id = @b) OR (from_id = @b AND to_id = @a)", pair);
            // One row per direction lets the friend list of either account be read by account_id
            // alone.
            await ExecuteAsync("INSERT INTO friends (account_id, friend_id) VALUES (@a, @b), (@b, @a) ON CONFLICT DO NOTHING", pair);
            await transaction.CommitAsync(cancellationToken);
            return FriendRequestResult.Accepted;
        }

        // A repeat keeps the first created_at, so asking again does not move the request up the
        // receiver's list. It comes before the limit checks, so a repeat is answered Requested
        // even when a limit has since been reached.
        if (await CountAsync("SELECT COUNT(*) FROM friend_requests WHERE from_id = @a AND to_id = @b", pair) > 0)
        {
            return FriendRequestResult.Requested;
        }

        if (full)
        {
            return FriendRequestResult.LimitReached;
        }

        // Counts requests already waiting, without the new one: with a limit of 20, the 20th is
        // stored and the 21st refused.
        if (await CountAsync("SELECT COUNT(*) FROM friend_requests WHERE from_id = @a", pair[0]) >= limits.Outgoing)
        {
            return FriendRequestResult.TooManyOutstanding;
        }

        // Inserted before the trim, so the new request counts too. With Incoming at 100 and 100
        // already waiting, the trim sees 101, skips the newest 100 and deletes one. SQLite accepts
        // OFFSET only after a LIMIT, hence the unlimited one that the dialect may replace.
        await ExecuteAsync("INSERT INTO friend_requests (from_id, to_id, created_at) VALUES (@a, @b, @now)", pair[0], pair[1], ("@now", nowMs));
        // The receiver keeps its newest requests; the oldest beyond the limit make room.
        await ExecuteAsync("""
            DELETE FROM friend_requests WHERE to_id = @b AND from_id IN (
                SELECT from_id FROM friend_requests WHERE to_id = @b ORDER BY created_at DESC, from_id LIMIT -1 OFFSET @keep)
            """.Replace("LIMIT -1", dialect.NoLimit, StringComparison.Ordinal), pair[1], ("@keep", limits.Incoming));
        // Insert and trim become visible together, so the receiver's list is not seen over its
        // limit in between.
        await transaction.CommitAsync(cancellationToken);
        return FriendRequestResult.Requested;
    }

    /// <summary>
    /// Gives the ids of those who asked this account, newest first. Ties fall back to from_id, the
    /// same order by which the trim in RequestFriendAsync picks what to keep.
    /// </summary>
    public async Task<IReadOnlyList<string>> ListFriendRequestsAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command("SELECT from_id FROM friend_requests WHERE to_id = @a ORDER BY created_at DESC, from_id").With("@a", accountId);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var ids = new List<string>();
        while (await reader.ReadAsync(cancellationToken))
        {
            ids.Add(reader.GetString(0));
        }

        return ids;
    }

    /// <summary>
    /// Clears both rows of the friendship and any request in either direction, so it also serves to
    /// decline or withdraw a request between accounts that are not friends.
    /// </summary>
    public async Task RemoveFriendAsync(string accountId, string otherId, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command("""
            DELETE FROM friends WHERE (account_id = @a AND friend_id = @b) OR (account_id = @b AND friend_id = @a);
            DELETE FROM friend_requests WHERE (from_id = @a AND to_id = @b) OR (from_id = @b AND to_id = @a)
            """).With("@a", accountId).With("@b", otherId);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Reading one direction is enough because RequestFriendAsync stores both.
    /// </summary>
    public async Task<IReadOnlyList<string>> ListFriendsAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command("SELECT friend_id FROM friends WHERE account_id = @a ORDER BY friend_id").With("@a", accountId);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var ids = new List<string>();
        while (await reader.ReadAsync(cancellationToken))
        {
            ids.Add(reader.GetString(0));
        }

        return ids;
    }

    /// <summary>
    /// There is no conflict clause, so an id that is already stored raises a database error instead
    /// of being ignored.
    /// </summary>
    public async Task RecordShareAsync(ShareRecord share, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command(
                "INSERT INTO shares (id, account_id, link, title, description, picture, created_at) VALUES (@id, @a, @link, @title, @description, @picture, @now)")
            .With("@id", share.Id).With("@a", share.AccountId).With("@link", share.Link).With("@title", share.Title)
            .With("@description", share.Description).With("@picture", share.Picture).With("@now", share.CreatedAtMs);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// As with shares, a repeated id fails on the primary key.
    /// </summary>
    public async Task RecordAppRequestAsync(AppRequestRecord request, CancellationToken cancellationToken)
    {
        using var gate = await dialect.EnterWriteAsync(cancellationToken);
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command("INSERT INTO app_requests (id, account_id, message, created_at) VALUES (@id, @a, @message, @now)")
            .With("@id", request.Id).With("@a", request.AccountId).With("@message", request.Message).With("@now", request.CreatedAtMs);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    private async Task<AccountRecord?> FindAccountWhereAsync(string condition, string key, CancellationToken cancellationToken)
    {
        await using var connection = await dialect.OpenAsync(cancellationToken);
        await using var command = connection.Command($"SELECT {AccountColumns} FROM accounts WHERE {condition}").With("@key", key);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken)
            ? new AccountRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4))
            : null;
    }
}
