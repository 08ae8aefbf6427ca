using System.Diagnostics;

namespace Zorvane.ScoreService.Hosting;

// One line per request, at debug level (a busy server would write hundreds of megabytes a minute at information).
// The query (names, ids) and headers (bearer tokens) stay out of the log on purpose; for the score script only the
// operation code is kept. The path is the client's and is escaped.
internal sealed partial class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (!logger.IsEnabled(LogLevel.Debug))
        {
            await next(context);
            return;
        }

        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var operation = context.Request.Path.Equals(Scores.ScoreEndpoints.ScriptPath) ? context.Request.Query["f"].ToString() : "";
            LogRequest(logger, LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path.Value), operation.Length <= 8 ? LogText.Escape(operation) : "?",
                context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "{Method} {Path} {Operation} -> {Status} in {ElapsedMs:0.0} ms")]
    private static partial void LogRequest(ILogger logger, string method, string path, string operation, int status, double elapsedMs);
}
