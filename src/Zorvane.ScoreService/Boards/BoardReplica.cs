using System.Buffers;
using System.Collections.Concurrent;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// Every record in memory, kept equal to the database: loaded at start, then fed the row each write leaves behind
// (and, over a shared PostgreSQL database, the rows other processes wrote). Reads never touch the database, so a
// friends board of a thousand ids costs a thousand dictionary look-ups and the first page of a board costs nothing.
internal sealed class BoardReplica
{
    /// <summary>How many rows a rank answer shows above and below the player's own.</summary>
    public const int RankNeighbours = 5;

    private readonly object gate = new();
    private readonly ConcurrentDictionary<string, StoredScore> records = new(StringComparer.Ordinal);
    private readonly RankedBoard high = new(RankOrder.HighScore);
    private readonly RankedBoard level = new(RankOrder.BestLevel);

    public int Count => records.Count;

    public async Task LoadAsync(IAsyncEnumerable<StoredScore> rows, CancellationToken cancellationToken)
    {
        var loaded = new List<StoredScore>();
        await foreach (var row in rows.WithCancellation(cancellationToken))
        {
            loaded.Add(row);
        }

        Load(loaded);
    }

    /// <summary>Replaces every record; a later row of an id replaces an earlier one.</summary>
    public void Load(IEnumerable<StoredScore> rows)
    {
        lock (gate)
        {
            records.Clear();
            foreach (var row in rows)
            {
                records[row.Id] = row;
            }

            var byScore = records.Values.ToArray();
            var byLevel = (StoredScore[])byScore.Clone();
            Parallel.Invoke(() => high.Load(byScore), () => level.Load(byLevel));
        }
    }

    /// <summary>Takes the row as the database holds it after a write; an older version of a row than the one held is ignored.</summary>
    public void Apply(StoredScore row)
    {
        lock (gate)
        {
            records.TryGetValue(row.Id, out var old);
            if (old is not null && (old.Version > row.Version || old == row))
            {
                return;
            }

            records[row.Id] = row;
            high.Update(old, row);
            level.Update(old, row);
        }
    }

    public StoredScore? Find(string id) => records.TryGetValue(id, out var row) ? row : null;

    /// <summary>The encoded page of the global board; null when the board holds no record at all.</summary>
    public byte[]? GlobalAnswer(Board board, int skip, int take)
    {
        var ranked = board == Board.HighScore ? high : level;
        if (records.IsEmpty)
        {
            return null;
        }

        if (skip == 0)
        {
            return ranked.Page0.Answer(take);
        }

        StoredScore[] rows;
        lock (gate)
        {
            rows = ranked.Rows(skip, take);
        }

        return BoardJson.Encode(ranked.Order, rows);
    }

    /// <summary>The encoded rank answer of <paramref name="id"/> on the board: its rank and the rows around it.</summary>
    public byte[] RankAnswer(Board board, string id)
    {
        var ranked = board == Board.HighScore ? high : level;
        StoredScore[] rows;
        int position, first;
        lock (gate)
        {
            if (!records.TryGetValue(id, out var row) || (position = ranked.PositionOf(row)) < 0)
            {
                return BoardJson.NoRank;
            }

            first = Math.Max(0, position - RankNeighbours);
            rows = ranked.Rows(first, position + RankNeighbours + 1 - first);
        }

        return BoardJson.EncodeRank(ranked.Order, position + 1, first, rows);
    }

    /// <summary>
    /// The rank answer of <paramref name="id"/> among the ids of a checked friends list; it has no rank unless the
    /// list names it. The list is at most a thousand ids, so it is looked up and sorted whole, as its page is.
    /// </summary>
    public byte[] FriendsRankAnswer(Board board, string friendIds, string id)
    {
        var lookup = records.GetAlternateLookup<ReadOnlySpan<char>>();
        var found = ArrayPool<StoredScore>.Shared.Rent(friendIds.AsSpan().Count('-') + 1);
        try
        {
            var count = 0;
            foreach (var range in friendIds.AsSpan().Split('-'))
            {
                if (lookup.TryGetValue(friendIds.AsSpan(range), out var row))
                {
                    found[count++] = row;
                }
            }

            var order = RankOrder.Of(board);
            Array.Sort(found, 0, count, order);
            var distinct = 0;
            var position = -1;
            for (var i = 0; i < count; i++)
            {
                if (distinct > 0 && string.Equals(found[i].Id, found[distinct - 1].Id, StringComparison.Ordinal))
                {
                    continue;
                }

                if (position < 0 && string.Equals(found[i].Id, id, StringComparison.Ordinal))
                {
                    position = distinct;
                }

                found[distinct++] = found[i];
            }

            if (position < 0)
            {
                return BoardJson.NoRank;
            }

            var first = Math.Max(0, position - RankNeighbours);
            var end = Math.Min(distinct, position + RankNeighbours + 1);
            return BoardJson.EncodeRank(order, position + 1, first, found.AsSpan(first, end - first));
        }
        finally
        {
            ArrayPool<StoredScore>.Shared.Return(found, clearArray: true);
        }
    }

    /// <summary>
    /// The encoded page over the ids of a checked friends list ("11-22-33"); null when none of them holds a record.
    /// Ids are looked up as they stand in the list, without a string for each.
    /// </summary>
    public byte[]? FriendsAnswer(Board board, string friendIds, int skip, int take)
    {
        var lookup = records.GetAlternateLookup<ReadOnlySpan<char>>();
        var found = ArrayPool<StoredScore>.Shared.Rent(friendIds.AsSpan().Count('-') + 1);
        try
        {
            var count = 0;
            foreach (var range in friendIds.AsSpan().Split('-'))
            {
                if (lookup.TryGetValue(friendIds.AsSpan(range), out var row))
                {
                    found[count++] = row;
                }
            }

            if (count == 0)
            {
                return null;
            }

            var order = RankOrder.Of(board);
            Array.Sort(found, 0, count, order);
            // An id named twice was found twice, and its two rows sort side by side. (Should an upload of it land
            // between the two look-ups, both versions show once; the next answer is whole again.)
            var distinct = 1;
            for (var i = 1; i < count; i++)
            {
                if (!string.Equals(found[i].Id, found[distinct - 1].Id, StringComparison.Ordinal))
                {
                    found[distinct++] = found[i];
                }
            }

            return skip >= distinct ? BoardJson.Encode(order, []) : BoardJson.Encode(order, found.AsSpan(skip, Math.Min(take, distinct - skip)));
        }
        finally
        {
            ArrayPool<StoredScore>.Shared.Return(found, clearArray: true);
        }
    }
}
