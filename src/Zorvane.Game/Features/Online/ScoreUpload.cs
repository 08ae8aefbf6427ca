using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Net;

namespace Zorvane.Game.Features.Online;

/// <summary>Sends score requests; an upload carries the signed-in account's token, which the service requires.</summary>
public static class ScoreUpload
{
    public const int Unauthorised = 401;

    /// <summary>The header that proves the upload comes from the account it names; none while logged out.</summary>
    public static IReadOnlyDictionary<string, string>? AuthorisationHeaders(string? token) =>
        string.IsNullOrEmpty(token) ? null : new Dictionary<string, string> { ["Authorization"] = "Bearer " + token };

    public static WebRequest Send(Behaviour owner, string url) => WebRequest.Get(url).BindTo(owner.GameObject);

    /// <summary>A list request: its answer is capped and parsed in the background, never on the frame.</summary>
    public static WebRequest SendList(Behaviour owner, string url, Func<string, object?> parse) =>
        WebRequest.Get(url, null, ScoreJson.MaxListBytes, parse).BindTo(owner.GameObject);

    /// <summary>A routine that uploads with the account's token (see <see cref="WithToken"/>).</summary>
    /// <param name="sent">Given, it holds the last request sent once the routine ends, for a caller that reads the answer.</param>
    public static IEnumerator Upload(Behaviour owner, string url, SentRequest? sent = null) =>
        WithToken(token => Authorised(owner, url, token), sent ?? new SentRequest());

    /// <summary>
    /// A routine that sends a request made by <paramref name="send"/> with the account's token. The social network
    /// revokes a token the moment it renews it, so the request never leaves while a renewal is under way, and one
    /// refused because a renewal overtook it is sent again, once, with the renewed token.
    /// </summary>
    /// <param name="sent">Holds the last request sent, from the moment it is sent.</param>
    public static IEnumerator WithToken(Func<string?, WebRequest> send, SentRequest sent)
    {
        ArgumentNullException.ThrowIfNull(send);
        ArgumentNullException.ThrowIfNull(sent);
        yield return TokenSettled();
        var token = CurrentToken();
        sent.Request = send(token);
        yield return sent.Request;
        if (sent.Request.StatusCode != Unauthorised) yield break;
        yield return TokenSettled();
        var renewed = CurrentToken();
        if (string.IsNullOrEmpty(renewed) || renewed == token) yield break;
        sent.Request = send(renewed);
        yield return sent.Request;
    }

    /// <summary>A routine step: waits while the embedded service is still starting, so the first request does not go nowhere.</summary>
    public static IRoutineWait AddressKnown() => new WaitWhile(() => OnlineServices.Current.Settings.IsResolving);

    /// <summary>A routine step: waits while the log-in's token is being renewed.</summary>
    public static IRoutineWait TokenSettled() => new WaitWhile(() => OnlineServices.Current.Sdk.IsRefreshingToken);

    public static bool Failed(WebRequest request) => request.Result is WebRequestResult.NetworkError or WebRequestResult.HttpError;

    public static string? CurrentToken() => OnlineServices.Current.Sdk.CurrentAccessToken?.TokenString;

    private static WebRequest Authorised(Behaviour owner, string url, string? token) =>
        WebRequest.Get(url, AuthorisationHeaders(token)).BindTo(owner.GameObject);
}

/// <summary>The request an upload routine sent last, for reading its answer after the routine.</summary>
public sealed class SentRequest
{
    public WebRequest? Request { get; set; }
}
