/*
 * Answers the game's social calls: tokens, profile, friends, pictures, shares and app requests.
 * Map ties each route to a handler, with log-in handled by SocialLogin. Every handler here first
 * authenticates the token, then checks its input, and only then reads or writes the store. The
 * account acted for is taken from the token and never from the request, so a caller cannot name
 * another account as its own. Refusals are thrown as RequestRejectedException.
 */
using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Scores;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Social;

// The stand-in social network: what the game's social SDK calls, as a small REST API under /social.
internal static class SocialEndpoints
{
    public const string PublicProfile = "public_profile";
    public const string EmailPermission = "email";
    public const string UserFriends = "user_friends";

    /// <summary>
    /// The names ProfileAsync accepts, matched exactly. A name added here also needs a case in its
    /// switch, or it would be accepted and then silently left out of the answer.
    /// </summary>
    private static readonly string[] ProfileFields = ["id", "name", "first_name", "last_name", "email"];

    // One slot stays free for the own id, so a friends list always fits the score script's cap.
    private static readonly FriendLimits Limits = new(ScoreRules.MaxFriendIds - 1, Outgoing: 100, Incoming: 100);

    public static void Map(IEndpointRouteBuilder app)
    {
        var social = app.MapGroup("/social");
        social.MapPost("/login", SocialLogin.LoginAsync);
        social.MapPost("/token/refresh", RefreshAsync);
        social.MapPost("/logout", LogoutAsync);
        social.MapGet("/me", ProfileAsync);
        social.MapGet("/me/friends", FriendsAsync);
        social.MapPost("/me/friends", AddFriendAsync);
        social.MapGet("/me/friends/requests", FriendRequestsAsync);
        social.MapDelete("/me/friends/{id}", RemoveFriendAsync);
        social.MapGet("/me/picture", PictureAsync);
        social.MapPost("/me/shares", ShareAsync);
        social.MapPost("/me/apprequests", AppRequestAsync);
    }

    /// <summary>
    /// Sends the time left as whole seconds beside the expiry itself: 59.9 seconds become 59, and a
    /// token already past its expiry gives 0 rather than a negative number.
    /// </summary>
    internal static TokenResponse Answer(IssuedToken token, TimeProvider clock) =>
        new(token.AccessToken, token.AccountId, token.Permissions, token.ExpiresAt,
            Math.Max(0, (long)(token.ExpiresAt - clock.GetUtcNow()).TotalSeconds));

    private static async Task<IResult> RefreshAsync(HttpContext context, TokenService tokens, AccountThrottle throttle, TimeProvider clock, CancellationToken cancellationToken)
    {
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        // The key is the account id, known only after authentication, so all tokens of an account
        // share one throttle entry.
        throttle.Enter("account:" + token.AccountId);
        // The new token keeps the old one's permissions and is issued before the old one is
        // revoked, so a failure while issuing does not leave the player without a token.
        var renewed = await tokens.IssueAsync(token.AccountId, token.Permissions, cancellationToken);
        await tokens.RevokeAsync(token, cancellationToken);
        return Results.Json(Answer(renewed, clock));
    }

    private static async Task<IResult> LogoutAsync(HttpContext context, TokenService tokens, CancellationToken cancellationToken)
    {
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        // Passes on just the token this request came with; the account's other tokens are not
        // named here.
        await tokens.RevokeAsync(token, cancellationToken);
        return Results.Json(new Success());
    }

    private static async Task<IResult> ProfileAsync(HttpContext context, TokenService tokens, ISocialStore store, CancellationToken cancellationToken)
    {
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        // Absent or empty fields mean id and name. The text is split at commas without trimming,
        // so "id,email" asks for two fields but "id, email" is refused for the blank. A single
        // unknown name refuses the whole request.
        var asked = context.Request.Query["fields"].ToString() is { Length: > 0 } fields ? fields.Split(',') : ["id", "name"];
        if (asked.Any(field => !ProfileFields.Contains(field)))
        {
            throw RequestRejectedException.BadRequest("fields may be id, name, first_name, last_name, email");
        }

        // A token can outlive its account, so a missing account is answered as a failed log-in and
        // not as 404.
        var account = await store.FindAccountAsync(token.AccountId, cancellationToken) ?? throw RequestRejectedException.Unauthorized("account is gone");
        // Like the real network: a field whose permission was not granted is left out, not refused.
        var answer = new Dictionary<string, string>();
        foreach (var field in asked.Distinct())
        {
            // The id has no condition, so any authenticated token gets it. A field whose condition
            // fails matches no case: "id,email" without the email permission answers the id alone.
            switch (field)
            {
                case "id":
                    answer["id"] = account.Id;
                    break;
                case "name" when token.Allows(PublicProfile):
                    answer["name"] = account.FirstName + " " + account.LastName;
                    break;
                case "first_name" when token.Allows(PublicProfile):
                    answer["first_name"] = account.FirstName;
                    break;
                case "last_name" when token.Allows(PublicProfile):
                    answer["last_name"] = account.LastName;
                    break;
                case "email" when token.Allows(EmailPermission):
                    answer["email"] = account.Email;
                    break;
            }
        }

        return Results.Json(answer);
    }

    private static async Task<IResult> FriendsAsync(HttpContext context, TokenService tokens, ISocialStore store, CancellationToken cancellationToken)
    {
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        // Checked before the store is read, and answered with 403 because the token is valid but
        // lacks the grant.
        if (!token.Allows(UserFriends))
        {
            throw RequestRejectedException.Forbidden("user_friends permission required");
        }

        var ids = await store.ListFriendsAsync(token.AccountId, cancellationToken);
        // Only ids are sent, without names, and no friends gives an empty array.
        return Results.Json(new FriendList(ids.Select(id => new FriendEntry(id)).ToArray()));
    }

    // Asking is one half of a friendship; the other account asking back (or accepting) is the other half. Ids are
    // public on every board row, so nobody may be made a friend without saying so.
    private static async Task<IResult> AddFriendAsync(HttpContext context, TokenService tokens, ISocialStore store, TimeProvider clock, CancellationToken cancellationToken)
    {
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        var body = await SocialInput.ReadBodyAsync<AddFriendRequest>(context.Request, cancellationToken);
        // A missing id and a malformed one get the same answer; a valid one is 1 to 20 ASCII
        // digits.
        var friendId = body.Id is { } id && ScoreRules.IsValidId(id) ? id : throw RequestRejectedException.BadRequest("id must be a numeric account id");
        if (friendId == token.AccountId)
        {
            throw RequestRejectedException.BadRequest("an account cannot befriend itself");
        }

        // Only the account's existence matters, so the record is dropped. An unknown id ends here
        // with 404 and never becomes a stored request.
        _ = await store.FindAccountAsync(friendId, cancellationToken) ?? throw RequestRejectedException.NotFound("no account with that id");
        // The store decides between a new request and a completed friendship, under the limits of
        // 999 friends and 100 open requests each way. The last arm takes every other result as
        // "friends", so a new FriendRequestResult value needs its own arm above it.
        return await store.RequestFriendAsync(token.AccountId, friendId, Limits, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellationToken) switch
        {
            FriendRequestResult.LimitReached => throw RequestRejectedException.BadRequest("friend limit reached"),
            FriendRequestResult.TooManyOutstanding => throw RequestRejectedException.BadRequest("too many unanswered friend requests"),
            FriendRequestResult.Requested => Results.Json(new FriendAnswer(true, "requested")),
            _ => Results.Json(new FriendAnswer(true, "friends")),
        };
    }

    /// <summary>
    /// Lists the requests the store holds for the token's account, in the same shape as the friends
    /// list. A valid token is enough; user_friends is not asked for.
    /// </summary>
    private static async Task<IResult> FriendRequestsAsync(HttpContext context, TokenService tokens, ISocialStore store, CancellationToken cancellationToken)
    {
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        var ids = await store.ListFriendRequestsAsync(token.AccountId, cancellationToken);
        return Results.Json(new FriendList(ids.Select(id => new FriendEntry(id)).ToArray()));
    }

    private static async Task<IResult> RemoveFriendAsync(HttpContext context, string id, TokenService tokens, ISocialStore store, CancellationToken cancellationToken)
    {
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        if (!ScoreRules.IsValidId(id))
        {
            throw RequestRejectedException.BadRequest("id must be a numeric account id");
        }

        // Nothing the store might report is looked at, so Success says that the call completed,
        // not that a friendship existed.
        await store.RemoveFriendAsync(token.AccountId, id, cancellationToken);
        return Results.Json(new Success());
    }

    private static async Task<IResult> PictureAsync(HttpContext context, TokenService tokens, CancellationToken cancellationToken)
    {
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        var type = context.Request.Query["type"].ToString();
        // An absent or empty type is accepted. The type is only checked: the size of the picture
        // comes from width and height.
        if (type.Length > 0 && type is not ("square" or "small" or "normal" or "large"))
        {
            throw RequestRejectedException.BadRequest("type may be square, small, normal or large");
        }

        var width = SocialInput.Dimension(context.Request.Query, "width");
        var height = SocialInput.Dimension(context.Request.Query, "height");
        // Drawn anew for each request and not stored; the same account and size give the same
        // pixels, since the pattern depends on the id alone.
        return Results.Bytes(PictureGenerator.Png(token.AccountId, width, height), "image/png");
    }

    private static async Task<IResult> ShareAsync(HttpContext context, TokenService tokens, ISocialStore store, TimeProvider clock, CancellationToken cancellationToken)
    {
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        var body = await SocialInput.ReadBodyAsync<ShareRequest>(context.Request, cancellationToken);
        // The arguments are checked in the order written, so a bad link is reported before a bad
        // title, and all of them before the store is called: a refused share leaves nothing
        // behind. A missing title or description becomes an empty string, and the length limits of
        // 200 and 2000 apply only to text that was sent.
        var share = new ShareRecord(
            SocialInput.NewId(),
            token.AccountId,
            SocialInput.AbsoluteUrl(body.Link, "link"),
            string.IsNullOrEmpty(body.Title) ? "" : SocialInput.Required(body.Title, "title", 200),
            string.IsNullOrEmpty(body.Description) ? "" : SocialInput.Required(body.Description, "description", 2000, multiline: true),
            SocialInput.AbsoluteUrl(body.Picture, "picture", optional: true),
            clock.GetUtcNow().ToUnixTimeMilliseconds());
        await store.RecordShareAsync(share, cancellationToken);
        // The id was made here and not by the store, so it can be answered without reading the
        // share back.
        return Results.Json(new Posted(share.Id));
    }

    private static async Task<IResult> AppRequestAsync(HttpContext context, TokenService tokens, ISocialStore store, TimeProvider clock, CancellationToken cancellationToken)
    {
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        var body = await SocialInput.ReadBodyAsync<AppRequestRequest>(context.Request, cancellationToken);
        // Unlike the texts of a share, the message must be given, with a limit of 500. It is the
        // only thing taken from the body.
        var request = new AppRequestRecord(SocialInput.NewId(), token.AccountId, SocialInput.Required(body.Message, "message", 500, multiline: true),
            clock.GetUtcNow().ToUnixTimeMilliseconds());
        await store.RecordAppRequestAsync(request, cancellationToken);
        // The list in the answer is empty each time; the caller learns only the new request's id.
        return Results.Json(new AppRequestPosted(request.Id, []));
    }
}
