using System.Buffers;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// Every record in memory, kept equal to the database: loaded at start, then fed the row each write leaves behind
// (and, over a shared PostgreSQL database, the rows other processes wrote). Reads never touch the database, so a
// friends board of a thousand ids costs a thousand look-ups in one table and the first page of a board costs nothing.
internal sealed class BoardReplica
{
    /// <summary>How many rows a rank answer shows above and below the player's own.</summary>
    public const int RankNeighbours = 5;

    private readonly object gate = new();
    private readonly RecordTable records = new();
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
            var loaded = rows as ICollection<StoredScore> ?? rows.ToList();
            records.Clear(loaded.Count);
            foreach (var row in loaded)
            {
                records.Set(row);
            }

            // Only numeric ids are ever written; a row of any other id could not be named by a request, and is left out.
            var byScore = records.Rows();
            var byLevel = (StoredScore[])byScore.Clone();
            Parallel.Invoke(() => high.Load(byScore), () => level.Load(byLevel));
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
        if (records.Count == 0)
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
            if (records.Find(id) is not { } row || (position = ranked.PositionOf(row)) < 0)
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
    /// list names it. The list is at most a thousand ids, so all its rows are ranked, as a page of them is.
    /// </summary>
    public byte[] FriendsRankAnswer(Board board, ReadOnlySpan<char> friendIds, string id)
    {
        var buffer = BoardJson.ThreadBuffer();
        WriteFriendsRank(buffer, board, friendIds, id);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The rank answer of <see cref="FriendsRankAnswer"/>, written into <paramref name="output"/>.</summary>
    public void WriteFriendsRank(ArrayBufferWriter<byte> output, Board board, ReadOnlySpan<char> friendIds, string id)
    {
        var order = RankOrder.Of(board);
        var found = ArrayPool<StoredScore>.Shared.Rent(friendIds.Count('-') + 1);
        try
        {
            var (count, _) = FriendsPage.Select(records, friendIds, order, found.Length, found);
            var position = -1;
            for (var i = 0; i < count && position < 0; i++)
            {
                if (string.Equals(found[i].Id, id, StringComparison.Ordinal))
                {
                    position = i;
                }
            }

            if (position < 0)
            {
                output.Write(BoardJson.NoRank);
                return;
            }

            var first = Math.Max(0, position - RankNeighbours);
            var end = Math.Min(count, position + RankNeighbours + 1);
            BoardJson.WriteRank(output, order, position + 1, first, found.AsSpan(first, end - first));
        }
        finally
        {
            ArrayPool<StoredScore>.Shared.Return(found, clearArray: true);
        }
    }

    /// <summary>The encoded page over the ids of a checked friends list ("11-22-33"); null when none of them holds a record.</summary>
    public byte[]? FriendsAnswer(Board board, ReadOnlySpan<char> friendIds, int skip, int take)
    {
        var buffer = BoardJson.ThreadBuffer();
        return WriteFriendsPage(buffer, board, friendIds, skip, take) ? buffer.WrittenSpan.ToArray() : null;
    }

    /// <summary>The page of <see cref="FriendsAnswer"/>, written into <paramref name="output"/>; false (nothing written) when none of the ids holds a record.</summary>
    public bool WriteFriendsPage(ArrayBufferWriter<byte> output, Board board, ReadOnlySpan<char> friendIds, int skip, int take)
    {
        var order = RankOrder.Of(board);
        var page = ArrayPool<StoredScore>.Shared.Rent(skip + take);
        try
        {
            var (count, found) = FriendsPage.Select(records, friendIds, order, skip + take, page);
            if (found == 0)
            {
                return false;
            }

            BoardJson.WriteList(output, order, skip >= count ? [] : page.AsSpan(skip, count - skip));
            return true;
        }
        finally
        {
            ArrayPool<StoredScore>.Shared.Return(page, clearArray: true);
        }
    }
}
