using System.Text.Json;
using System.Text.Json.Nodes;
using Zorvane.Engine.Core;
using Zorvane.Engine.Net;

namespace Zorvane.Engine.Social;

/// <summary>
/// The social SDK on the desktop: the stand-in social network of the score service, spoken to over
/// HTTP. Initialising needs no network (it only reads the kept log-in); log-in shows the network's own
/// dialog; the log-in is kept across restarts in a token file only the player may read. All network and
/// file work runs in the background; every callback runs on the main thread in a later frame.
/// </summary>
public sealed class StandInSocialSdk : ISocialSdk
{
    public const string NotLoggedIn = "Not logged in";
    public const string OnlyGet = "Only GET Graph requests are supported";

    private static readonly string[] GraphPaths = ["me", "me/friends", "me/picture"];

    private readonly GameHost host;
    private readonly ISocialLoginPrompt prompt;
    private readonly SocialNetworkClient network;
    private readonly SocialTokenFile tokenFile;
    private readonly TimeProvider clock;

    // Taken once, on the main thread that builds the SDK: the background work posts through it, and
    // looking a system up from another thread races with the frame walking the host's systems.
    private readonly MainThreadQueue queue;
    private AccessToken? current;

    // The token for background calls, and the refresh under way: the network revokes the old token the
    // moment it renews it, so a call refused meanwhile is sent again with the renewed one.
    private volatile AccessToken? liveToken;
    private volatile Task refreshing = Task.CompletedTask;

    // Counted on the main thread, from the call to its callback, so that CurrentAccessToken is already the
    // renewed one when this falls back to 0.
    private int refreshesPending;

    // A renewal cut off by the quit would leave the network with the renewed token and the file with the revoked
    // one: the next start would find its kept log-in refused.
    private static readonly TimeSpan RefreshAtQuit = TimeSpan.FromSeconds(3);

    public StandInSocialSdk(GameHost host, StandInSocialOptions options, ISocialLoginPrompt prompt)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        this.host = host;
        this.prompt = prompt ?? throw new ArgumentNullException(nameof(prompt));
        var client = options.Client;
        network = new SocialNetworkClient(options.BaseAddress, () => client ?? SocialNetworkClient.DefaultClient);
        tokenFile = new SocialTokenFile(options.TokenFilePath);
        clock = options.Clock;
        queue = host.GetSystem<MainThreadQueue>();
        (host.FindSystem<QuitWait>() ?? host.AddSystem(new QuitWait())).Pending.Add(() => refreshing);
    }

    public bool IsRefreshingToken => refreshesPending > 0;

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => current is { } token && token.ExpirationTime > clock.GetUtcNow().UtcDateTime;

    public AccessToken? CurrentAccessToken => current;

    private MainThreadQueue Queue => queue;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        if (IsInitialized)
        {
            Queue.Post(onInitComplete);
            return;
        }

        _ = tokenFile.LoadAsync().ContinueWith(loaded => Queue.Post(() =>
        {
            if (!IsInitialized)
            {
                // Read only once the load has completed, so it never blocks.
#pragma warning disable RS0030
                current = liveToken = loaded.IsCompletedSuccessfully ? loaded.Result : null;
#pragma warning restore RS0030
                IsInitialized = true;
            }

            onInitComplete();
        }), TaskScheduler.Default);
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        ArgumentNullException.ThrowIfNull(callback);
        var asked = permissions.ToArray();
        prompt.Show(asked, answer =>
        {
            if (answer is null)
            {
                Queue.Post(() => callback(new LoginResult("", true, null)));
                return;
            }

            _ = Task.Run(() => LogInAsync(asked, answer, callback));
        });
    }

    private async Task LogInAsync(string[] asked, SocialLoginAnswer answer, Action<LoginResult> callback)
    {
        var granted = asked.Where(p => !(answer.RefuseEmail && p == "email") && !(answer.RefuseFriends && p == "user_friends")).ToArray();
        var body = new JsonObject
        {
            ["email"] = answer.Email,
            ["password"] = answer.Password,
            ["first_name"] = answer.FirstName,
            ["last_name"] = answer.LastName,
            ["permissions"] = Array(asked),
            ["granted"] = Array(granted),
        };
        var reply = await network.PostAsync("login", body, null).ConfigureAwait(false);
        var token = reply.Ok ? ReadToken(reply.Text, asked) : null;
        if (token is null)
        {
            var error = reply.Ok ? "The social network sent an unreadable log-in answer" : reply.Error;
            Queue.Post(() => callback(new LoginResult(error, false, null, reply.Text)));
            return;
        }

        var friendErrors = new List<string>();
        var friendIds = (answer.FriendIdsToAdd ?? []).Select(id => id.Trim()).ToList();
        if (answer.AcceptFriendRequests)
        {
            var waiting = await network.GetAsync("me/friends/requests", token.TokenString).ConfigureAwait(false);
            if (waiting.Ok) friendIds.AddRange(GraphJson.TryParseObject(waiting.Text) is { } keys ? FriendIdsOf(keys) : []);
            else friendErrors.Add($"Could not read the friend requests: {waiting.Error}");
        }

        // Asking a player who asked first accepts them; anyone else gets a request to accept.
        foreach (var id in friendIds.Distinct(StringComparer.Ordinal))
        {
            var added = await network.PostAsync("me/friends", new JsonObject { ["id"] = id }, token.TokenString).ConfigureAwait(false);
            if (!added.Ok) friendErrors.Add($"Could not add friend {id}: {added.Error}");
        }

        await SaveKept(token).ConfigureAwait(false);
        Queue.Post(() =>
        {
            foreach (var error in friendErrors) host.Logger.Warning(error);
            current = liveToken = token;
            callback(new LoginResult("", false, token, reply.Text));
        });
    }

    public void RefreshCurrentAccessToken(Action<AccessTokenRefreshResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (current is not { } old)
        {
            Queue.Post(() => callback(new AccessTokenRefreshResult(NotLoggedIn, null)));
            return;
        }

        refreshesPending++;
        var previous = refreshing;
        refreshing = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            // An earlier refresh may have renewed the token already; renew the newest one.
            var basis = liveToken ?? old;
            var reply = await network.PostAsync("token/refresh", null, basis.TokenString).ConfigureAwait(false);
            var renewed = reply.Ok ? ReadToken(reply.Text, basis.Permissions.Concat(basis.DeclinedPermissions).ToArray()) : null;
            var stillCurrent = ReferenceEquals(liveToken, basis);
            if (renewed is not null && stillCurrent) liveToken = renewed;
            if (renewed is not null && stillCurrent) await SaveKept(renewed).ConfigureAwait(false);
            // A refused token is gone for good: forget it, so the next start asks for a log-in again.
            else if (reply.Unauthorized && stillCurrent) await tokenFile.DeleteAsync().ConfigureAwait(false);
            Queue.Post(() =>
            {
                refreshesPending--;
                if (current is not null && stillCurrent)
                {
                    if (renewed is not null) current = renewed;
                    else if (reply.Unauthorized) current = liveToken = null;
                }

                callback(renewed is not null
                    ? new AccessTokenRefreshResult("", renewed, reply.Text)
                    : new AccessTokenRefreshResult(reply.Ok ? "The social network sent an unreadable token" : reply.Error, null, reply.Text));
            });
        });
    }

    public void Api(string path, GraphMethod method, Action<GraphResult> callback)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(callback);
        var trimmed = path.TrimStart('/');
        var query = trimmed.IndexOf('?', StringComparison.Ordinal);
        var route = query < 0 ? trimmed : trimmed[..query];
        string? refusal = method != GraphMethod.Get ? OnlyGet
            : !GraphPaths.Contains(route, StringComparer.Ordinal) ? $"Unknown Graph path {route}"
            : current is null ? NotLoggedIn
            : null;
        if (refusal is not null)
        {
            Queue.Post(() => callback(GraphResult.Failed(refusal)));
            return;
        }

        var token = current!.TokenString;
        var isPicture = route == "me/picture";
        var sent = route == "me" ? WithId(trimmed, query) : trimmed;
        _ = Task.Run(async () =>
        {
            var reply = await SendAuthorised(t => network.GetAsync(sent, t), token).ConfigureAwait(false);
            var result = !reply.Ok ? new GraphResult(reply.Error, reply.Text, GraphResult.EmptyDictionary)
                : isPicture ? PictureResult(reply)
                : GraphJson.TryParseObject(reply.Text) is { } keys ? new GraphResult("", reply.Text, keys)
                : new GraphResult("The social network sent an answer that is not JSON", reply.Text, GraphResult.EmptyDictionary);
            Queue.Post(() => callback(result));
        });
    }

    // Like the real network, the profile always answers the account's id, whatever fields were named.
    private static string WithId(string path, int query)
    {
        if (query < 0) return path + "?fields=id";
        var pairs = path[(query + 1)..].Split('&').ToList();
        var at = pairs.FindIndex(p => p.StartsWith("fields=", StringComparison.Ordinal));
        if (at < 0) pairs.Add("fields=id");
        else if (!pairs[at]["fields=".Length..].Split(',').Contains("id")) pairs[at] = pairs[at].Length == "fields=".Length ? "fields=id" : pairs[at] + ",id";
        return path[..query] + "?" + string.Join("&", pairs);
    }

    private static GraphResult PictureResult(SocialAnswer reply) =>
        PictureDecoder.TryDecode(reply.Bytes, "profile picture") is { } texture
            ? new GraphResult("", "", GraphResult.EmptyDictionary, texture)
            : new GraphResult("The picture could not be read", "", GraphResult.EmptyDictionary);

    public void ShareLink(Uri contentUrl, string contentTitle, string contentDescription, Uri photoUrl, Action<ShareResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var body = new JsonObject
        {
            ["link"] = contentUrl?.ToString() ?? "",
            ["title"] = contentTitle ?? "",
            ["description"] = contentDescription ?? "",
            ["picture"] = photoUrl?.ToString() ?? "",
        };
        Authorised("me/shares", body, reply => new ShareResult(reply.Error, false, reply.Text), error => new ShareResult(error), callback);
    }

    public void AppRequest(string message, Action<AppRequestResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Authorised("me/apprequests", new JsonObject { ["message"] = message ?? "" },
            reply => new AppRequestResult(reply.Text, reply.Error), error => new AppRequestResult("", error), callback);
    }

    /// <summary>
    /// Asks the account with this id to be the logged-in player's friend, or accepts it when it asked
    /// first, as the log-in dialog's friends field does. The callback gets an error text, empty on success.
    /// </summary>
    public void AddFriend(string friendId, Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(friendId);
        ArgumentNullException.ThrowIfNull(callback);
        Authorised("me/friends", new JsonObject { ["id"] = friendId.Trim() }, reply => reply.Error, error => error, callback);
    }

    public void LogOut()
    {
        if (current is not { } old) return;
        current = liveToken = null;
        _ = Task.Run(async () =>
        {
            await tokenFile.DeleteAsync().ConfigureAwait(false);
            // Revoking is a courtesy to the network; offline the token simply expires there.
            _ = await network.PostAsync("logout", null, old.TokenString).ConfigureAwait(false);
        });
    }

    private void Authorised<T>(string path, JsonObject body, Func<SocialAnswer, T> answer, Func<string, T> refused, Action<T> callback)
    {
        if (current is not { } token)
        {
            Queue.Post(() => callback(refused(NotLoggedIn)));
            return;
        }

        _ = Task.Run(async () =>
        {
            var reply = await SendAuthorised(t => network.PostAsync(path, body, t), token.TokenString).ConfigureAwait(false);
            Queue.Post(() => callback(answer(reply)));
        });
    }

    // Nothing leaves with a token that a renewal under way is about to revoke; a call that a renewal overtook
    // anyway (it started after the call left) is sent again, once, with the renewed token.
    private async Task<SocialAnswer> SendAuthorised(Func<string, Task<SocialAnswer>> send, string token)
    {
        await refreshing.ConfigureAwait(false);
        var used = liveToken?.TokenString ?? token;
        var reply = await send(used).ConfigureAwait(false);
        if (!reply.Unauthorized) return reply;
        await refreshing.ConfigureAwait(false);
        return liveToken is { } renewed && renewed.TokenString != used ? await send(renewed.TokenString).ConfigureAwait(false) : reply;
    }

    /// <summary>Lets a token renewal (and the keeping of its result) finish before the process ends.</summary>
    private sealed class QuitWait : EngineSystem
    {
        public List<Func<Task>> Pending { get; } = [];

        protected internal override void Shutdown() => Task.WaitAll(Pending.Select(p => p()).ToArray(), RefreshAtQuit);
    }

    private async Task SaveKept(AccessToken token)
    {
        try
        {
            await tokenFile.SaveAsync(token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The log-in still holds for this run; only keeping it for the next start failed.
            Queue.Post(() => host.Logger.Warning($"The log-in could not be kept in {tokenFile.Path}: {ex.Message}"));
        }
    }

    private static AccessToken? ReadToken(string json, IReadOnlyList<string> asked)
    {
        try
        {
            if (JsonNode.Parse(json) is not JsonObject o) return null;
            var token = (string?)o["access_token"];
            var user = (string?)o["user_id"];
            if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(user)) return null;
            var expires = o["expires_at"]?.GetValue<DateTimeOffset>() ?? DateTimeOffset.MinValue;
            var granted = o["permissions"] is JsonArray list ? list.Select(p => (string?)p ?? "").Where(p => p.Length > 0).ToArray() : [];
            var declined = asked.Except(granted, StringComparer.Ordinal).ToArray();
            return new AccessToken(token, user, expires.UtcDateTime, granted, declined);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    private static IEnumerable<string> FriendIdsOf(IReadOnlyDictionary<string, object?> keys) =>
        keys.TryGetValue("data", out var data) && data is IEnumerable<object?> entries
            ? entries.OfType<IReadOnlyDictionary<string, object?>>().Select(e => e.TryGetValue("id", out var id) ? id as string : null).OfType<string>()
            : [];

    private static JsonArray Array(IEnumerable<string> names) => new(names.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray());
}
