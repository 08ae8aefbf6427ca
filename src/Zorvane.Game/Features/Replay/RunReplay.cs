using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;

namespace Zorvane.Game.Features.Replay;

/// <summary>
/// Plays a record back on a host: the run begins as it began (its preferences, the game's process-wide values, the
/// clock and the seed), then each frame gets its recorded time and input. After every frame what the replay reached
/// is held against what the record says; the first difference is kept in <see cref="Mismatch"/> and ends the replay.
/// </summary>
public sealed class RunReplay
{
    private readonly GameHost host;
    private readonly RunItemReader items;
    private readonly Queue<(RunAnswer Answer, int Value)> answers = new();
    private readonly bool restoreStatics;
    private RunTally recordedTally;
    private bool started;
    private bool clockSet;

    /// <summary>
    /// Sets the host up for the record: call before the game scene is loaded on it. Without
    /// <paramref name="restoreStatics"/> the game's process-wide values stay as this process has them, rather than
    /// as the record says the run found them (a verifier trusts nothing a client wrote but its input).
    /// </summary>
    public RunReplay(GameHost host, RunRecord record, bool restoreStatics = true)
    {
        this.restoreStatics = restoreStatics;
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(record);
        this.host = host;
        Record = record;
        items = new RunItemReader(record, host.Input);
        host.Scenes.Building += OnBuilding;
        host.GetSystem<RunJournal>().Answered += (answer, value) => answers.Enqueue((answer, value));
    }

    public RunRecord Record { get; }

    public long Frames { get; private set; }

    /// <summary>The result the record gives, once the replay has come to it.</summary>
    public RunTally? RecordedResult { get; private set; }

    /// <summary>Where the replay stands.</summary>
    public RunTally Reached => RunRecorder.Tally();

    public string? Mismatch { get; private set; }

    /// <summary>The record ended before the run did (the game was closed or crashed mid-run).</summary>
    public bool EndedEarly => Done && RecordedResult is null && Mismatch is null;

    public bool Truncated => items.Truncated;

    public bool Done { get; private set; }

    /// <summary>True when every tally, answer and the result the record holds came out the same.</summary>
    public bool Matches => Done && Mismatch is null;

    /// <summary>The game's own answers stay out of the playback: the record says what happened.</summary>
    public static void Quieten(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var links = host.GetSystem<FlowLinks>();
        links.ScoreUpload = Silent.Instance;
        links.Sharing = Silent.Instance;
        links.RewardedAds = Silent.Instance;
        links.Watcher = null;
    }

    private void OnBuilding(string scene)
    {
        if (started || !string.Equals(scene, SceneNames.Game, StringComparison.Ordinal)) return;
        started = true;
        if (restoreStatics) Record.Start.RestoreStatics();
        host.GetSystem<RandomStreams>().Reseed(Record.Seed);
    }

    /// <summary>
    /// Runs the next frame with the events around it; false once the replay is done. <paramref name="runFrame"/>
    /// runs the frame with the time it is given (a window's frame, paced and shown); the host's own frame by default.
    /// </summary>
    public bool Step(Action<float>? runFrame = null)
    {
        if (Done) return false;
        if (!started) return Fail("the game scene was never loaded for the replay");
        if (!clockSet)
        {
            clockSet = true;
            host.Clock.Restore(Record.Clock);
            Record.Carried.Restore(host);
        }

        RunItem frame;
        if (pending is { } next)
        {
            frame = next;
            pending = null;
        }
        else
        {
            // The events written before the first frame: the tally and the power-ups the run began with.
            while (true)
            {
                if (!items.Next(out var item)) return Finish();
                if (item.Kind == RunItemKind.Frame)
                {
                    frame = item;
                    break;
                }

                if (!Apply(item)) return false;
            }
        }

        host.Freeze = frame.Frozen;
        if (runFrame is null) host.RunFrame(frame.FrameTime);
        else runFrame(frame.FrameTime);
        Frames++;
        while (items.Next(out var item))
        {
            if (item.Kind == RunItemKind.Frame)
            {
                pending = item;
                return CheckAfterFrame();
            }

            if (!Apply(item)) return false;
        }

        return CheckAfterFrame() && Finish();
    }

    private RunItem? pending;

    // Events of the frame just run (answers, tallies, the result) and those before the next (focus, size).
    private bool Apply(RunItem item)
    {
        switch (item.Kind)
        {
            case RunItemKind.Focus:
                host.SendApplicationPause(item.Value != 0);
                break;
            case RunItemKind.Resize:
                if (host is Engine.Hosting.HeadlessHost headless) headless.Resize(item.Width, item.Height);
                break;
            case RunItemKind.Answer:
                if (item.Answer == RunAnswer.PowerupsTaken)
                {
                    if (RunRecorder.PowerupsTaken(host) != item.Value) return Fail($"the record took power-ups {item.Value}, the replay {RunRecorder.PowerupsTaken(host)}");
                    break;
                }

                // A reward comes from the ad network, which a replay does not run: the record says it came.
                if (item.Answer == RunAnswer.RevivedByAd) host.FindObjectOfType<Revive>()?.ReviveAdClick();
                if (!answers.TryDequeue(out var given)) return Fail($"frame {Frames}: the record answered {item.Answer}, the replay did not");
                if (given.Answer != item.Answer) return Fail($"frame {Frames}: the record answered {item.Answer}, the replay {given.Answer}");
                break;
            case RunItemKind.Tally:
                recordedTally = item.Tally;
                // Before the first frame the tally is what the process held (the run before's), which a replay
                // that keeps its own process-wide values does not share; the run's own start is its first frame.
                if (Frames == 0 && !restoreStatics) break;
                if (Reached != item.Tally) return Fail($"frame {Frames}: the record has {item.Tally}, the replay {Reached}");
                break;
            case RunItemKind.End:
                RecordedResult = item.Tally;
                if (Reached != item.Tally) return Fail($"the record's result is {item.Tally}, the replay reached {Reached}");
                return Finish();
        }

        return true;
    }

    // A change the record does not have, or an answer it does not give, is as much a difference as a wrong value.
    private bool CheckAfterFrame()
    {
        if (answers.TryDequeue(out var extra)) return Fail($"frame {Frames}: the replay answered {extra.Answer}, the record did not");
        if (Reached != recordedTally) return Fail($"frame {Frames}: the replay reached {Reached} where the record still has {recordedTally}");
        return true;
    }

    private bool Finish()
    {
        Done = true;
        return false;
    }

    private bool Fail(string reason)
    {
        Mismatch ??= reason;
        Done = true;
        return false;
    }

    private sealed class Silent : IScoreUploader, ILinkSharer, IRewardedAds
    {
        public static readonly Silent Instance = new();

        public void GoInsertUpdateScores()
        {
        }

        public void UploadRunResult(int score, int stage)
        {
        }

        public void UploadDailyAttempt(string day, int score, int stage)
        {
        }

        public void Share(string description)
        {
        }

        public void ShowRewarded()
        {
        }
    }
}
