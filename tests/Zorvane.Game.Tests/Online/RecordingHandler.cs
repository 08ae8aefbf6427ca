using System.Collections.Concurrent;
using System.Net;

namespace Zorvane.Game.Tests.Online;

/// <summary>Passes requests to the real service, keeping each request line as sent and as answered; can answer in its place.</summary>
public sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    private int inFlight;

    /// <summary>Request lines as they were sent. Wait on <see cref="Answers"/>, not on these: a sent request may still be refused.</summary>
    public ConcurrentQueue<string> Urls { get; } = new();

    /// <summary>Answers a request instead of the service when it returns a response; throws to stand for a lost connection.</summary>
    public Func<HttpRequestMessage, HttpResponseMessage?>? Override { get; set; }

    /// <summary>Holds a request back until the task ends, before the service sees it.</summary>
    public Func<HttpRequestMessage, Task>? HoldBack { get; set; }

    /// <summary>Holds back the service's answer to a request for this long (the service has already acted on it).</summary>
    public Func<HttpRequestMessage, TimeSpan>? AnswerDelay { get; set; }

    /// <summary>Request lines whose answer has come back, with the answer's status (0 when the connection failed).</summary>
    public ConcurrentQueue<(int Status, string Line)> Answers { get; } = new();

    /// <summary>Requests sent and not yet answered.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Status and request line of every answer, for failure messages.</summary>
    public IEnumerable<string> Statuses => Answers.Select(a => $"{a.Status} {a.Line}");

    public IEnumerable<string> ScoreUrls(string code) => Urls.Where(u => IsScore(u, code));

    /// <summary>Score requests of this function that the service answered with 200.</summary>
    public IEnumerable<string> ScoreAnsweredOk(string code) => Answers.Where(a => a.Status == 200 && IsScore(a.Line, code)).Select(a => a.Line);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var line = request.RequestUri!.OriginalString;
        Interlocked.Increment(ref inFlight);
        Urls.Enqueue(line);
        var status = 0;
        try
        {
            if (HoldBack?.Invoke(request) is { } held) await held.WaitAsync(cancellationToken);
            var answer = Override?.Invoke(request) ?? await base.SendAsync(request, cancellationToken);
            if (AnswerDelay?.Invoke(request) is { } delay && delay > TimeSpan.Zero) await Task.Delay(delay, cancellationToken);
            status = (int)answer.StatusCode;
            return answer;
        }
        finally
        {
            Answers.Enqueue((status, line));
            Interlocked.Decrement(ref inFlight);
        }
    }

    public static HttpResponseMessage Body(string text) => new(HttpStatusCode.OK) { Content = new StringContent(text) };

    public static bool IsScore(string line, string code) => line.Contains("Zorvane.php?f=" + code + "&", StringComparison.Ordinal);
}
