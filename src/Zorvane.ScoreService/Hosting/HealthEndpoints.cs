using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Hosting;

internal static class HealthEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // Liveness: the process answers. Readiness: the database answers and shows no damage (SQLite's structural
        // check runs at most once a minute).
        app.MapGet("/healthz", () => Results.Text("ok"));
        app.MapGet("/readyz", async (SqlStore store, TimeProvider clock, CancellationToken cancellationToken) =>
            await store.ProblemAsync(clock, cancellationToken) is { } problem
                ? Results.Text(problem, statusCode: StatusCodes.Status503ServiceUnavailable)
                : Results.Text("ready"));
    }
}
