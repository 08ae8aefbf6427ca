using Zorvane.Engine.Core;

namespace Zorvane.Engine.Net;

/// <summary>
/// An HTTP GET that runs in the background. Its outcome is handed to the main thread at the start
/// of a later frame, never the frame it was made in; a routine waits for it with
/// <c>yield return request;</c>. Until then <see cref="IsDone"/> is false and the outcome fields are empty.
/// </summary>
public sealed class WebRequest : IRoutineWait
{
    internal WebRequest(string url, long frame, HttpMethod? method = null)
    {
        Url = url;
        StartFrame = frame;
        Method = method ?? HttpMethod.Get;
    }

    public string Url { get; }

    public HttpMethod Method { get; }
    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as text (also for an HTTP error); empty on a network error.</summary>
    public string Text { get; private set; } = "";

    /// <summary>What went wrong, empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>What the request's parse function made of a successful body, off the main thread; null without one.</summary>
    public object? Parsed { get; private set; }

    public bool KeepWaiting => !IsDone;

    internal long StartFrame { get; }
    internal GameObject? Owner { get; set; }
    internal CancellationTokenSource Cancellation { get; } = new();

    /// <summary>Starts a GET on the host of the calling thread. Header names and values are checked here.</summary>
    public static WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) =>
        GameHost.Require().GetSystem<HttpSystem>().Get(url, headers);

    /// <summary>
    /// As <see cref="Get(string, IReadOnlyDictionary{string, string}?)"/>, with a limit on the body (a longer one
    /// ends as a network error without being read further) and a parse function run in the background on a
    /// successful body, so the main thread only picks up <see cref="Parsed"/>.
    /// </summary>
    public static WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers, int maxBytes, Func<string, object?>? parse) =>
        GameHost.Require().GetSystem<HttpSystem>().Get(url, headers, maxBytes, parse);

    /// <summary>
    /// A POST on the host of the calling thread whose body is made in the background; see
    /// <see cref="HttpSystem.Post"/>.
    /// </summary>
    public static WebRequest Post(string url, IReadOnlyDictionary<string, string>? headers, Func<CancellationToken, Task<byte[]?>> body) =>
        GameHost.Require().GetSystem<HttpSystem>().Post(url, headers, body);

    /// <summary>Aborts the request when <paramref name="owner"/> is destroyed (a scene unload, for one).</summary>
    public WebRequest BindTo(GameObject owner)
    {
        Owner = owner;
        if (owner.IsDestroyed) Abort();
        return this;
    }

    /// <summary>Gives up: the request ends as a network error in a later frame, unless it already finished.</summary>
    public void Abort()
    {
        if (!IsDone) Cancellation.Cancel();
    }

    internal void Complete(in WebOutcome outcome)
    {
        Result = outcome.Result;
        StatusCode = outcome.StatusCode;
        Text = outcome.Text;
        Error = outcome.Error;
        Parsed = outcome.Parsed;
        IsDone = true;
        Cancellation.Dispose();
    }

    public override string ToString() => $"{Method} {Url} ({Result})";
}

internal readonly record struct WebOutcome(WebRequestResult Result, int StatusCode, string Text, string Error, object? Parsed = null);
