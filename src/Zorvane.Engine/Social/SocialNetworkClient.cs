using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Zorvane.Engine.Social;

/// <summary>One answer of the stand-in network: the status (0 when none came), the body, and an error text when it failed.</summary>
internal readonly record struct SocialAnswer(int Status, string Text, byte[] Bytes, string Error)
{
    public bool Ok => Error.Length == 0;

    /// <summary>The network refused the token (unknown, revoked or expired).</summary>
    public bool Unauthorized => Status == (int)HttpStatusCode.Unauthorized;
}

/// <summary>
/// The network calls of the stand-in SDK. Runs off the main thread; never throws. The HTTP client is asked for at the
/// first call, so a start that never talks to the network never loads the HTTP stack.
/// </summary>
internal sealed class SocialNetworkClient(Func<Uri?> baseAddress, Func<HttpClient> client)
{
    public const string Unreachable = "The social network is not reachable";

    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(30) });

    public static HttpClient DefaultClient => SharedClient.Value;

    public SocialNetworkClient(Func<Uri?> baseAddress, HttpClient client)
        : this(baseAddress, () => client)
    {
    }

    public Task<SocialAnswer> PostAsync(string path, JsonObject? body, string? token) =>
        SendAsync(HttpMethod.Post, path, body, token);

    public Task<SocialAnswer> GetAsync(string pathAndQuery, string token) =>
        SendAsync(HttpMethod.Get, pathAndQuery, null, token);

    private async Task<SocialAnswer> SendAsync(HttpMethod method, string path, JsonObject? body, string? token)
    {
        if (baseAddress() is not { } root) return new SocialAnswer(0, "", [], Unreachable);
        try
        {
            using var message = new HttpRequestMessage(method, new Uri(root, "social/" + path));
            if (token is not null) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (body is not null || method == HttpMethod.Post)
            {
                message.Content = new StringContent((body ?? []).ToJsonString(), Encoding.UTF8, "application/json");
            }

            using var response = await client().SendAsync(message).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            var isPicture = response.Content.Headers.ContentType?.MediaType?.StartsWith("image/", StringComparison.Ordinal) == true;
            var text = isPicture ? "" : Encoding.UTF8.GetString(bytes);
            var status = (int)response.StatusCode;
            if (status >= 400)
            {
                var reason = text.Length is > 0 and <= 300 ? text : response.ReasonPhrase ?? "error";
                return new SocialAnswer(status, text, bytes, $"{status} {reason}");
            }

            return new SocialAnswer(status, text, bytes, "");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            return new SocialAnswer(0, "", [], $"{Unreachable}: {ex.Message}");
        }
    }
}
