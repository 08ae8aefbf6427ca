/*
 * Orders rows by one board's value and time, and reads that value, through two shared instances
 * that differ only in their Board.
 */
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// Best value first, then whoever reached it first, then the id bytewise: the same order as the database's indexes.
internal sealed class RankOrder : IComparer<StoredScore>
{
    public static readonly RankOrder HighScore = new(Board.HighScore);
    public static readonly RankOrder BestLevel = new(Board.BestLevel);

    private RankOrder(Board board) => Board = board;

    public Board Board { get; }

    /// <summary>
    /// Any board but HighScore gets BestLevel, the same two-way choice as in Value and Compare.
    /// </summary>
    public static RankOrder Of(Board board) => board == Board.HighScore ? HighScore : BestLevel;

    public int Value(StoredScore row) => Board == Board.HighScore ? row.HighScore : row.BestLevel;

    public int Compare(StoredScore? x, StoredScore? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        var (xv, xa, yv, ya) = Board == Board.HighScore
            ? (x.HighScore, x.HighScoreAt, y.HighScore, y.HighScoreAt)
            : (x.BestLevel, x.BestLevelAt, y.BestLevel, y.BestLevelAt);
        // Swapped operands put larger values first: for 900 against 700, 700.CompareTo(900) is
        // negative, so 900 leads.
        if (xv != yv) return yv.CompareTo(xv);
        if (xa != ya) return xa.CompareTo(ya);
        // Zero means equal value, time and id, which OrderedIndex treats as the same row when
        // adding or removing.
        return string.CompareOrdinal(x.Id, y.Id);
    }
}
