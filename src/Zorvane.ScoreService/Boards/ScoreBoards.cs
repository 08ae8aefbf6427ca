using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// The boards as the endpoints see them: writes go to the database and then into memory, reads come from memory.
internal sealed class ScoreBoards(IScoreStore store, TimeProvider clock)
{
    private long changePosition;

    public BoardReplica Replica { get; } = new();

    /// <summary>Today's and this week's span boards and the daily boards.</summary>
    public PeriodBoards Periods { get; } = new();

    public bool FollowsOthers => store.IsShared;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        // The position comes first, so a write that lands during the load is read again by the next round.
        var position = await store.ChangePositionAsync(cancellationToken);
        await Replica.LoadAsync(store.ReadAllAsync(cancellationToken), cancellationToken);
        var periods = new List<PeriodScore>();
        await foreach (var row in store.ReadPeriodsAsync(UtcPeriods.Served(NowMs), cancellationToken))
        {
            periods.Add(row);
        }

        Periods.Load(periods);
        Volatile.Write(ref changePosition, position);
    }

    public long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public Task UploadAsync(ScoreUpload upload, long nowMs, CancellationToken cancellationToken)
    {
        // The same name and no better value: the database would keep what it holds, so it is not asked. (Over a
        // shared database the row held may lag another process's write by a moment; then the database kept the
        // higher value already, and a name is the same everywhere.)
        if (Unchanged(Replica.Find(upload.Id), upload))
        {
            return Task.CompletedTask;
        }

        return store.UpsertAsync(upload, nowMs, Replica.Apply, cancellationToken);
    }

    /// <summary>The account a verified run proves values for: the first that brought it.</summary>
    public Task<string> ClaimRunAsync(string runKey, string accountId, CancellationToken cancellationToken) =>
        store.ClaimRunAsync(runKey, accountId, NowMs, cancellationToken);

    /// <summary>
    /// Records what a replayed run proved for the account: its score and stage, each only where it is the value
    /// uploaded (-1 proves nothing). Call after the upload itself, so the row exists.
    /// </summary>
    public Task ProveAsync(string id, int score, int level, CancellationToken cancellationToken)
    {
        if (score < 0 && level < 0)
        {
            return Task.CompletedTask;
        }

        var held = Replica.Find(id);
        if (held is not null && score <= held.VerifiedScore && level <= held.VerifiedLevel)
        {
            return Task.CompletedTask;
        }

        return store.ProveAsync(id, score, level, Replica.Apply, cancellationToken);
    }

    /// <summary>A finished run's own result, into the boards of the current UTC day and week.</summary>
    public Task UploadRunAsync(ScoreUpload upload, long nowMs, CancellationToken cancellationToken)
    {
        var day = UtcPeriods.Current(PeriodBoard.Day, nowMs);
        var week = UtcPeriods.Current(PeriodBoard.Week, nowMs);
        if (Unchanged(Periods.Find(day)?.Find(upload.Id), upload) && Unchanged(Periods.Find(week)?.Find(upload.Id), upload))
        {
            return Task.CompletedTask;
        }

        return store.UpsertRunAsync(upload, day.StartsAt, week.StartsAt, nowMs, Periods.Apply, cancellationToken);
    }

    /// <summary>The daily attempt of the day starting at <paramref name="dayStart"/>; false when that day has one of this account.</summary>
    public async Task<bool> UploadDailyAsync(ScoreUpload upload, long dayStart, long nowMs, CancellationToken cancellationToken)
    {
        // A counted attempt never changes, so one held in memory settles it without asking the database.
        if (Periods.Find(new PeriodKey(PeriodBoard.Daily, dayStart))?.Find(upload.Id) is not null)
        {
            return false;
        }

        return await store.InsertDailyAsync(upload, dayStart, nowMs, Periods.Apply, cancellationToken);
    }

    /// <summary>Deletes the period rows the database no longer keeps and forgets the boards of periods past.</summary>
    public async Task<int> PruneAsync(CancellationToken cancellationToken)
    {
        var now = NowMs;
        Periods.Drop(UtcPeriods.Served(now));
        return await store.PrunePeriodsAsync(UtcPeriods.Stored(now), cancellationToken);
    }

    /// <summary>Applies what other processes wrote since the last round.</summary>
    public async Task FollowAsync(CancellationToken cancellationToken)
    {
        var changes = await store.ReadChangesAsync(Volatile.Read(ref changePosition), cancellationToken);
        foreach (var row in changes.Rows)
        {
            Replica.Apply(row);
        }

        var served = UtcPeriods.Served(NowMs);
        foreach (var row in changes.PeriodRows)
        {
            if (row.Key.StartsAt >= served.Of(row.Key.Board))
            {
                Periods.Apply(row);
            }
        }

        Volatile.Write(ref changePosition, changes.Next);
    }

    private static bool Unchanged(StoredScore? held, ScoreUpload upload) =>
        held is not null && held.Name == upload.Name && upload.Score <= held.HighScore && upload.Level <= held.BestLevel;
}
