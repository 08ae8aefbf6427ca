/*
 * Checks which files a RunLibrary leaves on disk after more runs than it keeps. Small hand-made
 * records go through Begin, Append and Finish, in that order for each run, and the folder is read
 * only after the library has drained and been disposed.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Replay;
using Zorvane.Engine.Storage;
using Zorvane.Game.Features.Replay;

namespace Zorvane.Game.Tests.Replay;

public sealed class RunLibraryTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorvane-library-").FullName;

    [Fact]
    public void KeepsTheLastTwentyRunsAndACopyOfTheBest()
    {
        using (var library = new RunLibrary(folder, EngineLog.Null))
        {
            // Scores rise and fall; the best (run 7) is long out of the last twenty when the last one ends.
            for (var i = 0; i < 25; i++)
            {
                // Three digits keep name order equal to run order for the ordinal sort below.
                var path = library.Begin($"run-{i:D3}");
                library.Append(Record(i == 7 ? 500 : i * 3, ended: i != 24));
                // The tally given here equals the one in the bytes. Run 24 gets null and no end
                // item, so it stands for a run that broke off.
                library.Finish(path, i == 24 ? null : new RunTally(i == 7 ? 500 : i * 3, 1, 0));
            }

            Assert.True(library.Drain(TimeSpan.FromSeconds(10)));
            // Run 24 had no result, so the last finished run is still 23.
            Assert.Equal(Path.Combine(folder, "run-023.zrun"), library.LastFinished);
        }

        var runs = Directory.GetFiles(folder, "run-*.zrun").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Range takes a start and a count: runs 5 to 24, the unfinished one included.
        Assert.Equal(Enumerable.Range(5, 20).Select(i => $"run-{i:D3}.zrun"), runs);
        // Run 7 is no longer among the kept files, and the best of the others is 23 * 3 = 69, so
        // 500 can come only from the copy.
        Assert.Equal(500, RunRecordScan.Result(File.ReadAllBytes(Path.Combine(folder, RunLibrary.BestFile)))?.Score);
        Assert.Null(RunRecordScan.Result(File.ReadAllBytes(Path.Combine(folder, "run-024.zrun"))));
    }

    /// <summary>
    /// Builds the least these tests need: a header, one zero byte and, for an ended run, the
    /// result.
    /// </summary>
    private static byte[] Record(int score, bool ended)
    {
        var w = new RecordWriter();
        RunRecord.WriteHeader(w, 1, 540, 960, "now", default, new CarriedState(), RunStartState.Capture(PreferencesStore.InMemory()));
        w.Byte(0);
        if (ended) RunItemReader.WriteTally(w, RunRecordFormat.EndTag, new RunTally(score, 1, 0));
        return w.Written.ToArray();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
