using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Bench;

// Only mapped with EnableBenchEndpoints: a constant answer to measure the server alone, and a bulk loader.
internal static class BenchEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/bench/ping", () => Results.Text("pong"));
        app.MapPost("/bench/seed", async (HttpContext context, SqlStore store, CancellationToken cancellationToken) =>
        {
            var count = int.TryParse(context.Request.Query["count"], out var n) && n is >= 1 and <= 10_000_000
                ? n
                : throw RequestRejectedException.BadRequest("count must be 1 to 10000000");
            await store.SeedAsync(count, cancellationToken);
            return Results.Text($"seeded {count}; ids {SqlDialect.SeedId(0)} to {SqlDialect.SeedId(count - 1)}");
        });
    }
}
