using Microsoft.AspNetCore.Http.Features;
using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Social;
using Zorvane.ScoreService.Verification;

namespace Zorvane.ScoreService.Scores;

/// <summary>
/// <c>POST /Zorvane.php?f=iU&amp;...</c>: the written upload with the best run's record as its body. The record is
/// replayed by a worker; each uploaded value the replay reaches exactly (the score, the stage, or both) is marked
/// proved. A record that replays to other values than it holds, or to none of the uploaded ones, refuses the whole
/// upload (422, logged). Anything that keeps a record from proving something (no worker, a busy one, another game
/// version, an empty body) stores the upload as the GET does.
/// </summary>
internal static class RecordUpload
{
    public static async Task<IResult> HandleAsync(HttpContext context, ScoreBoards boards, TokenService tokens, TimeProvider clock, IRecordVerifier verifier,
        ScoreServiceOptions options, ILoggerFactory loggers, CancellationToken cancellationToken)
    {
        ScoreQuery.RequireUtf8(context.Request.QueryString.Value);
        var query = new ScoreQuery(context.Request.QueryString.Value);
        if (query.Text("f") != "iU")
        {
            throw RequestRejectedException.BadRequest("only iU carries a run record");
        }

        // Who uploads is settled before a byte of the body is read.
        var upload = await ScoreEndpoints.AuthenticatedUploadAsync(context, query, tokens, cancellationToken);
        var record = await ReadRecordAsync(context, options.Replay.MaxRecordBytes, cancellationToken);
        var verdict = record.Length == 0 ? RecordVerdict.Unverified("no run record") : await verifier.VerifyAsync(record, cancellationToken);
        var provedScore = verdict.Outcome == RecordOutcome.Verified && verdict.Score == upload.Score ? upload.Score : -1;
        var provedStage = verdict.Outcome == RecordOutcome.Verified && verdict.Stage == upload.Level ? upload.Level : -1;
        string? refusal = verdict.Outcome switch
        {
            RecordOutcome.Refused => $"the record does not replay to what it holds: {verdict.Reason}",
            RecordOutcome.Verified when provedScore < 0 && provedStage < 0 =>
                $"the run replays to score {verdict.Score}, stage {verdict.Stage}; the upload says score {upload.Score}, stage {upload.Level}",
            _ => null,
        };

        // A run proves values for the account that first brought it: another account's copy of it proves nothing.
        if (refusal is null && verdict.Outcome == RecordOutcome.Verified && await boards.ClaimRunAsync(verdict.RunKey, upload.Id, cancellationToken) != upload.Id)
        {
            refusal = "the run was proved for another account";
        }

        if (refusal is not null)
        {
            loggers.CreateLogger(typeof(RecordUpload)).LogWarning("Refused an upload of account {Id} (score {Score}, stage {Stage}): {Reason}", upload.Id, upload.Score, upload.Level, refusal);
            return Results.Text("REFUSED " + refusal, statusCode: StatusCodes.Status422UnprocessableEntity);
        }

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await boards.UploadAsync(upload, now, cancellationToken);
        await boards.ProveAsync(upload.Id, provedScore, provedStage, cancellationToken);
        return Results.Text((provedScore, provedStage) switch
        {
            ( >= 0, >= 0) => "OK VERIFIED SCORE STAGE",
            ( >= 0, _) => "OK VERIFIED SCORE",
            (_, >= 0) => "OK VERIFIED STAGE",
            _ => "OK UNVERIFIED " + verdict.Reason,
        });
    }

    private static async Task<byte[]> ReadRecordAsync(HttpContext context, int maxBytes, CancellationToken cancellationToken)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = maxBytes + 1L;
        }

        if (context.Request.ContentLength > maxBytes)
        {
            throw new RequestRejectedException(StatusCodes.Status413PayloadTooLarge, $"the run record is larger than {maxBytes} bytes");
        }

        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        try
        {
            while ((read = await context.Request.Body.ReadAsync(buffer, cancellationToken)) > 0)
            {
                if (body.Length + read > maxBytes)
                {
                    throw new RequestRejectedException(StatusCodes.Status413PayloadTooLarge, $"the run record is larger than {maxBytes} bytes");
                }

                body.Write(buffer, 0, read);
            }
        }
        catch (BadHttpRequestException bad) when (bad.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw new RequestRejectedException(StatusCodes.Status413PayloadTooLarge, $"the run record is larger than {maxBytes} bytes");
        }

        return body.ToArray();
    }
}
