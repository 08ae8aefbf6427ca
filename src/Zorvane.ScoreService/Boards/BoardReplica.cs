using System.Buffers;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// Every record in memory, kept equal to the database: loaded at start, then fed the row each write leaves behind
// (and, over a shared PostgreSQL database, the rows other processes wrote). Reads never touch the database, so a
// friends board of a thousand ids costs a thousand look-ups in one table and the first page of a board costs nothing.
internal sealed class BoardReplica(int depth = RankedBoard.Depth)
{
    private readonly object gate = new();
    private readonly RecordTable records = new();
    private readonly RankedBoard high = new(RankOrder.HighScore, depth);
    private readonly RankedBoard level = new(RankOrder.BestLevel, depth);

    public async Task LoadAsync(IAsyncEnumerable<StoredScore> rows, CancellationToken cancellationToken)
    {
        var loaded = new List<StoredScore>();
        await foreach (var row in rows.WithCancellation(cancellationToken))
        {
            loaded.Add(row);
        }

        lock (gate)
        {
            records.Clear(loaded.Count);
            high.Clear();
            level.Clear();
            foreach (var row in loaded)
            {
                // An id that is not a number (none is written so) ranks on the global boards but no request can name it.
                records.Set(row);
                high.Offer(row);
                level.Offer(row);
            }

            high.FinishLoad();
            level.FinishLoad();
        }
    }

    /// <summary>Takes the row as the database holds it after a write; an older version of a row than the one held is ignored.</summary>
    public void Apply(StoredScore row)
    {
        lock (gate)
        {
            var old = records.Find(row.Id);
            if (old is not null && (old.Version > row.Version || old == row))
            {
                return;
            }

            // Only numeric ids are written; anything else could not be found again to replace its older self.
            if (!records.Set(row))
            {
                return;
            }

            high.Update(old, row);
            level.Update(old, row);
        }
    }

    public StoredScore? Find(string id) => records.Find(id);

    /// <summary>The encoded page of the global board; null when the board holds no record at all.</summary>
    public byte[]? GlobalAnswer(Board board, int skip, int take)
    {
        var ranked = board == Board.HighScore ? high : level;
        var top = ranked.Page0;
        if (top.Rows.Length == 0)
        {
            return null;
        }

        if (skip == 0)
        {
            return top.Answer(take);
        }

        StoredScore[] rows;
        lock (gate)
        {
            rows = ranked.Rows(skip, take);
        }

        return BoardJson.Encode(ranked.Order, rows);
    }

    /// <summary>The encoded page over the ids of a checked friends list ("11-22-33"); null when none of them holds a record.</summary>
    public byte[]? FriendsAnswer(Board board, string friendIds, int skip, int take)
    {
        var order = RankOrder.Of(board);
        var page = ArrayPool<StoredScore>.Shared.Rent(skip + take);
        try
        {
            var (count, found) = FriendsPage.Select(records, friendIds, order, skip + take, page);
            if (found == 0)
            {
                return null;
            }

            return BoardJson.Encode(order, skip >= count ? [] : page.AsSpan(skip, count - skip));
        }
        finally
        {
            ArrayPool<StoredScore>.Shared.Return(page, clearArray: true);
        }
    }
}
