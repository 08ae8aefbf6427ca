using System.Collections.Concurrent;
using System.Net;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Net;

/// <summary>
/// Runs the host's HTTP requests on one shared client with no time limit of the game's own, and
/// hands each outcome to the main thread at the start of a later frame. Quitting aborts whatever is
/// still running; a request bound to an object is aborted when that object is destroyed.
/// </summary>
public sealed class HttpSystem : EngineSystem
{
    private static readonly HttpClient SharedClient = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly ConcurrentQueue<(WebRequest Request, WebOutcome Outcome)> finished = new();
    private readonly List<(WebRequest Request, WebOutcome Outcome)> heldBack = [];
    private readonly List<WebRequest> running = [];
    private readonly HttpClient client;

    public HttpSystem()
        : this(SharedClient)
    {
    }

    /// <summary>With a client of the caller's (a test handler, a proxy); the system does not dispose it.</summary>
    public HttpSystem(HttpClient client) => this.client = client;

    public override int Order => -100;

    /// <summary>Requests not yet handed to the main thread.</summary>
    public int RunningCount => running.Count;

    /// <summary>Outcomes finished in the background and not yet handed over.</summary>
    internal int WaitingOutcomes => finished.Count + heldBack.Count;

    public WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) => Get(url, headers, int.MaxValue, null);

    /// <summary>A GET whose body may be at most <paramref name="maxBytes"/> long and is parsed off the main thread.</summary>
    public WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers, int maxBytes, Func<string, object?>? parse)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentNullException.ThrowIfNull(url);
        var request = new WebRequest(url, Host.Clock.FrameCount);
        running.Add(request);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            finished.Enqueue((request, new WebOutcome(WebRequestResult.NetworkError, 0, "", "Malformed URL")));
            return request;
        }

        var message = new HttpRequestMessage(HttpMethod.Get, uri);
        if (headers is not null)
        {
            foreach (var (name, value) in headers) message.Headers.Add(name, value);
        }

        var token = request.Cancellation.Token;
        _ = Task.Run(() => SendAsync(request, message, maxBytes, parse, token), CancellationToken.None);
        return request;
    }

    /// <summary>
    /// A POST whose body <paramref name="body"/> makes in the background (reading a file, say), so the frame never
    /// waits for it; a null body is sent empty. The answer is capped at <paramref name="maxBytes"/>.
    /// </summary>
    public WebRequest Post(string url, IReadOnlyDictionary<string, string>? headers, Func<CancellationToken, Task<byte[]?>> body, int maxBytes = 64 * 1024)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var request = new WebRequest(url, Host.Clock.FrameCount, HttpMethod.Post);
        running.Add(request);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            finished.Enqueue((request, new WebOutcome(WebRequestResult.NetworkError, 0, "", "Malformed URL")));
            return request;
        }

        var message = new HttpRequestMessage(HttpMethod.Post, uri);
        if (headers is not null)
        {
            foreach (var (name, value) in headers) message.Headers.Add(name, value);
        }

        var token = request.Cancellation.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                var bytes = await body(token).ConfigureAwait(false) ?? [];
                message.Content = new ByteArrayContent(bytes);
                message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                // A body that cannot be made goes empty: the request itself still tells the far side what it needs.
                message.Content = new ByteArrayContent([]);
            }

            await SendAsync(request, message, maxBytes, null, token).ConfigureAwait(false);
        }, CancellationToken.None);
        return request;
    }

    private async Task SendAsync(WebRequest request, HttpRequestMessage message, int maxBytes, Func<string, object?>? parse, CancellationToken token)
    {
        WebOutcome outcome;
        try
        {
            using (message)
            using (var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                var text = await ReadBodyAsync(response.Content, maxBytes, token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                outcome = text is null
                    ? new WebOutcome(WebRequestResult.NetworkError, status, "", $"The answer is longer than {maxBytes} bytes")
                    : status >= 400
                    ? new WebOutcome(WebRequestResult.HttpError, status, text, $"HTTP/{response.Version} {status} {response.ReasonPhrase ?? StatusName(response.StatusCode)}")
                    : new WebOutcome(WebRequestResult.Success, status, text, "", parse?.Invoke(text));
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            outcome = new WebOutcome(WebRequestResult.NetworkError, 0, "", "Request aborted");
        }
        catch (Exception ex)
        {
            // Whatever failed, the waiting routine must hear of it, or it would wait forever.
            outcome = new WebOutcome(WebRequestResult.NetworkError, 0, "", ex.InnerException?.Message is { } inner ? $"{ex.Message} ({inner})" : ex.Message);
        }

        finished.Enqueue((request, outcome));
    }

    private static string StatusName(HttpStatusCode code) => code.ToString();

    // The body as text, or null once it passes the limit (what is past it is never read).
    private static async Task<string?> ReadBodyAsync(HttpContent content, int maxBytes, CancellationToken token)
    {
        if (maxBytes == int.MaxValue) return await content.ReadAsStringAsync(token).ConfigureAwait(false);
        if (content.Headers.ContentLength > maxBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes) return null;
            body.Write(buffer, 0, read);
        }

        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        var encoding = System.Text.Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = System.Text.Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8, as the framework's own reader would.
            }
        }

        return encoding.GetString(body.GetBuffer(), 0, (int)body.Length);
    }

    protected internal override void BeginFrame()
    {
        if (finished.IsEmpty && heldBack.Count == 0) return;
        var frame = Host.Clock.FrameCount;
        for (var i = heldBack.Count - 1; i >= 0; i--)
        {
            if (heldBack[i].Request.StartFrame >= frame) continue;
            Deliver(heldBack[i]);
            heldBack.RemoveAt(i);
        }

        while (finished.TryDequeue(out var item))
        {
            // Made earlier in this very frame (by a system before us): the routine sees it next frame.
            if (item.Request.StartFrame >= frame) heldBack.Add(item);
            else Deliver(item);
        }
    }

    private void Deliver((WebRequest Request, WebOutcome Outcome) item)
    {
        running.Remove(item.Request);
        item.Request.Complete(item.Outcome);
    }

    protected internal override void ObjectDestroyed(GameObject target)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == target) running[i].Abort();
        }
    }

    protected internal override void Shutdown()
    {
        foreach (var request in running) request.Abort();
    }
}
