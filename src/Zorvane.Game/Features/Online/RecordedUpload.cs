using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Net;
using Zorvane.Game.Features.Replay;

namespace Zorvane.Game.Features.Online;

/// <summary>
/// The score upload with the best run's record, which lets the score service prove the values it carries. The
/// record is read, checked and filtered in the background (<see cref="RunRecordUpload"/>); it goes only when its
/// result is the uploaded score or stage. A service that refuses it, or does not take records, gets the plain upload.
/// </summary>
public static class RecordedUpload
{
    private const int MethodNotAllowed = 405;
    private const int NotFound = 404;
    private const int Refused = 422;

    /// <summary>The upload copy of the best run's record when its result is <paramref name="score"/> or <paramref name="stage"/>; else null.</summary>
    public static Func<CancellationToken, Task<byte[]?>> BestRecord(RunLibrary? library, int score, int stage) => async token =>
    {
        if (library is null) return null;
        // The run just ended may still be on its way to becoming the best.
        await library.WrittenAsync().WaitAsync(TimeSpan.FromSeconds(5), token).ConfigureAwait(false);
        var file = new FileInfo(library.BestPath);
        if (!file.Exists || file.Length > RunRecordUpload.MaxBytes) return null;
        var bytes = await File.ReadAllBytesAsync(file.FullName, token).ConfigureAwait(false);
        return RunRecordScan.Result(bytes) is { } result && (result.Score == score || result.Stage == stage) ? RunRecordUpload.Prepare(bytes) : null;
    };

    /// <summary>
    /// A routine: the upload as a POST carrying the record, with the account's token (renewed once as
    /// <see cref="ScoreUpload.Upload"/> does); then the plain upload when the service did not take it.
    /// </summary>
    public static IEnumerator Upload(Behaviour owner, string url, Func<CancellationToken, Task<byte[]?>> record, SentRequest? sent = null)
    {
        yield return ScoreUpload.TokenSettled();
        var token = ScoreUpload.CurrentToken();
        var request = Post(owner, url, token, record);
        yield return request;
        if (request.StatusCode == ScoreUpload.Unauthorised)
        {
            yield return ScoreUpload.TokenSettled();
            var renewed = ScoreUpload.CurrentToken();
            if (string.IsNullOrEmpty(renewed) || renewed == token) yield break;
            request = Post(owner, url, renewed, record);
            yield return request;
        }

        if (sent is not null) sent.Request = request;
        if (request.StatusCode is MethodNotAllowed or NotFound or Refused)
        {
            Log.Warning($"the score service did not take the run record ({request.StatusCode} {request.Text.Trim()}); the scores go without it");
            yield return ScoreUpload.Upload(owner, url, sent);
        }
        else if (request.Result == WebRequestResult.Success)
        {
            Log.Info($"scores uploaded: {request.Text.Trim()}");
        }
    }

    private static WebRequest Post(Behaviour owner, string url, string? token, Func<CancellationToken, Task<byte[]?>> record) =>
        WebRequest.Post(url, ScoreUpload.AuthorisationHeaders(token), record).BindTo(owner.GameObject);
}
