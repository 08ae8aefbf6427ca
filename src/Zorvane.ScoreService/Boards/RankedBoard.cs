using Zorvane.ScoreService.Scores;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// The head of one board, deep enough for every page a client may ask for (skip + take). A best never falls, so a
// record that drops out of the head only comes back by improving: keeping the head and evicting its tail is exact.
// Callers hold the replica's lock for every member but Page0.
internal sealed class RankedBoard(RankOrder order, int depth = RankedBoard.Depth)
{
    public const int Depth = ScoreRules.MaxSkip + ScoreRules.MaxTake;

    private readonly SortedSet<StoredScore> ranked = new(order);
    private volatile TopPage top = new(order, []);

    public RankOrder Order => order;

    /// <summary>The first page (up to 100 rows), with its encoded answers; replaced whenever an upload reaches it.</summary>
    public TopPage Page0 => top;

    public void Clear()
    {
        ranked.Clear();
        top = new TopPage(order, []);
    }

    /// <summary>Adds a record while loading; the head keeps the best <c>depth</c>.</summary>
    public void Offer(StoredScore row)
    {
        if (ranked.Count < depth)
        {
            ranked.Add(row);
        }
        else if (order.Compare(row, ranked.Max) < 0)
        {
            ranked.Remove(ranked.Max!);
            ranked.Add(row);
        }
    }

    public void FinishLoad() => top = new TopPage(order, ranked.Take(ScoreRules.MaxTake).ToArray());

    public void Update(StoredScore? old, StoredScore row)
    {
        var page = top;
        var last = page.Rows.Length == ScoreRules.MaxTake ? page.Rows[^1] : null;
        if (old is not null)
        {
            ranked.Remove(old);
        }

        // A row only ever ranks as well as its older self or better. Fewer rows than the depth means every record
        // is in the head already.
        if (ranked.Count < depth || order.Compare(row, ranked.Max) < 0)
        {
            ranked.Add(row);
            if (ranked.Count > depth)
            {
                ranked.Remove(ranked.Max!);
            }
        }

        // Whatever the row was before, it now ranks at least as well, so it reaches the page only by ranking on it.
        if (last is null || order.Compare(row, last) <= 0)
        {
            top = new TopPage(order, ranked.Take(ScoreRules.MaxTake).ToArray());
        }
    }

    public StoredScore[] Rows(int skip, int take) => ranked.Skip(skip).Take(take).ToArray();
}
