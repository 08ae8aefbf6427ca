/*
 * Each tick calls ScoreBoards.PruneAsync, which drops the boards no longer served from memory,
 * then deletes older rows from the database and returns their count. PeriodicWork waits a full
 * interval before the first tick, so nothing is pruned at start-up.
 */
using Zorvane.ScoreService.Boards;

namespace Zorvane.ScoreService.Hosting;

// Once an hour (PeriodPruneInterval), drops the rows of days and weeks long past (and, in memory, the boards of periods just ended).
internal sealed partial class PeriodPruner(ScoreBoards boards, ScoreServiceOptions options, ILogger<PeriodPruner> logger) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        PeriodicWork.RunAsync(options.PeriodPruneInterval, () => PruneAsync(stoppingToken), stoppingToken);

    private async Task PruneAsync(CancellationToken stoppingToken)
    {
        // An exception leaving this method would end the loop, so failures are only logged. The
        // cutoffs come from the current time, so the next round also covers rows a failed one
        // left.
        try
        {
            var deleted = await boards.PruneAsync(stoppingToken);
            if (deleted > 0)
            {
                LogPruned(logger, deleted);
            }
        }
        catch (Exception error) when (error is not OperationCanceledException || !stoppingToken.IsCancellationRequested)
        {
            LogFailed(logger, error.Message);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Deleted {Count} rows of past days and weeks")]
    private static partial void LogPruned(ILogger logger, int count);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cannot delete the rows of past days and weeks ({Reason}); tried again later")]
    private static partial void LogFailed(ILogger logger, string reason);
}
