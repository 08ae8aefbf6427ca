using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Hosting;

internal static class HealthEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // Liveness: the process answers. Readiness: the database answers too.
        app.MapGet("/healthz", () => Results.Text("ok"));
        app.MapGet("/readyz", async (SqlStore store, CancellationToken cancellationToken) =>
            await store.PingAsync(cancellationToken)
                ? Results.Text("ready")
                : Results.Text("database unavailable", statusCode: StatusCodes.Status503ServiceUnavailable));
    }
}
