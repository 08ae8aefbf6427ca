using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Hosting;

// No request may take the service down or answer 500: refusals become their status, a broken body 400,
// and anything unexpected (typically the database going away) 503 so that clients and balancers retry elsewhere.
// Only that last kind is the service's own fault, and only it is logged as an error.
internal sealed class ErrorShieldMiddleware(RequestDelegate next, SqlStore store, ILogger<ErrorShieldMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (RequestRejectedException rejected) when (rejected.RetryAfter is { } retryAfter && !context.Response.HasStarted)
        {
            context.Response.Clear();
            await CredentialThrottle.Write(context, retryAfter);
        }
        catch (RequestRejectedException rejected)
        {
            await WriteAsync(context, rejected.StatusCode, rejected.Message);
        }
        catch (BadHttpRequestException bad)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? "body too large" : "malformed request");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (ScoreStoreException refused)
        {
            // Already said once, when the damage was found.
            await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "service unavailable");
            _ = refused;
        }
        catch (Exception error)
        {
            if (error is Microsoft.Data.Sqlite.SqliteException sqlite && SqliteFileGuard.IsDamage(sqlite))
            {
                store.MarkDamaged(sqlite.Message);
            }

            logger.LogError(error, "Request {Method} {Path} failed", LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path.Value));
            await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "service unavailable");
        }
    }

    private static Task WriteAsync(HttpContext context, int status, string text)
    {
        if (context.Response.HasStarted)
        {
            context.Abort();
            return Task.CompletedTask;
        }

        context.Response.Clear();
        context.Response.StatusCode = status;
        if (status == StatusCodes.Status401Unauthorized)
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
        }

        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text);
    }
}
