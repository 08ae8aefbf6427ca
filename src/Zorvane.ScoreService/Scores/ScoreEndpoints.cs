using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Social;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Scores;

// The score script: one address, the operation in "f".
internal static class ScoreEndpoints
{
    public const string ScriptPath = "/Zorvane.php";

    public static void Map(IEndpointRouteBuilder app) => app.MapGet(ScriptPath, HandleAsync);

    private static Task<IResult> HandleAsync(HttpContext context, IScoreStore store, TokenService tokens, TimeProvider clock, CancellationToken cancellationToken)
    {
        var query = new ScoreQuery(context.Request.Query);
        return query.Text("f") switch
        {
            "iU" => UploadAsync(context, query, store, tokens, clock, cancellationToken),
            "gDGH" => BoardAsync(store, Board.HighScore, null, query, cancellationToken),
            "gDGL" => BoardAsync(store, Board.BestLevel, null, query, cancellationToken),
            "gDFH" => BoardAsync(store, Board.HighScore, query.FriendIds("FID"), query, cancellationToken, friends: true),
            "gDFL" => BoardAsync(store, Board.BestLevel, query.FriendIds("FID"), query, cancellationToken, friends: true),
            "gId" => OwnRecordAsync(store, query.Id("FBID"), cancellationToken),
            _ => throw RequestRejectedException.BadRequest("unknown f"),
        };
    }

    private static async Task<IResult> UploadAsync(HttpContext context, ScoreQuery query, IScoreStore store, TokenService tokens, TimeProvider clock, CancellationToken cancellationToken)
    {
        var upload = new ScoreUpload(query.Id("FBID"), query.Name("Name"), query.Number("Score"), query.Number("Level"));
        // Anyone may read the boards, but only the account itself may write its record.
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        if (token.AccountId != upload.Id)
        {
            throw RequestRejectedException.Unauthorized("token does not belong to FBID");
        }

        await store.UpsertAsync(upload, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellationToken);
        return Results.Text("OK");
    }

    private static async Task<IResult> BoardAsync(IScoreStore store, Board board, IReadOnlyList<string>? ids, ScoreQuery query, CancellationToken cancellationToken, bool friends = false)
    {
        var skip = query.Number("skip", ScoreRules.MaxSkip);
        var take = Math.Min(query.Number("take"), ScoreRules.MaxTake);
        if (friends && ids is null)
        {
            return JsonNull();
        }

        var rows = await store.ReadBoardAsync(board, ids, skip, take, cancellationToken);
        if (rows is null)
        {
            return JsonNull();
        }

        return board == Board.HighScore
            ? Results.Json(rows.Select(row => new HighscoreItem(row.Id, row.Name, row.Value)).ToArray())
            : Results.Json(rows.Select(row => new BestLevelItem(row.Id, row.Name, row.Value)).ToArray());
    }

    private static async Task<IResult> OwnRecordAsync(IScoreStore store, string id, CancellationToken cancellationToken)
    {
        // 404 rather than a zero record: the game would otherwise overwrite bests made before the first log-in.
        var record = await store.FindAsync(id, cancellationToken) ?? throw RequestRejectedException.NotFound("no record for FBID");
        return Results.Json(new LocalDataHighscoreBestLevel(record.Id, record.Name, record.BestLevel, record.HighScore));
    }

    private static IResult JsonNull() => Results.Text("null", "application/json");
}
