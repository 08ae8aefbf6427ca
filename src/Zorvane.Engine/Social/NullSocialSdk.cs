/*
 * Stands in for a social SDK by posting each callback to the host's MainThreadQueue instead of
 * calling it inline, so callers see the deferred order that ISocialSdk promises. IsInitialized is
 * the only state that changes, and only the action posted by Init sets it.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Net;

namespace Zorvane.Engine.Social;

/// <summary>
/// No social network: initialisation succeeds (in the next frame), nobody is ever logged in, and
/// every request answers with an error text.
/// </summary>
public sealed class NullSocialSdk(GameHost host) : ISocialSdk
{
    public const string Unavailable = "The social network is not available in this build";

    private MainThreadQueue Queue => host.GetSystem<MainThreadQueue>();

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => false;
    public AccessToken? CurrentAccessToken => null;
    public bool IsRefreshingToken => false;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        Queue.Post(() =>
        {
            // Set before the callback runs, because onInitComplete reads IsInitialized to learn
            // whether initialising succeeded. onHideUnity is not called, since nothing here covers
            // the view.
            IsInitialized = true;
            onInitComplete();
        });
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult> callback) =>
        Queue.Post(() => callback(new LoginResult(Unavailable, false, null)));

    public void RefreshCurrentAccessToken(Action<AccessTokenRefreshResult> callback) =>
        Queue.Post(() => callback(new AccessTokenRefreshResult(Unavailable, null)));

    public void Api(string path, GraphMethod method, Action<GraphResult> callback) =>
        Queue.Post(() => callback(GraphResult.Failed(Unavailable)));

    public void ShareLink(Uri contentUrl, string contentTitle, string contentDescription, Uri photoUrl, Action<ShareResult> callback) =>
        Queue.Post(() => callback(new ShareResult(Unavailable)));

    /// <summary>
    /// AppRequestResult takes the raw answer first and the error second, unlike the results above.
    /// </summary>
    public void AppRequest(string message, Action<AppRequestResult> callback) =>
        Queue.Post(() => callback(new AppRequestResult("", Unavailable)));

    public void LogOut()
    {
    }
}
