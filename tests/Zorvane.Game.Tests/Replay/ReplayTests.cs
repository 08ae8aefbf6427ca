/*
 * Plays bot runs, replays their records and checks that a replay reaches the tally the live run
 * ended with. Each test gets a record from RunRecording.Play, passes it on whole, cut, edited or
 * with other settings, and compares the replay's outcome with the run's tally or with the last
 * tally left in the bytes. Play and replay share process-wide game state, which has to be reset
 * between them: RunRecording.Replay does so itself, while a test that drives ReplayStartup
 * directly must do it first.
 */
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Replay;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Replay;
using Zorvane.Game.Services.Audio;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Replay;

/// <summary>
/// The run and its replay use process-wide state, so these tests join the shared collection, whose
/// tests xUnit does not run in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ReplayTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly RunRecording runs = new();

    [Fact]
    public void TenBotRunsWithIrregularFrameTimesReplayToTheirResults()
    {
        // Counts records that carry a result. A run stopped by the frame limit may have none, and
        // the check after the loop keeps the test from passing on such runs alone.
        var ended = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            // A for loop has one variable for all its passes, so the lambda captures a copy that
            // stays at this pass's seed.
            var s = seed;
            // Half of them come from the menu, so the run begins with a clock, a store and a run state already in use.
            var scene = seed % 2 == 0 ? SampleSceneBuilder.SceneName : MainMenuSceneBuilder.Name;
            var (path, tally) = runs.Play(seed, i => RunRecording.Irregular(s, i), scene: scene);
            var outcome = RunRecording.Replay(path);
            output.WriteLine($"seed {seed}: {new FileInfo(path).Length} bytes, {outcome.Summary()}");
            Assert.True(outcome.Matches, $"seed {seed}: {outcome.Summary()}");
            Assert.Equal(tally, outcome.Reached);
            if (outcome.Recorded is not null) ended++;
        }

        Assert.True(ended > 0, "some runs reached the game over screen");
    }

    [Fact]
    public void ADailyRunRecordsItsDaysSeedAndReplaysToItsResultAcrossStages()
    {
        const string day = "2026-03-14";
        var (path, tally) = runs.Play(5, i => RunRecording.Irregular(5, i), prepare: h =>
        {
            h.Preferences.SetString(PrefKeys.RunDaily, day);
            h.Preferences.SetInt(PrefKeys.RunDailyCounted, 1);
        });
        // The host was given seed 5, so finding the day's seed in the record shows that the daily
        // preference decided it.
        Assert.Equal(DailyMaze.SeedOf(day), RunRecord.Parse(File.ReadAllBytes(path)).Seed);
        // Each stage of a daily run starts its streams again from the day's seed: the replay must do the same.
        Assert.True(tally.Stage > 2, $"the bot reached stage {tally.Stage}");
        var outcome = RunRecording.Replay(path);
        Assert.True(outcome.Matches, outcome.Summary());
        Assert.Equal(tally, outcome.Reached);
    }

    [Fact]
    public void TheSameRecordReplaysAlikeWithSoundOffAndExtraSoundsPlayed()
    {
        var (path, tally) = runs.Play(21, i => RunRecording.Irregular(21, i));
        var record = RunRecord.Parse(File.ReadAllBytes(path));
        // ToList copies the entries before the source list is cleared below; a lazy query would
        // then read an empty list. The old volumes are filtered out so that each key occurs once
        // after the zeros are added.
        var muted = record.Start.Preferences.Where(p => p.Key is not (PrefKeys.SfxVolume or PrefKeys.MusicVolume)).ToList();
        muted.Add(new(PrefKeys.SfxVolume, 0f));
        muted.Add(new(PrefKeys.MusicVolume, 0f));
        record.Start.Preferences.Clear();
        record.Start.Preferences.AddRange(muted);

        // The live run has just used this process, and this test bypasses RunRecording.Replay,
        // which would have done the reset.
        GameStartup.ResetProcessState();
        // The host's seed 99 differs from the run's 21, so a matching result cannot come from the
        // host's own seed.
        using var host = new HeadlessHost(null, seed: 99, record.Width, record.Height) { Preferences = record.Start.CreatePreferences() };
        var replay = ReplayStartup.Start(host, record, GameScene.SilentLibrary());
        for (var frame = 0; replay.Step(); frame++)
        {
            // Sounds that the run never asked for, on frames 0, 7, 14 and so on, must leave the
            // outcome alone.
            if (frame % 7 == 0) AudioManager.instance?.Play(EffectNames.PowerupActivation);
        }

        Assert.True(replay.Matches, replay.Mismatch);
        Assert.Equal(tally, replay.Reached);
    }

    [Fact]
    public void ARecordCutOffMidRunReplaysToThePointItReached()
    {
        var (path, _) = runs.Play(3, i => RunRecording.Irregular(3, i));
        var whole = File.ReadAllBytes(path);
        var full = RunRecording.Replay(whole);
        // Of a 1000-byte record these shares keep the first 300 and 770 bytes.
        foreach (var keep in new[] { 0.3, 0.77 })
        {
            // Cut anywhere, as a crash cuts: most likely in the middle of an item.
            var cut = whole[..(int)(whole.Length * keep)];
            var outcome = RunRecording.Replay(cut);
            Assert.True(outcome.Matches, outcome.Summary());
            // The result is the record's last item, so any cut loses it; the outcome is measured
            // against the last tally that survived.
            Assert.Null(outcome.Recorded);
            Assert.Equal(LastTally(cut), outcome.Reached);
            Assert.InRange(outcome.Frames, 1, full.Frames - 1);
        }
    }

    [Fact]
    public void ARecordFromAnotherGameVersionIsRefusedWithTheReason()
    {
        var (path, _) = runs.Play(4, _ => 0.02f, maxFrames: 300);
        var data = File.ReadAllBytes(path);
        // Skips the magic and the one byte after it. Reading the text moves the position past the
        // version, so the copy below can resume right behind it.
        var header = new RecordReader(data) { Position = RunRecordFormat.Magic.Length + 1 };
        var version = header.Text();
        var other = new RecordWriter();
        other.Bytes(data.AsSpan(0, RunRecordFormat.Magic.Length + 1));
        other.Text("0.9.0-older");
        other.Bytes(data.AsSpan(header.Position));

        var refused = Assert.Throws<RunRecordException>(() => RunRecording.Replay(other.Written.ToArray()));
        Assert.Contains("0.9.0-older", refused.Message, StringComparison.Ordinal);
        Assert.Contains(version, refused.Message, StringComparison.Ordinal);
        Assert.Throws<RunRecordException>(() => RunRecord.Parse("not a record"u8.ToArray()));
    }

    [Fact]
    public void AForgedResultIsRefused()
    {
        var (path, tally) = runs.Play(5, i => RunRecording.Irregular(5, i));
        var data = File.ReadAllBytes(path);
        // The writer gives the same bytes for the same tally, so this matches the record's tail
        // and its length tells how much to cut off before a new result is attached.
        var end = Encoded(RunRecordFormat.EndTag, tally);
        Assert.True(data.AsSpan().EndsWith(end), "the record ends with its result");
        var forged = new RecordWriter();
        forged.Bytes(data.AsSpan(0, data.Length - end.Length));
        forged.Bytes(Encoded(RunRecordFormat.EndTag, tally with { Score = tally.Score + 1000 }));

        var outcome = RunRecording.Replay(forged.Written.ToArray());
        Assert.False(outcome.Matches);
        Assert.Contains($"score {tally.Score + 1000}", outcome.Mismatch, StringComparison.Ordinal);
        // The replay still reports what the inputs led to, not the claimed 1000 points more.
        Assert.Equal(tally, outcome.Reached);
    }

    private static byte[] Encoded(byte tag, RunTally tally)
    {
        var w = new RecordWriter();
        RunItemReader.WriteTally(w, tag, tally);
        return w.Written.ToArray();
    }

    /// <summary>
    /// Walks the items and keeps the latest tally, which is the furthest point a cut record can
    /// vouch for. Without any tally item it returns the default one.
    /// </summary>
    private static RunTally LastTally(byte[] data)
    {
        var items = new RunItemReader(RunRecord.Parse(data), new Engine.Input.InputState());
        RunTally last = default;
        while (items.Next(out var item))
        {
            if (item.Kind == RunItemKind.Tally) last = item.Tally;
        }

        return last;
    }

    public void Dispose() => runs.Dispose();
}
