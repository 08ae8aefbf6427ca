using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Net;
using Zorvane.Game.Features.Replay;

namespace Zorvane.Game.Features.Online;

/// <summary>
/// The score upload with the best run's record, which lets the score service prove the values it carries. The
/// record is read, checked and filtered in the background (<see cref="RunRecordUpload"/>); it goes only when its
/// result is the uploaded score or stage, and not again once the service proved those values from it (each record
/// costs the service a replay). A service that refuses it, or does not take records, gets the plain upload.
/// </summary>
public static class RecordedUpload
{
    private const int MethodNotAllowed = 405;
    private const int NotFound = 404;
    private const int Refused = 422;
    private const string Proved = "OK VERIFIED";

    // The best record and values the service last proved, in this process: the same again is sent without the record.
    private static string? lastProved;

    /// <summary>The best run's record for an upload of <paramref name="score"/> and <paramref name="stage"/>.</summary>
    public static RecordBody BestRecord(RunLibrary? library, int score, int stage) => new(library, score, stage);

    /// <summary>Forgets what was proved (a new process, and tests).</summary>
    public static void Reset() => lastProved = null;

    /// <summary>
    /// A routine: the upload as a POST carrying the record, with the account's token (see
    /// <see cref="ScoreUpload.WithToken"/>); then the plain upload when the service did not take it.
    /// </summary>
    public static IEnumerator Upload(Behaviour owner, string url, RecordBody record, SentRequest? sent = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        var posted = new SentRequest();
        yield return ScoreUpload.WithToken(token => Post(owner, url, token, record), posted);
        var request = posted.Request!;
        if (sent is not null) sent.Request = request;
        if (request.StatusCode is MethodNotAllowed or NotFound or Refused)
        {
            Log.Warning($"the score service did not take the run record ({request.StatusCode} {request.Text.Trim()}); the scores go without it");
            yield return ScoreUpload.Upload(owner, url, sent);
        }
        else if (request.Result == WebRequestResult.Success)
        {
            if (record.Sent is { } sentRecord && request.Text.StartsWith(Proved, StringComparison.Ordinal)) lastProved = sentRecord;
            Log.Info($"scores uploaded: {request.Text.Trim()}");
        }
    }

    private static WebRequest Post(Behaviour owner, string url, string? token, RecordBody record) =>
        WebRequest.Post(url, ScoreUpload.AuthorisationHeaders(token), record.MakeAsync).BindTo(owner.GameObject);

    /// <summary>The body of one upload: made off the main thread, and what it held remembered for the answer.</summary>
    public sealed class RecordBody(RunLibrary? library, int score, int stage)
    {
        /// <summary>What the body carried (the best record's size and time, and the values); null without a record.</summary>
        public string? Sent { get; private set; }

        public async Task<byte[]?> MakeAsync(CancellationToken token)
        {
            Sent = null;
            if (library is null) return null;
            // The run just ended may still be on its way to becoming the best.
            await library.WrittenAsync().WaitAsync(TimeSpan.FromSeconds(5), token).ConfigureAwait(false);
            var file = new FileInfo(library.BestPath);
            if (!file.Exists || file.Length > RunRecordUpload.MaxBytes) return null;
            var identity = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{file.Length} {file.LastWriteTimeUtc.Ticks} {score} {stage}");
            if (identity == lastProved) return null;
            var bytes = await File.ReadAllBytesAsync(file.FullName, token).ConfigureAwait(false);
            if (RunRecordScan.Result(bytes) is not { } result || (result.Score != score && result.Stage != stage)) return null;
            var copy = RunRecordUpload.Prepare(bytes);
            Sent = copy is null ? null : identity;
            return copy;
        }
    }
}
