/*
 * Checks the verdicts that RunVerification gives on records as a client might send them. Bot runs
 * are recorded through RunRecording, mostly turned into upload copies by RunRecordUpload, then
 * verified as they are or after their bytes or start state have been changed. A verified run must
 * give the live run's score and stage, and a refused one must name its kind of refusal. Where
 * RunRecord.Parse throws on bad bytes, RunVerification.Of answers with a verdict.
 */
using Zorvane.Engine.Replay;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Replay;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Replay;

/// <summary>The verifier's view of records a client sends: only the run itself is trusted, never its claims.</summary>
[Collection(GameCollection.Name)]
public sealed class RunVerificationTests : IDisposable
{
    private readonly RunRecording runs = new();

    [Fact]
    public void AnUploadCopyKeepsNothingPrivateAndStillVerifiesToTheRunsResult()
    {
        // The callback runs before the recorder is installed and the game starts, so the values it
        // plants are there when recording begins.
        var (path, tally) = runs.Play(7, i => RunRecording.Irregular(7, i), prepare: h =>
        {
            h.Preferences.SetInt(PrefKeys.Year, 1990);
            h.Preferences.SetInt(PrefKeys.Gdpr, 1);
            h.Preferences.SetString(PrefKeys.LastFbId, "123456789");
            h.Preferences.SetString("SomeoneElsesKey", "secret");
            // What the run before left: the record's first tally, before the run's own start resets it.
            Run.GlobalVariables.score = 12;
            Run.GlobalVariables.stage = 1;
        }, scene: MainMenuSceneBuilder.Name);
        var upload = RunRecordUpload.Prepare(File.ReadAllBytes(path));
        Assert.NotNull(upload);

        var record = RunRecord.Parse(upload);
        var keys = record.Start.Preferences.Select(p => p.Key).ToList();
        Assert.DoesNotContain(PrefKeys.Year, keys);
        Assert.DoesNotContain(PrefKeys.Gdpr, keys);
        Assert.DoesNotContain(PrefKeys.LastFbId, keys);
        Assert.DoesNotContain("SomeoneElsesKey", keys);
        // A key that is kept shows that the copy filters the preferences and does not just drop
        // them all.
        Assert.Contains(PrefKeys.Controller, keys);
        Assert.Empty(record.Start.Statics);
        Assert.Equal("", record.PlayedAt);

        var verdict = RunVerification.Of(upload);
        Assert.True(verdict.IsVerified, verdict.Reason);
        Assert.Equal((tally.Score, tally.Stage), (verdict.Score, verdict.Stage));
        // Without a score above zero, the equality above could hold for a run in which nothing
        // happened.
        Assert.True(tally.Score > 0);
        // The space after the number matters: without it, seed 7 would also accept a key for seed
        // 70.
        Assert.StartsWith($"seed {record.Seed} ", verdict.RunKey);
    }

    [Fact]
    public void TwoRunsOnOneSeedAreTwoRunsAndACopyOfOneIsTheSameRun()
    {
        var (first, _) = runs.Play(11, i => RunRecording.Irregular(11, i));
        // Same seed but steady frames, so the two runs differ in their frame times and not in
        // their seed.
        var (second, _) = runs.Play(11, _ => 1 / 60f);
        var firstUpload = RunRecordUpload.Prepare(File.ReadAllBytes(first))!;
        var secondUpload = RunRecordUpload.Prepare(File.ReadAllBytes(second))!;
        Assert.Equal(RunRecord.Parse(firstUpload).Seed, RunRecord.Parse(secondUpload).Seed);

        var one = RunVerification.Of(firstUpload);
        var other = RunVerification.Of(secondUpload);
        // Prepared a second time from the same file, so the key has to depend on the run and not
        // on the act of copying.
        var copy = RunVerification.Of(RunRecordUpload.Prepare(File.ReadAllBytes(first))!);
        // Both must verify first, or the keys compared below would not belong to accepted runs.
        Assert.True(one.IsVerified && other.IsVerified, one.Reason + " / " + other.Reason);
        Assert.NotEqual(one.RunKey, other.RunKey);
        Assert.Equal(one.RunKey, copy.RunKey);
    }

    [Fact]
    public void RecordsThatProveNothingAreRefusedWithTheirReason()
    {
        var (path, tally) = runs.Play(8, i => RunRecording.Irregular(8, i));
        var whole = RunRecordUpload.Prepare(File.ReadAllBytes(path))!;
        var record = RunRecord.Parse(whole);

        // The result edited: the replay reaches the run's own.
        var end = Encoded(RunRecordFormat.EndTag, tally);
        // Proves that the result is exactly the tail, so slicing off its length removes nothing
        // else.
        Assert.True(whole.AsSpan().EndsWith(end));
        var forged = whole[..^end.Length].Concat(Encoded(RunRecordFormat.EndTag, tally with { Score = tally.Score + 500 })).ToArray();
        var edited = RunVerification.Of(forged);
        Assert.Equal(RunVerdict.Forged, edited.Verdict);
        Assert.Contains($"score {tally.Score + 500}", edited.Reason, StringComparison.Ordinal);
        // Even a forged record reports the score the replay reached, not the 500 points added to
        // it.
        Assert.Equal(tally.Score, edited.Score);

        // Another build's record, named as such.
        var header = new RecordReader(whole) { Position = RunRecordFormat.Magic.Length + 1 };
        // Reading the text also moves the header's position to the first byte after the version,
        // where the copy below resumes.
        var version = header.Text();
        var other = new RecordWriter();
        other.Bytes(whole.AsSpan(0, RunRecordFormat.Magic.Length + 1));
        other.Text("0.9.0-older");
        other.Bytes(whole.AsSpan(header.Position));
        var older = RunVerification.Of(other.Written.ToArray());
        Assert.Equal(RunVerdict.OtherVersion, older.Verdict);
        Assert.Contains("0.9.0-older", older.Reason, StringComparison.Ordinal);
        Assert.Contains(version, older.Reason, StringComparison.Ordinal);

        // Cut short, as a crash cuts: it proves only how far it got, which is no result.
        var cut = RunVerification.Of(whole.AsMemory(0, whole.Length * 2 / 3));
        Assert.Equal(RunVerdict.Unfinished, cut.Verdict);
        // Some frames were replayed, but fewer than the whole record holds.
        Assert.InRange(cut.Frames, 1, RunVerification.Of(whole).Frames - 1);

        // A resumed run starts from the save's score, which the client wrote.
        var resumed = new RunStartState();
        // The old resume entries are left out so that the two added below are the only ones with
        // their keys.
        resumed.Preferences.AddRange(record.Start.Preferences.Where(p => p.Key is not (PrefKeys.Resume or PrefKeys.ResumePoints)));
        resumed.Preferences.Add(new(PrefKeys.Resume, 1));
        resumed.Preferences.Add(new(PrefKeys.ResumePoints, 100_000));
        Assert.Equal(RunVerdict.NotFromStart, RunVerification.Of(record.WithStart(resumed, "")).Verdict);

        // The frame bound.
        Assert.Equal(RunVerdict.TooLong, RunVerification.Of(whole, maxFrames: 100).Verdict);

        // The escape takes exactly four hex digits, so the bytes are ZRUN, a byte of value 2 and
        // then plain text.
        Assert.Equal(RunVerdict.NotARecord, RunVerification.Of("ZRUN\u0002garbage"u8.ToArray()).Verdict);
        // Empty input gets the same verdict and no exception.
        Assert.Equal(RunVerdict.NotARecord, RunVerification.Of(Array.Empty<byte>()).Verdict);
    }

    [Fact]
    public void ProcessWideValuesWrittenIntoARecordAreNotTaken()
    {
        // A client may write anything into the record's process-wide values (a shorter skill cooldown, a zero
        // revive price, a score to start from): the verifier plays with its own, so they change nothing.
        var (path, tally) = runs.Play(9, i => RunRecording.Irregular(9, i), scene: MainMenuSceneBuilder.Name);
        // Taken from the raw record, because an upload copy has no process-wide values left to
        // tamper with.
        var record = RunRecord.Parse(File.ReadAllBytes(path));
        Assert.NotEmpty(record.Start.Statics);
        var tampered = new RunStartState();
        tampered.Preferences.AddRange(record.Start.Preferences);
        // Every int, float and bool gets another value by its type, while other types pass through
        // unchanged. The preferences are copied as they are, so a different outcome could only
        // come from these values.
        tampered.Statics.AddRange(record.Start.Statics.Select(p => new KeyValuePair<string, object>(p.Key, p.Value switch
        {
            int => 9999,
            float => 0.01f,
            bool b => !b,
            _ => p.Value,
        })));

        var verdict = RunVerification.Of(record.WithStart(tampered, record.PlayedAt));
        Assert.True(verdict.IsVerified, verdict.Reason);
        Assert.Equal((tally.Score, tally.Stage), (verdict.Score, verdict.Stage));
    }

    private static byte[] Encoded(byte tag, RunTally tally)
    {
        var w = new RecordWriter();
        RunItemReader.WriteTally(w, tag, tally);
        return w.Written.ToArray();
    }

    public void Dispose() => runs.Dispose();
}
