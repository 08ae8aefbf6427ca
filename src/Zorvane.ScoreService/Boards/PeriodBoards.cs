using System.Collections.Concurrent;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// The boards of days and weeks: one replica per period, made by the first row that reaches it, dropped once its
// period is over (see UtcPeriods.Served).
internal sealed class PeriodBoards
{
    private readonly ConcurrentDictionary<PeriodKey, BoardReplica> boards = new();

    /// <summary>The board of that period; null while it holds no row.</summary>
    public BoardReplica? Find(PeriodKey key) => boards.TryGetValue(key, out var board) ? board : null;

    public void Apply(PeriodScore row) => boards.GetOrAdd(row.Key, _ => new BoardReplica()).Apply(row.Row);

    public void Load(IEnumerable<PeriodScore> rows)
    {
        var loaded = rows.GroupBy(row => row.Key).ToDictionary(group => group.Key, group =>
        {
            var replica = new BoardReplica();
            replica.Load(group.Select(row => row.Row));
            return replica;
        });
        boards.Clear();
        foreach (var (key, replica) in loaded)
        {
            boards[key] = replica;
        }
    }

    /// <summary>Forgets the boards of periods that start before the cutoffs.</summary>
    public void Drop(PeriodCutoffs cutoffs)
    {
        foreach (var key in boards.Keys)
        {
            if (key.StartsAt < cutoffs.Of(key.Board))
            {
                boards.TryRemove(key, out _);
            }
        }
    }
}
