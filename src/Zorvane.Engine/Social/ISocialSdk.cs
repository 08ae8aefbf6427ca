namespace Zorvane.Engine.Social;

/// <summary>
/// The social network (Facebook) as the game uses it: the operations, results and callbacks the
/// account manager relies on, nothing more. Every callback runs on the main thread, in a later
/// frame than the call that asked for it.
/// </summary>
public interface ISocialSdk
{
    /// <summary>True after a successful initialisation.</summary>
    bool IsInitialized { get; }

    /// <summary>True while a valid log-in is held, also one kept from an earlier run; may turn false some frames after <see cref="LogOut"/>.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The token of the current log-in, if any.</summary>
    AccessToken? CurrentAccessToken { get; }

    /// <summary>
    /// Starts initialising. <paramref name="onInitComplete"/> runs once it ends, successful or not
    /// (read <see cref="IsInitialized"/>); <paramref name="onHideUnity"/> runs with true when the SDK
    /// covers the game's view and false when it uncovers it.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    /// <summary>Asks the player to log in granting these read permissions, in this order.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult> callback);

    void RefreshCurrentAccessToken(Action<AccessTokenRefreshResult> callback);

    /// <summary>
    /// True from a <see cref="RefreshCurrentAccessToken"/> call until its callback has run: the network revokes
    /// the old token as it renews it, so a request made with <see cref="CurrentAccessToken"/> meanwhile may be refused.
    /// </summary>
    bool IsRefreshingToken { get; }

    /// <summary>A Graph request such as "/me?fields=email,name", "/me/friends" or "me/picture?type=square&amp;height=128&amp;width=128".</summary>
    void Api(string path, GraphMethod method, Action<GraphResult> callback);

    void ShareLink(Uri contentUrl, string contentTitle, string contentDescription, Uri photoUrl, Action<ShareResult> callback);

    /// <summary>An app request with only a message: recipients, filters, exclusions, maximum recipients, data and title are left unset.</summary>
    void AppRequest(string message, Action<AppRequestResult> callback);

    void LogOut();
}
