/*
 * Turns the bodies, fields and query values of social requests into checked values, or throws
 * RequestRejectedException. A caller first reads the body with ReadBodyAsync, then passes its
 * nullable fields through the checks. It must go on with the returned values, since Email and
 * Permissions return a changed form of what was sent. Required is the base check for text; Email
 * and AbsoluteUrl add their own rules to it. The class holds no state.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Scores;

namespace Zorvane.ScoreService.Social;

// Body reading and field checks of the stand-in social network; faults are 400 with a short text.
internal static class SocialInput
{
    /// <summary>
    /// Counts names as sent, before duplicates are dropped: 21 copies of one name are refused.
    /// </summary>
    public const int MaxPermissions = 20;

    public static async Task<T> ReadBodyAsync<T>(HttpRequest request, CancellationToken cancellationToken) where T : class
    {
        try
        {
            // The JSON literal null deserializes to a null object without a JsonException, so it
            // needs its own refusal.
            return await JsonSerializer.DeserializeAsync<T>(request.Body, cancellationToken: cancellationToken)
                ?? throw RequestRejectedException.BadRequest("JSON object body required");
        }
        catch (JsonException)
        {
            throw RequestRejectedException.BadRequest("malformed JSON body");
        }
        catch (IOException) when (!request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            // Kestrel reports a broken chunked encoding (a size that overflows, bad hex) while the body is read.
            throw RequestRejectedException.BadRequest("malformed request body");
        }
    }

    public static string Required(string? value, string field, int maxLength, bool multiline = false)
    {
        var text = value ?? throw RequestRejectedException.BadRequest($"missing {field}");
        // Line breaks are replaced only in the copy that is checked; the caller gets the text with
        // them. "a\r\nb" is checked as the three characters "a b".
        var checkedText = multiline ? text.Replace("\r", "", StringComparison.Ordinal).Replace('\n', ' ') : text;
        return ScoreRules.IsValidText(checkedText, maxLength)
            ? text
            : throw RequestRejectedException.BadRequest($"{field} must be 1 to {maxLength} characters without control characters");
    }

    public static string Email(string? value)
    {
        // The limit of 254 applies before trimming. Lower-casing makes " A@B " and "a@b" the same
        // account key.
        var email = Required(value, "email", 254).Trim().ToLowerInvariant();
        var at = email.IndexOf('@', StringComparison.Ordinal);
        // Exactly one @ with text on both sides: "a@b" has at = 1 and 1 < 2 passes, while "a@"
        // fails on 1 < 1.
        var valid = at > 0 && at == email.LastIndexOf('@') && at < email.Length - 1 && !email.Any(char.IsWhiteSpace);
        return valid ? email : throw RequestRejectedException.BadRequest("email is not an e-mail address");
    }

    public static string Password(string? value)
    {
        // Taken as typed, blanks included, because trimming would change what is hashed. Length
        // counts UTF-16 units.
        var password = value ?? throw RequestRejectedException.BadRequest("missing password");
        return password.Length is >= 8 and <= 128 ? password : throw RequestRejectedException.BadRequest("password must be 8 to 128 characters");
    }

    public static string[] Permissions(string[]? names, string field)
    {
        names ??= [];
        // An absent list counts as empty and passes. Names cannot contain a blank, which
        // TokenService relies on when it joins them with blanks.
        if (names.Length > MaxPermissions || names.Any(name => name is null || name.Length is 0 or > 64 || !name.All(c => c is (>= 'a' and <= 'z') or '_')))
        {
            throw RequestRejectedException.BadRequest($"{field} must be up to {MaxPermissions} names of lower-case letters and _");
        }

        return names.Distinct(StringComparer.Ordinal).ToArray();
    }

    public static string AbsoluteUrl(string? value, string field, bool optional = false)
    {
        if (optional && string.IsNullOrEmpty(value))
        {
            return "";
        }

        var text = Required(value, field, 2048);
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text
            : throw RequestRejectedException.BadRequest($"{field} must be an http or https address");
    }

    public static int Dimension(IQueryCollection query, string key)
    {
        var values = query[key];
        // Only an absent key gives the default; an empty or repeated one is refused below.
        if (values.Count == 0)
        {
            return 128;
        }

        // NumberStyles.None takes bare digits, so "+5", "-5" and " 5" fail, as does a number too
        // large for an int.
        return values.Count == 1 && int.TryParse(values[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var size) && size is >= 1 and <= 512
            ? size
            : throw RequestRejectedException.BadRequest($"{key} must be 1 to 512");
    }

    /// <summary>A random decimal id of 16 digits, the shape of the social network's own ids.</summary>
    public static string NewId() =>
        RandomNumberGenerator.GetInt32(1, 10).ToString(System.Globalization.CultureInfo.InvariantCulture)
        + RandomNumberGenerator.GetInt32(0, 1_000_000_000).ToString("D9", System.Globalization.CultureInfo.InvariantCulture)
        + RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
}
