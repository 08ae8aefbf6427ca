/*
 * Readies the store's tables, then prunes and loads the boards when the host starts, and closes
 * the store when it stops.
 */
using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Hosting;

// Hosted services start before the server listens, so no request ever meets a missing table or empty boards.
internal sealed class StoreInitializer(SqlStore store, ScoreBoards boards, TimeProvider clock, ILogger<StoreInitializer> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.InitializeAsync(clock, logger, cancellationToken);
        try
        {
            await boards.PruneAsync(cancellationToken);
            await boards.LoadAsync(cancellationToken);
        }
        catch (Exception error) when (error is System.Data.Common.DbException or InvalidOperationException)
        {
            // Program catches ScoreStoreException but not a bare DbException, so this wrapping
            // gets a read failure into its one-line message.
            throw new ScoreStoreException($"Cannot read the records of the score database ({store.Describe}): {error.Message}", error);
        }
    }

    /// <summary>
    /// Hosted services stop in reverse order of registration, so the store closes after
    /// BoardFollower and PeriodPruner.
    /// </summary>
    public Task StopAsync(CancellationToken cancellationToken) => store.DisposeAsync().AsTask();
}
