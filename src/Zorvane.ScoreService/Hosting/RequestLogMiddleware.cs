using System.Diagnostics;

namespace Zorvane.ScoreService.Hosting;

// One line per request. The query (names, ids) and headers (bearer tokens) stay out of the log on purpose;
// for the score script only the operation code is kept.
internal sealed partial class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var operation = context.Request.Path.Equals(Scores.ScoreEndpoints.ScriptPath) ? context.Request.Query["f"].ToString() : "";
            LogRequest(logger, context.Request.Method, context.Request.Path.Value ?? "", operation.Length <= 8 ? operation : "?",
                context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Operation} -> {Status} in {ElapsedMs:0.0} ms")]
    private static partial void LogRequest(ILogger logger, string method, string path, string operation, int status, double elapsedMs);
}
