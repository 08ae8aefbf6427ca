/*
 * Uploads best scores from a game world to a running score service that replays the run record
 * sent along, and checks what the leaderboard then shows. Each test plays a run with RunRecording,
 * puts a record into a library folder as the best run, installs a recorder over that library, logs
 * a player in and sets the score preferences before it uploads. Answers arrive while the world is
 * pumped, so results are waited for and not read straight after the call. Both tests share one
 * service, so each logs in a player of its own.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Replay;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Online;
using Zorvane.Game.Features.Replay;
using Zorvane.Game.Tests.Replay;
using Zorvane.ScoreService;

namespace Zorvane.Game.Tests.Online;

/// <summary>The real service with the real replay worker, one per test class.</summary>
public sealed class VerifyingServiceFixture : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorvane-verifying-").FullName;
    private RunningScoreService? service;

    public Uri BaseAddress => service?.BaseAddress ?? throw new InvalidOperationException("not started");

    /// <summary>The worker, built with these tests, in its own output folder (tests/X/bin/Debug/net10.0 to src/...).</summary>
    public static string Worker
    {
        get
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // For tests/X/bin/Debug/net10.0 the five parents are Debug, bin, X, tests and the
            // root. The worker is then looked for under the same Debug and net10.0, so it has to
            // be built in the tests' configuration and framework.
            var root = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Zorvane.ReplayWorker", "bin", output.Parent.Name, output.Name, "Zorvane.ReplayWorker.dll");
        }
    }

    public async Task InitializeAsync()
    {
        var options = new ScoreServiceOptions { DataDirectory = folder, RequestLogging = false, ConfigureLogging = _ => { } };
        options.Replay.Worker = Worker;
        service = await ScoreServiceHost.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        // The service stops before its data folder goes, and it is null when the start failed. A
        // folder that cannot be deleted because of an IOException does not fail the tests.
        if (service is not null) await service.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

[Collection(Game.GameCollection.Name)]
public sealed class VerifiedUploadTests(VerifyingServiceFixture service) : IClassFixture<VerifyingServiceFixture>, IDisposable
{
    private readonly RunRecording runs = new();
    private readonly string library = Directory.CreateTempSubdirectory("zorvane-best-").FullName;

    [Fact]
    public void The_best_run_goes_with_the_upload_and_its_rows_show_the_mark()
    {
        var (path, tally) = runs.Play(12, i => RunRecording.Irregular(12, i));
        File.Copy(path, Path.Combine(library, RunLibrary.BestFile));
        using var world = new OnlineWorld(service.BaseAddress);
        using var records = new RunLibrary(library, EngineLog.Null);
        RunRecorder.Install(world.Host, records);
        world.LogIn("Vera", "Fied");
        var id = world.Details.FbID;
        // The scores to upload are taken from the preferences; they equal the record's tally, so a
        // replay of the record can confirm them.
        PlayerPrefs.SetInt(PrefKeys.HighScore, tally.Score);
        PlayerPrefs.SetInt(PrefKeys.BestStage, tally.Stage);

        world.Details.GoInsertUpdateScores();
        world.Pump(() => world.Log.Texts.Any(t => t.StartsWith("scores uploaded: ", StringComparison.Ordinal)), "the upload");
        Assert.Contains("scores uploaded: OK VERIFIED SCORE STAGE", world.Log.Texts);

        world.Board.GetGlobalScoresHighscores();
        world.Pump(() => world.Board.highScores?.HighscoreItems?.Any(r => r.ID == id) == true, "the global list");
        Assert.True(world.Board.highScores!.HighscoreItems!.Single(r => r.ID == id).VERIFIED);
        world.Host.Step();
        var row = Rows(world).Single(r => Label(r, "Name") == "Vera Fied");
        Assert.True(Mark(row)!.ActiveSelf, "the player's row shows the mark");
        Assert.Equal($"{tally.Score} pts", Label(row, "Score"));

        // The same best again: the service proved it already, so the record stays home and the mark stays.
        world.Details.GoInsertUpdateScores();
        world.Pump(() => world.Log.Texts.Contains("scores uploaded: OK UNVERIFIED no run record"), "the upload without the proved record");

        // A run the record did not make: the plain upload still lands, without the mark.
        PlayerPrefs.SetInt(PrefKeys.HighScore, tally.Score + 7);
        world.Details.GoInsertUpdateScores();
        world.Pump(() => world.Http.ScoreAnsweredOk("iU").Any(u => u.EndsWith($"&Score={tally.Score + 7}&Level={tally.Stage}", StringComparison.Ordinal)), "the unproved upload");
        world.Board.GetGlobalScoresHighscores();
        // The list from the first fetch still holds this id, so the wait asks for the raised score
        // too; the id alone would be met at once by the old rows.
        world.Pump(() => world.Board.highScores?.HighscoreItems?.Any(r => r.ID == id && r.HIGHSCORE == tally.Score + 7) == true, "the raised score");
        Assert.False(world.Board.highScores!.HighscoreItems!.Single(r => r.ID == id).VERIFIED);
        world.Host.Step();
        Assert.False(Mark(Rows(world).Single(r => Label(r, "Name") == "Vera Fied"))!.ActiveSelf);
    }

    [Fact]
    public void A_record_the_service_refuses_leaves_the_plain_upload_to_carry_the_scores()
    {
        var (path, tally) = runs.Play(13, i => RunRecording.Irregular(13, i));
        var data = File.ReadAllBytes(path);
        var end = new RecordWriter();
        // Written only for its length: the closing tally is the last block of the record, so
        // cutting that many bytes leaves the run before it untouched. The forged record then
        // claims 900 points more than the run reached.
        RunItemReader.WriteTally(end, RunRecordFormat.EndTag, tally);
        var forged = new RecordWriter();
        forged.Bytes(data.AsSpan(0, data.Length - end.Length));
        RunItemReader.WriteTally(forged, RunRecordFormat.EndTag, tally with { Score = tally.Score + 900 });
        File.WriteAllBytes(Path.Combine(library, RunLibrary.BestFile), forged.Written.ToArray());

        using var world = new OnlineWorld(service.BaseAddress);
        using var records = new RunLibrary(library, EngineLog.Null);
        RunRecorder.Install(world.Host, records);
        world.LogIn("Fal", "Sche");
        // The preferences claim the same raised score as the forged record, so upload and record
        // agree with each other and only the replay can contradict them.
        PlayerPrefs.SetInt(PrefKeys.HighScore, tally.Score + 900);
        PlayerPrefs.SetInt(PrefKeys.BestStage, tally.Stage);
        world.Details.GoInsertUpdateScores();
        world.Pump(() => world.Http.ScoreAnsweredOk("iU").Any(u => u.EndsWith($"&Score={tally.Score + 900}&Level={tally.Stage}", StringComparison.Ordinal)), "the plain upload after the refusal");
        Assert.True(world.Log.Texts.Any(t => t.StartsWith("the score service did not take the run record (422 REFUSED", StringComparison.Ordinal)), string.Join("\n", world.Log.Texts.TakeLast(15)) + "\n" + string.Join("\n", world.Http.Statuses.TakeLast(8)));
    }

    /// <summary>
    /// Having a mark child tells a leaderboard row from other active objects whose names start with
    /// Row.
    /// </summary>
    private static IEnumerable<GameObject> Rows(OnlineWorld world) =>
        world.Host.AllObjects.Where(o => o.Name.StartsWith("Row", StringComparison.Ordinal) && o.ActiveInHierarchy && Mark(o) is not null);

    /// <summary>
    /// Goes through the direct children whether active or not, so a hidden mark is found and its
    /// ActiveSelf can be checked; null means the object has no mark child at all.
    /// </summary>
    private static GameObject? Mark(GameObject row) => row.Transform.Children.Select(c => c.GameObject).FirstOrDefault(c => c.Name == Leaderboard.VerifiedMarkName);

    private static string? Label(GameObject row, string child) =>
        row.Transform.Children.Select(c => c.GameObject).FirstOrDefault(c => c.Name == child)?.GetComponentInChildren<Engine.UI.Label>(includeInactive: true)?.Text;

    public void Dispose()
    {
        runs.Dispose();
        Directory.Delete(library, recursive: true);
    }
}
