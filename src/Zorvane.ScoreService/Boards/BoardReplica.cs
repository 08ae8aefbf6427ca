using System.Buffers;
using Zorvane.ScoreService.Scores;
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
    /// The rank answer of <paramref name="id"/> among the ids of a checked friends list ("11-22-33"); it has no rank
    /// unless the list names it.
    /// </summary>
    public byte[] FriendsRankAnswer(Board board, string friendIds, string id)
    {
        using var list = FriendList.Read(friendIds);
        return FriendsRankAnswer(board, list.Keys, id);
    }

    /// <summary>The rank answer of <paramref name="id"/> among the ids of a friends list, given as their keys.</summary>
    public byte[] FriendsRankAnswer(Board board, ReadOnlySpan<RecordKey> friends, string id)
    {
        var buffer = BoardJson.ThreadBuffer();
        WriteFriendsRank(buffer, board, friends, id);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The rank answer of <see cref="FriendsRankAnswer(Board, ReadOnlySpan{RecordKey}, string)"/>, written into <paramref name="output"/>.</summary>
    public void WriteFriendsRank(ArrayBufferWriter<byte> output, Board board, ReadOnlySpan<RecordKey> friends, string id)
    {
        var order = RankOrder.Of(board);
        var around = ArrayPool<StoredScore>.Shared.Rent(2 * RankNeighbours + 1);
        try
        {
            var (rank, count) = FriendsPage.RankAmong(records, friends, order, id, RankNeighbours, around);
            if (rank == 0)
            {
                output.Write(BoardJson.NoRank);
                return;
            }

            BoardJson.WriteRank(output, order, rank, Math.Max(0, rank - 1 - RankNeighbours), around.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<StoredScore>.Shared.Return(around, clearArray: true);
        }
    }

    /// <summary>The encoded page over the ids of a checked friends list ("11-22-33"); null when none of them holds a record.</summary>
    public byte[]? FriendsAnswer(Board board, string friendIds, int skip, int take)
    {
        using var list = FriendList.Read(friendIds);
        return FriendsAnswer(board, list.Keys, skip, take);
    }

    /// <summary>The encoded page over the ids of a friends list, given as their keys; null when none of them holds a record.</summary>
    public byte[]? FriendsAnswer(Board board, ReadOnlySpan<RecordKey> friends, int skip, int take)
    {
        var buffer = BoardJson.ThreadBuffer();
        return WriteFriendsPage(buffer, board, friends, skip, take) ? buffer.WrittenSpan.ToArray() : null;
    }

    /// <summary>The page of <see cref="FriendsAnswer(Board, ReadOnlySpan{RecordKey}, int, int)"/>, written into <paramref name="output"/>; false (nothing written) when none of the ids holds a record.</summary>
    public bool WriteFriendsPage(ArrayBufferWriter<byte> output, Board board, ReadOnlySpan<RecordKey> friends, int skip, int take)
    {
        var order = RankOrder.Of(board);
        var page = ArrayPool<StoredScore>.Shared.Rent(skip + take);
        try
        {
            var (count, found) = FriendsPage.Select(records, friends, order, skip + take, page);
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
