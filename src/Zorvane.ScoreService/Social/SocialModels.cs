/*
 * Defines the JSON shapes of the social calls: classes with settable, nullable properties for
 * request bodies, and records for answers. The attribute names are the wire contract, so C#
 * members can be renamed freely but those strings cannot.
 */
using System.Text.Json.Serialization;

namespace Zorvane.ScoreService.Social;

/// <summary>
/// A field the body leaves out stays null, and SocialLogin passes it to SocialInput, which decides
/// whether that is a 400. ReadBodyAsync uses the default options, so names match by exact case:
/// "Email" would leave this Email null.
/// </summary>
internal sealed class LoginRequest
{
    [JsonPropertyName("email")] public string? Email { get; set; }
    [JsonPropertyName("password")] public string? Password { get; set; }
    [JsonPropertyName("first_name")] public string? FirstName { get; set; }
    [JsonPropertyName("last_name")] public string? LastName { get; set; }
    /// <summary>Read permissions the game asks for.</summary>
    [JsonPropertyName("permissions")] public string[]? Permissions { get; set; }
    /// <summary>The subset the player agreed to; all requested when absent.</summary>
    [JsonPropertyName("granted")] public string[]? Granted { get; set; }
}

/// <summary>
/// The "property:" target puts each name on the generated property, where the serializer looks for
/// it, and not on the constructor parameter.
/// </summary>
internal sealed record TokenResponse(
    [property: JsonPropertyName("access_token")] string AccessToken,
    [property: JsonPropertyName("user_id")] string UserId,
    [property: JsonPropertyName("permissions")] IReadOnlyList<string> Permissions,
    [property: JsonPropertyName("expires_at")] DateTimeOffset ExpiresAt,
    [property: JsonPropertyName("expires_in")] long ExpiresIn);

internal sealed class AddFriendRequest
{
    [JsonPropertyName("id")] public string? Id { get; set; }
}

internal sealed class ShareRequest
{
    [JsonPropertyName("link")] public string? Link { get; set; }
    [JsonPropertyName("title")] public string? Title { get; set; }
    [JsonPropertyName("description")] public string? Description { get; set; }
    [JsonPropertyName("picture")] public string? Picture { get; set; }
}

internal sealed class AppRequestRequest
{
    [JsonPropertyName("message")] public string? Message { get; set; }
}

/// <summary>
/// The id is text because 16 digits can pass 9,007,199,254,740,991, beyond which a client reading
/// numbers as doubles loses digits.
/// </summary>
internal sealed record FriendEntry([property: JsonPropertyName("id")] string Id);

/// <summary>
/// Wraps the entries in an object, as in {"data":[{"id":"1"}]}.
/// </summary>
internal sealed record FriendList([property: JsonPropertyName("data")] IReadOnlyList<FriendEntry> Data);

/// <summary>
/// A plain new Success() writes {"success":true}.
/// </summary>
internal sealed record Success([property: JsonPropertyName("success")] bool Ok = true);

internal sealed record Posted([property: JsonPropertyName("id")] string Id);

internal sealed record AppRequestPosted(
    [property: JsonPropertyName("request")] string Request,
    [property: JsonPropertyName("to")] IReadOnlyList<string> To);

/// <summary>The answer to asking for a friend: "friends" when both sides have asked, else "requested".</summary>
internal sealed record FriendAnswer(
    [property: JsonPropertyName("success")] bool Success,
    [property: JsonPropertyName("status")] string Status);
