using System.Collections.Concurrent;
using System.Net;

namespace Zorvane.Game.Tests.Online;

/// <summary>Passes requests to the real service, keeping each request line as sent; can answer in its place.</summary>
public sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    public ConcurrentQueue<string> Urls { get; } = new();

    /// <summary>Answers a request instead of the service when it returns a response; throws to stand for a lost connection.</summary>
    public Func<HttpRequestMessage, HttpResponseMessage?>? Override { get; set; }

    /// <summary>Request lines whose answer has come back.</summary>
    public ConcurrentQueue<string> Answered { get; } = new();

    /// <summary>Status and request line of every answer, for failure messages.</summary>
    public ConcurrentQueue<string> Statuses { get; } = new();

    public IEnumerable<string> ScoreUrls(string code) => Urls.Where(u => u.Contains("Zorvane.php?f=" + code + "&", StringComparison.Ordinal));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var line = request.RequestUri!.OriginalString;
        Urls.Enqueue(line);
        var answer = Override?.Invoke(request) ?? await base.SendAsync(request, cancellationToken);
        Answered.Enqueue(line);
        Statuses.Enqueue($"{(int)answer.StatusCode} {line}");
        return answer;
    }

    public static HttpResponseMessage Body(string text) => new(HttpStatusCode.OK) { Content = new StringContent(text) };
}
