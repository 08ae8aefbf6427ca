using Zorvane.ScoreService.Scores;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// One board over every record, in rank order and addressable by position, so that any page and any record's rank
// cost a few binary searches however many records there are. Callers hold the replica's lock for every member but Page0.
internal sealed class RankedBoard(RankOrder order)
{
    private readonly OrderedIndex<StoredScore> ranked = new(order);
    private volatile TopPage top = new(order, []);

    public RankOrder Order => order;

    /// <summary>The first page (up to 100 rows), with its encoded answers; replaced whenever an upload reaches it.</summary>
    public TopPage Page0 => top;

    public int Count => ranked.Count;

    /// <summary>Replaces every row; <paramref name="rows"/> is sorted in place.</summary>
    public void Load(StoredScore[] rows)
    {
        Array.Sort(rows, order);
        ranked.Load(rows);
        top = new TopPage(order, ranked.Range(0, ScoreRules.MaxTake));
    }

    public void Update(StoredScore? old, StoredScore row)
    {
        var page = top;
        var last = page.Rows.Length == ScoreRules.MaxTake ? page.Rows[^1] : null;
        var wasOnPage = old is not null && last is not null && order.Compare(old, last) <= 0;
        if (old is not null)
        {
            ranked.Remove(old);
        }

        ranked.Add(row);

        // The page changes when the row enters it, leaves it, or moves on it; a page not yet full takes every row.
        if (last is null || wasOnPage || order.Compare(row, last) <= 0)
        {
            top = new TopPage(order, ranked.Range(0, ScoreRules.MaxTake));
        }
    }

    public StoredScore[] Rows(int skip, int take) => ranked.Range(skip, take);

    /// <summary>The 0-based position of the row held, or -1.</summary>
    public int PositionOf(StoredScore row) => ranked.IndexOf(row);
}
