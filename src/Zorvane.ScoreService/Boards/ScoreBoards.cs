using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// The boards as the endpoints see them: writes go to the database and then into memory, reads come from memory.
internal sealed class ScoreBoards(IScoreStore store)
{
    private long changePosition;

    public BoardReplica Replica { get; } = new();

    public bool FollowsOthers => store.IsShared;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        // The position comes first, so a write that lands during the load is read again by the next round.
        var position = await store.ChangePositionAsync(cancellationToken);
        await Replica.LoadAsync(store.ReadAllAsync(cancellationToken), cancellationToken);
        Volatile.Write(ref changePosition, position);
    }

    public Task UploadAsync(ScoreUpload upload, long nowMs, CancellationToken cancellationToken) =>
        store.UpsertAsync(upload, nowMs, Replica.Apply, cancellationToken);

    /// <summary>Applies what other processes wrote since the last round.</summary>
    public async Task FollowAsync(CancellationToken cancellationToken)
    {
        var changes = await store.ReadChangesAsync(Volatile.Read(ref changePosition), cancellationToken);
        foreach (var row in changes.Rows)
        {
            Replica.Apply(row);
        }

        Volatile.Write(ref changePosition, changes.Next);
    }
}
