/*
 * Each tick awaits one ScoreBoards.FollowAsync round, which reads the changes after the last
 * stored position and applies them to the boards in memory. PeriodicWork awaits a tick before the
 * next, so rounds never overlap and the failing flag needs no lock. A round that throws leaves the
 * position where it was, so the next one reads the same changes again.
 */
using Zorvane.ScoreService.Boards;

namespace Zorvane.ScoreService.Hosting;

// Over a database other processes write too, picks up their uploads a few times a second.
internal sealed partial class BoardFollower(ScoreBoards boards, ILogger<BoardFollower> logger) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);

    private bool failing;

    /// <summary>
    /// Over a store that is not shared the task completes at once, without a timer.
    /// </summary>
    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        boards.FollowsOthers ? PeriodicWork.RunAsync(Interval, () => FollowAsync(stoppingToken), stoppingToken) : Task.CompletedTask;

    private async Task FollowAsync(CancellationToken stoppingToken)
    {
        try
        {
            await boards.FollowAsync(stoppingToken);
            if (failing)
            {
                LogRecovered(logger);
                failing = false;
            }
        }
        catch (Exception error) when (error is not OperationCanceledException || !stoppingToken.IsCancellationRequested)
        {
            // Only the first failure of a streak is logged; a long outage would otherwise repeat
            // the warning on every tick.
            if (!failing)
            {
                LogFailing(logger, error.Message);
                failing = true;
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cannot read other processes' uploads ({Reason}); boards keep what they hold")]
    private static partial void LogFailing(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Reading other processes' uploads again")]
    private static partial void LogRecovered(ILogger logger);
}
