using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Bench;

// Only mapped with EnableBenchEndpoints: a constant answer to measure the server alone, and a bulk loader.
internal static class BenchEndpoints
{
    private static byte[] sameBytes = [];

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/bench/ping", () => Results.Text("pong"));
        // A bare endpoint answering whatever bytes it was last given: the floor a board answer of that size is set against.
        app.MapGet("/bench/bytes", () => Results.Bytes(Volatile.Read(ref sameBytes), Boards.BoardJson.ContentType));
        app.MapPost("/bench/bytes", async (HttpContext context) =>
        {
            using var copy = new MemoryStream();
            await context.Request.Body.CopyToAsync(copy, context.RequestAborted);
            Volatile.Write(ref sameBytes, copy.ToArray());
            return Results.Text($"{copy.Length} bytes");
        });
        // What the process has spent so far: bytes allocated, processor time in microseconds, collections per
        // generation. Read before and after a load run, it gives the cost of one request.
        app.MapGet("/bench/spent", () =>
        {
            var cpu = Environment.CpuUsage.TotalTime;
            return Results.Text(FormattableString.Invariant(
                $"{GC.GetTotalAllocatedBytes(precise: true)} {cpu.Ticks / 10} {GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)}"));
        });
        app.MapGet("/bench/settings", async (SqlStore store, CancellationToken cancellationToken) =>
            Results.Text(await store.DescribeSettingsAsync(cancellationToken)));
        app.MapPost("/bench/seed", async (HttpContext context, SqlStore store, Boards.ScoreBoards boards, CancellationToken cancellationToken) =>
        {
            var count = int.TryParse(context.Request.Query["count"], out var n) && n is >= 1 and <= 10_000_000
                ? n
                : throw RequestRejectedException.BadRequest("count must be 1 to 10000000");
            await store.SeedAsync(count, cancellationToken);
            // With periods=true the same records also fill today's and this week's span boards and today's daily board.
            var periods = context.Request.Query["periods"] == "true";
            if (periods)
            {
                await store.SeedPeriodsAsync(boards.NowMs, cancellationToken);
            }

            await boards.LoadAsync(cancellationToken);
            return Results.Text($"seeded {count}{(periods ? " (and the period boards)" : "")}; ids {SqlDialect.SeedId(0)} to {SqlDialect.SeedId(count - 1)}");
        });
    }
}
