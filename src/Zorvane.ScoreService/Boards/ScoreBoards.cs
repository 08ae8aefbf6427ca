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

    public Task UploadAsync(ScoreUpload upload, long nowMs, CancellationToken cancellationToken)
    {
        // The same name and no better value: the database would keep what it holds, so it is not asked. (Over a
        // shared database the row held may lag another process's write by a moment; then the database kept the
        // higher value already, and a name is the same everywhere.)
        if (Replica.Find(upload.Id) is { } held && held.Name == upload.Name && upload.Score <= held.HighScore && upload.Level <= held.BestLevel)
        {
            return Task.CompletedTask;
        }

        return store.UpsertAsync(upload, nowMs, Replica.Apply, cancellationToken);
    }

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
