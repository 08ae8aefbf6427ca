using Zorvane.Engine.Hosting;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Replay;

namespace Zorvane.Game.Composition;

/// <summary>What a verifying replay made of a record.</summary>
public enum RunVerdict
{
    /// <summary>Replayed from its start to its recorded result, every tally on the way alike.</summary>
    Verified,

    /// <summary>Replayed to something else than the record says (an edited score, or input that plays another run).</summary>
    Forged,

    /// <summary>Played on another build of the game, whose frames mean another run here.</summary>
    OtherVersion,

    /// <summary>Not a run record, or damaged in its header.</summary>
    NotARecord,

    /// <summary>The record ends before the run's game over.</summary>
    Unfinished,

    /// <summary>A run resumed from a save: it began from what the save said, which nothing proves.</summary>
    NotFromStart,

    /// <summary>More frames than a verifier plays.</summary>
    TooLong,
}

/// <summary>A verdict with the result the replay reached and the reason in words.</summary>
public sealed record RunVerification(RunVerdict Verdict, int Score, int Stage, long Frames, string Reason)
{
    /// <summary>
    /// What makes the run this run, whatever else of the record is changed: its seed, drawn afresh for every
    /// ordinary run (a copy with other input is still that maze); a daily run shares its day's seed with every
    /// player, so there it is the day and the frames. One run proves values for one account only.
    /// </summary>
    public string RunKey { get; init; } = "";

    /// <summary>Four hours at 60 frames a second: far beyond any run, and a bound on what one record can cost.</summary>
    public const long MaxFrames = 4L * 60 * 60 * 60;

    public bool IsVerified => Verdict == RunVerdict.Verified;

    /// <summary>
    /// Replays a record from a client on a fresh host, trusting only its seed, its preferences (which the game
    /// range-checks as it reads them) and its input: the game's process-wide values start as this process's own,
    /// a resumed run is refused, and the replay stops at <paramref name="maxFrames"/>.
    /// </summary>
    public static RunVerification Of(ReadOnlyMemory<byte> data, long maxFrames = MaxFrames)
    {
        RunRecord record;
        try
        {
            record = RunRecord.Parse(data);
        }
        catch (RunRecordException ex)
        {
            return new(RunVerdict.NotARecord, 0, 0, 0, ex.Message);
        }

        if (!string.Equals(record.GameVersion, RunRecordFormat.GameVersion, StringComparison.Ordinal))
            return new(RunVerdict.OtherVersion, 0, 0, 0, $"the run was played on game version {record.GameVersion}; the verifier runs version {RunRecordFormat.GameVersion}");

        if (record.Start.Preferences.Any(p => p.Key == PrefKeys.Resume && p.Value is 1))
            return new(RunVerdict.NotFromStart, 0, 0, 0, "the run was resumed from a saved run; only a run played from its start can be verified");

        GameStartup.ResetProcessState();
        try
        {
            using var host = new HeadlessHost(null, seed: record.Seed, record.Width, record.Height) { Preferences = record.Start.CreatePreferences() };
            var replay = ReplayStartup.Start(host, record, ReplayStartup.SilentAudio(), restoreStatics: false);
            while (replay.Step())
            {
                if (replay.Frames == 1 && replay.Reached is not { Score: 0, Stage: 1 })
                    return new(RunVerdict.NotFromStart, 0, 0, 1, $"the run began at {replay.Reached}, not at score 0 on the first stage");
                if (replay.Frames >= maxFrames)
                    return new(RunVerdict.TooLong, replay.Reached.Score, replay.Reached.Stage, replay.Frames, $"the record holds more than {maxFrames} frames");
            }

            var reached = replay.Reached;
            if (replay.Mismatch is { } why) return new(RunVerdict.Forged, reached.Score, reached.Stage, replay.Frames, why);
            if (replay.RecordedResult is not { } result)
                return new(RunVerdict.Unfinished, reached.Score, reached.Stage, replay.Frames, $"the record ends after {replay.Frames} frames, before the run's game over");
            return new(RunVerdict.Verified, result.Score, result.Stage, replay.Frames, $"replayed to {result}") { RunKey = KeyOf(record) };
        }
        finally
        {
            GameStartup.ResetProcessState();
        }
    }

    // What makes a run this run is what was played, not only its seed: a daily run's seed is everyone's that day,
    // and an ordinary run's is one of 2^32, which a million players' runs share now and then. A copy of a record
    // keeps its key; another run on the same seed gets its own.
    private static string KeyOf(RunRecord record)
    {
        var frames = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(record.Data.Span[record.FramesStart..]));
        var day = record.Start.Preferences.FirstOrDefault(p => p.Key == PrefKeys.RunDaily).Value as string;
        if (day is null || !DailyMaze.IsDay(day)) return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"seed {record.Seed} {frames}");
        return $"daily {day} {frames}";
    }
}
