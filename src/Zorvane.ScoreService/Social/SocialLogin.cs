/*
 * Logs a player in by e-mail and password and answers with a new access token. LoginAsync finishes
 * its field checks before the first store call, so a refused field creates no account.
 * FindOrCreateAsync then verifies the password of a known e-mail or adds the account, and only
 * after that are changed names saved and the token issued.
 */
using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Scores;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Social;

// Log-in with read permissions; the first log-in of an e-mail creates the account.
internal static class SocialLogin
{
    public static async Task<IResult> LoginAsync(HttpContext context, ISocialStore store, TokenService tokens, PasswordHasher hasher, AccountThrottle throttle, TimeProvider clock, CancellationToken cancellationToken)
    {
        var body = await SocialInput.ReadBodyAsync<LoginRequest>(context.Request, cancellationToken);
        var email = SocialInput.Email(body.Email);
        // Entered with the normalised e-mail, so different spellings of its case share one count,
        // and before any password is hashed or verified.
        throttle.Enter("email:" + email);
        var password = SocialInput.Password(body.Password);
        var firstName = SocialInput.Required(body.FirstName, "first_name", ScoreRules.MaxNameUtf16);
        var lastName = SocialInput.Required(body.LastName, "last_name", ScoreRules.MaxNameUtf16);
        // The game shows and uploads "first last"; the score script takes no longer a name, so neither does log-in.
        if (!ScoreRules.IsValidName(ScoreRules.DisplayName(firstName, lastName)))
        {
            throw RequestRejectedException.BadRequest($"first_name, a blank and last_name must be at most {ScoreRules.MaxNameLength} characters");
        }
        var requested = SocialInput.Permissions(body.Permissions, "permissions");
        // Absent and empty differ: null grants everything requested, while an empty list grants
        // nothing and still logs in.
        var granted = body.Granted is null ? requested : SocialInput.Permissions(body.Granted, "granted");
        // With "a" requested and "a", "b" granted, Except leaves "b" and the log-in is refused.
        if (granted.Except(requested, StringComparer.Ordinal).Any())
        {
            throw RequestRejectedException.BadRequest("granted must be a subset of permissions");
        }

        var account = await FindOrCreateAsync(store, hasher, clock, email, password, firstName, lastName, cancellationToken);
        // Names follow the latest log-in. This must stay after the password check, or a wrong
        // password could rename an account.
        if (account.FirstName != firstName || account.LastName != lastName)
        {
            await store.UpdateNamesAsync(account.Id, firstName, lastName, cancellationToken);
        }

        var token = await tokens.IssueAsync(account.Id, granted, cancellationToken);
        return Results.Json(SocialEndpoints.Answer(token, clock));
    }

    private static async Task<AccountRecord> FindOrCreateAsync(ISocialStore store, PasswordHasher hasher, TimeProvider clock,
        string email, string password, string firstName, string lastName, CancellationToken cancellationToken)
    {
        // Looks up again on each try, because a failed create may mean that the e-mail now exists;
        // its password must then be verified like any other.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            if (await store.FindAccountByEmailAsync(email, cancellationToken) is { } existing)
            {
                // A known e-mail ends the loop either way: a wrong password is a 401 and never
                // leads to a create.
                return PasswordHasher.Verify(password, existing.PasswordHash)
                    ? existing
                    : throw RequestRejectedException.Unauthorized("wrong e-mail or password");
            }

            var created = new AccountRecord(SocialInput.NewId(), email, firstName, lastName, hasher.Hash(password));
            if (await store.TryCreateAccountAsync(created, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellationToken))
            {
                return created;
            }

            // Lost a race for the e-mail (the next lookup finds it) or drew a taken id (the next try draws anew).
        }

        throw new InvalidOperationException("Could not create an account id.");
    }
}
