using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// The first rows of a board and their answers, encoded once per "take" and shared by every request until an upload
// replaces the page. A stale page only ever fills its own cache, never the new one.
internal sealed class TopPage(RankOrder order, StoredScore[] rows)
{
    private readonly byte[]?[] encoded = new byte[]?[rows.Length + 1];

    public StoredScore[] Rows => rows;

    public byte[] Answer(int take)
    {
        take = Math.Min(take, rows.Length);
        return encoded[take] ??= BoardJson.Encode(order, rows.AsSpan(0, take));
    }
}
