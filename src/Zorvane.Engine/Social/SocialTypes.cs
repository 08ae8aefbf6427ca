using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Social;

/// <summary>The signed-in account's token: who it is, what it may read, until when.</summary>
public sealed record AccessToken(
    string TokenString,
    string UserId,
    DateTime ExpirationTime,
    IReadOnlyList<string> Permissions,
    IReadOnlyList<string> DeclinedPermissions);

/// <summary>Answer to a log-in: an error text (empty when none), a cancel flag, the new token on success.</summary>
public sealed record LoginResult(string Error, bool Cancelled, AccessToken? AccessToken, string RawResult = "")
{
    public bool HasError => Error.Length > 0;
}

/// <summary>Answer to a token refresh: the refreshed token with its expiration, or an error text.</summary>
public sealed record AccessTokenRefreshResult(string Error, AccessToken? AccessToken, string RawResult = "")
{
    public bool HasError => Error.Length > 0;
}

public enum GraphMethod
{
    Get,
    Post,
    Delete,
}

/// <summary>
/// Answer to a Graph request: an error text (empty when none), the raw answer, the answer's
/// top-level keys (values are text, numbers, booleans, lists of values or nested dictionaries),
/// and for a picture request the picture itself.
/// </summary>
public sealed record GraphResult(
    string Error,
    string RawResult,
    IReadOnlyDictionary<string, object?> ResultDictionary,
    Texture2D? Texture = null)
{
    public bool HasError => Error.Length > 0;

    public static GraphResult Failed(string error) => new(error, "", EmptyDictionary);

    public static IReadOnlyDictionary<string, object?> EmptyDictionary { get; } = new Dictionary<string, object?>();
}

/// <summary>Answer to a link share: an error text, empty when the link was shared.</summary>
public sealed record ShareResult(string Error, bool Cancelled = false, string RawResult = "")
{
    public bool HasError => Error.Length > 0;
}

/// <summary>Answer to an app request: the raw answer text, and an error text when it failed.</summary>
public sealed record AppRequestResult(string RawResult, string Error = "", bool Cancelled = false)
{
    public bool HasError => Error.Length > 0;
}
