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

    public static void Map(IEndpointRouteBuilder app) => app.MapGet(ScriptPath, HandleAsync);

    private static Task<IResult> HandleAsync(HttpContext context, ScoreBoards boards, TokenService tokens, TimeProvider clock, CancellationToken cancellationToken)
    {
        ScoreQuery.RequireUtf8(context.Request.QueryString.Value);
        var query = new ScoreQuery(context.Request.Query);
        return query.Text("f") switch
        {
            "iU" => UploadAsync(context, query, boards, tokens, clock, cancellationToken),
            "gDGH" or "gDGL" or "gDFH" or "gDFL" => Task.FromResult(List(BoardView.Of(query.Text("f"), query, boards), query)),
            "gId" => Task.FromResult(OwnRecord(boards, query.Id("FBID"))),
            "gRk" => Task.FromResult(Rank(boards, query)),
            _ => throw RequestRejectedException.BadRequest("unknown f"),
        };
    }

    private static async Task<IResult> UploadAsync(HttpContext context, ScoreQuery query, ScoreBoards boards, TokenService tokens, TimeProvider clock, CancellationToken cancellationToken)
    {
        var upload = new ScoreUpload(query.Id("FBID"), query.Name("Name"), query.Number("Score"), query.Number("Level"));
        // Anyone may read the boards, but only the account itself may write its record.
        var token = await tokens.AuthenticateAsync(context, cancellationToken);
        if (token.AccountId != upload.Id)
        {
            throw RequestRejectedException.Unauthorized("token does not belong to FBID");
        }

        await boards.UploadAsync(upload, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellationToken);
        return Results.Text("OK");
    }

    private static IResult List(BoardView view, ScoreQuery query)
    {
        var (skip, take) = Paging(query);
        return Answer(view.Page(skip, take));
    }

    // The player's own place on any board: the id first, then the board and that board's own parameters.
    private static IResult Rank(ScoreBoards boards, ScoreQuery query)
    {
        var id = query.Id("FBID");
        var view = BoardView.Of(query.Text("board"), query, boards);
        return Results.Bytes(view.Rank(id), BoardJson.ContentType);
    }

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
