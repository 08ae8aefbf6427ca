/*
 * Serves reads and writes of the score boards from a single address, with GET choosing its
 * operation by the "f" pair and POST going to RecordUpload. A GET is checked for valid UTF-8,
 * split once into a ScoreQuery and handed to one handler. The upload handlers check the fields and
 * the token through AuthenticatedUploadAsync before they write to ScoreBoards, while the read
 * handlers build a BoardView or look in the replica and answer JSON. Bad input leaves as a
 * RequestRejectedException, so no handler returns an error itself.
 */
using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Social;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Scores;

// The score script: one address, the operation in "f".
internal static class ScoreEndpoints
{
    public const string ScriptPath = "/Zorvane.php";

    private static readonly IResult JsonNull = Results.Text("null", "application/json");

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(ScriptPath, HandleAsync);
        app.MapPost(ScriptPath, RecordUpload.HandleAsync);
    }

    private static Task<IResult> HandleAsync(HttpContext context, ScoreBoards boards, TokenService tokens, TimeProvider clock, CancellationToken cancellationToken)
    {
        // Runs over the whole query before any pair is read, so a bad escape refuses the request
        // even in a pair that no operation asks for.
        ScoreQuery.RequireUtf8(context.Request.QueryString.Value);
        var query = new ScoreQuery(context.Request.QueryString.Value);
        // A missing or repeated f is refused inside Text, before the switch. The name f is found
        // ignoring case, but its value must match exactly: "iu" is not "iU".
        return query.Text("f") switch
        {
            "iU" => UploadAsync(context, query, boards, tokens, clock, cancellationToken),
            var list when BoardView.IsList(list) => Task.FromResult(List(BoardView.Of(list, query, boards), query)),
            "iR" => UploadRunAsync(context, query, boards, tokens, clock, cancellationToken),
            "iD" => UploadDailyAsync(context, query, boards, tokens, clock, cancellationToken),
            "gId" => Task.FromResult(OwnRecord(boards, query.Id("FBID"))),
            "gRk" => Task.FromResult(Rank(boards, query)),
            _ => throw RequestRejectedException.BadRequest("unknown f"),
        };
    }

    private static async Task<IResult> UploadAsync(HttpContext context, ScoreQuery query, ScoreBoards boards, TokenService tokens, TimeProvider clock, CancellationToken cancellationToken)
    {
        var upload = await AuthenticatedUploadAsync(context, query, tokens, cancellationToken);
        await boards.UploadAsync(upload, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellationToken);
        return Results.Text("OK");
    }

    private static async Task<IResult> UploadRunAsync(HttpContext context, ScoreQuery query, ScoreBoards boards, TokenService tokens, TimeProvider clock, CancellationToken cancellationToken)
    {
        var upload = await AuthenticatedUploadAsync(context, query, tokens, cancellationToken);
        await boards.UploadRunAsync(upload, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellationToken);
        return Results.Text("OK");
    }

    private static async Task<IResult> UploadDailyAsync(HttpContext context, ScoreQuery query, ScoreBoards boards, TokenService tokens, TimeProvider clock, CancellationToken cancellationToken)
    {
        // Read before the token is looked up, so a malformed day is refused without that work.
        var day = query.Day("Day");
        var upload = await AuthenticatedUploadAsync(context, query, tokens, cancellationToken);
        // One reading of the clock serves both the check and the write, so an attempt cannot be
        // accepted at one time and stored under another.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (!UtcPeriods.TakesDailyAttempt(day, now))
        {
            throw RequestRejectedException.BadRequest("Day must be today (UTC), or yesterday within 10 minutes after midnight");
        }

        // False from the boards is not an error: the request still succeeds, with the text
        // "COUNTED" in place of "OK".
        return Results.Text(await boards.UploadDailyAsync(upload, day, now, cancellationToken) ? "OK" : "COUNTED");
    }

    // Anyone may read the boards, but only the account itself may write its rows.
    internal static async Task<ScoreUpload> AuthenticatedUploadAsync(HttpContext context, ScoreQuery query, TokenService tokens, CancellationToken cancellationToken)
    {
        // The fields are checked before the token, so a bad score gives 400 whoever sends it. Ids
        // are then compared as text: "007" does not match the account "7".
        var upload = new ScoreUpload(query.Id("FBID"), query.Name("Name"), query.Number("Score"), query.Number("Level"));
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        return token.AccountId == upload.Id ? upload : throw RequestRejectedException.Unauthorized("token does not belong to FBID");
    }

    private static IResult List(BoardView view, ScoreQuery query)
    {
        var (skip, take) = Paging(query);
        if (view.IsFriends && !view.IsEmpty)
        {
            return FriendsAnswer.Page(view, skip, take);
        }

        // Reached when the view is empty or not a friends board. The list is released before the
        // page is made, so Page must not read it here.
        view.Friends?.Dispose();
        return Answer(view.Page(skip, take));
    }

    // The player's own place on any board: the id first, then the board and that board's own parameters.
    private static IResult Rank(ScoreBoards boards, ScoreQuery query)
    {
        var id = query.Id("FBID");
        var view = BoardView.Of(query.Text("board"), query, boards);
        if (view.IsFriends && !view.IsEmpty)
        {
            return FriendsAnswer.Rank(view, id);
        }

        view.Friends?.Dispose();
        return Results.Bytes(view.Rank(id), BoardJson.ContentType);
    }

    /// <summary>
    /// Too large a skip is refused, but too large a take is cut: skip=10001 gives 400, take=500
    /// gives 100 rows at most. Both pairs must be present.
    /// </summary>
    private static (int Skip, int Take) Paging(ScoreQuery query) =>
        (query.Number("skip", ScoreRules.MaxSkip), Math.Min(query.Number("take"), ScoreRules.MaxTake));

    private static IResult OwnRecord(ScoreBoards boards, string id)
    {
        // 404 rather than a zero record: the game would otherwise overwrite bests made before the first log-in.
        var record = boards.Replica.Find(id) ?? throw RequestRejectedException.NotFound("no record for FBID");
        return Results.Bytes(BoardJson.Encode(record), BoardJson.ContentType);
    }

    private static IResult Answer(byte[]? encoded) => encoded is null ? JsonNull : Results.Bytes(encoded, BoardJson.ContentType);
}
