using Zorvane.Engine.Core;
using Zorvane.Engine.Net;

namespace Zorvane.Game.Features.Online;

/// <summary>Sends score requests; an upload carries the signed-in account's token, which the service requires.</summary>
public static class ScoreUpload
{
    /// <summary>The header that proves the upload comes from the account it names; none while logged out.</summary>
    public static IReadOnlyDictionary<string, string>? AuthorisationHeaders()
    {
        var token = OnlineServices.Current.Sdk.CurrentAccessToken?.TokenString;
        return string.IsNullOrEmpty(token) ? null : new Dictionary<string, string> { ["Authorization"] = "Bearer " + token };
    }

    public static WebRequest Send(Behaviour owner, string url, bool withToken = false) =>
        WebRequest.Get(url, withToken ? AuthorisationHeaders() : null).BindTo(owner.GameObject);

    /// <summary>A routine step: waits while the embedded service is still starting, so the first request does not go nowhere.</summary>
    public static IRoutineWait AddressKnown() => new WaitWhile(() => OnlineServices.Current.Settings.IsResolving);

    public static bool Failed(WebRequest request) => request.Result is WebRequestResult.NetworkError or WebRequestResult.HttpError;
}
