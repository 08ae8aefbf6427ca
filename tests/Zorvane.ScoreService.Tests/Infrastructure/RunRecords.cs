/*
 * Produces genuine run records for tests, and altered copies of them. Play runs the game with a
 * bot until a recording ends, then returns the upload form together with its tally; One and
 * Another keep the outcome of two such runs for the whole process. WithResultScore and
 * FromOtherVersion rebuild a record's bytes with one part replaced and leave the array they were
 * given unchanged.
 */
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Replay;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Replay;

namespace Zorvane.ScoreService.Tests.Infrastructure;

/// <summary>Real run records, played by the bot on a headless host of this build, as the game uploads them.</summary>
public static class RunRecords
{
    /// <summary>
    /// Playing a run is slow, so it happens on first use and the result is shared. Callers get the
    /// same array each time and must not write to it.
    /// </summary>
    private static readonly Lazy<(byte[] Record, RunTally Result)> First = new(() => Play(3));
    private static readonly Lazy<(byte[] Record, RunTally Result)> Second = new(() => Play(4));
    private static readonly object Gate = new();

    public static (byte[] Record, RunTally Result) One => First.Value;

    /// <summary>Another run, with another result.</summary>
    public static (byte[] Record, RunTally Result) Another => Second.Value;

    /// <summary>The replay worker, built with these tests, in its own output folder (tests/X/bin/Debug/net10.0 to src/...).</summary>
    public static string Worker
    {
        get
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // Five steps up from net10.0: Debug, bin, X, tests, then the root. The configuration
            // and framework folder names are reused below, so a Release test run looks for a
            // Release worker.
            var root = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Zorvane.ReplayWorker", "bin", output.Parent.Name, output.Name, "Zorvane.ReplayWorker.dll");
        }
    }

    /// <summary>The record with its result edited to <paramref name="score"/>.</summary>
    public static byte[] WithResultScore(byte[] record, RunTally result, int score)
    {
        // The result is encoded again to learn its length and to confirm that it is the tail of
        // the record. The edited tally is encoded separately, so it may have another length
        // without harm.
        var end = Encoded(result);
        Assert.True(record.AsSpan().EndsWith(end), "the record ends with its result");
        return [.. record.AsSpan(0, record.Length - end.Length), .. Encoded(result with { Score = score })];
    }

    /// <summary>The record as another build of the game would have written it.</summary>
    public static byte[] FromOtherVersion(byte[] record, string version)
    {
        // Skips the magic and one more byte, then reads the version text only to move Position
        // past it. What follows is copied unchanged, so the new version may be longer or shorter
        // than the old one.
        var header = new RecordReader(record) { Position = RunRecordFormat.Magic.Length + 1 };
        header.Text();
        var other = new RecordWriter();
        other.Bytes(record.AsSpan(0, RunRecordFormat.Magic.Length + 1));
        other.Text(version);
        other.Bytes(record.AsSpan(header.Position));
        return other.Written.ToArray();
    }

    private static byte[] Encoded(RunTally tally)
    {
        var w = new RecordWriter();
        RunItemReader.WriteTally(w, RunRecordFormat.EndTag, tally);
        return w.Written.ToArray();
    }

    // The game's process-wide state is one per process: one run at a time.
    private static (byte[] Record, RunTally Result) Play(int seed)
    {
        lock (Gate)
        {
            var folder = Directory.CreateTempSubdirectory("zorvane-service-runs-").FullName;
            try
            {
                // Clears what an earlier run in this process may have left; the finally block does
                // the same for whatever comes next, even after a failure.
                GameStartup.ResetProcessState();
                using var host = new HeadlessHost(null, seed);
                AutoplayStore.Prepare(host.Preferences);
                host.Preferences.SetInt(PrefKeys.Tutorial, 1);
                using var library = new RunLibrary(folder, Engine.Core.EngineLog.Null);
                var recorder = RunRecorder.Install(host, library);
                GameStartup.Start(host, SceneNames.Game, ReplayStartup.SilentAudio());
                AutoplayBot.Install(host, seed);
                var path = recorder.CurrentPath;
                // Goes on until a recording has started and ended. While path is null none has
                // started, so Recording being false does not stop the loop yet; 30,000 frames is
                // the limit for a bot that does not finish.
                for (var i = 0; i < 30_000 && (recorder.Recording || path is null); i++)
                {
                    // Frame times vary between 0.008 and 0.040 seconds but repeat for the same
                    // seed. With seed 3 and i = 0, 314187 & 0x3FF is 843, which gives about 0.034.
                    host.RunFrame(0.008f + 0.032f * (((i * 7919 + seed * 104729) & 0x3FF) / 1023f));
                    path ??= recorder.CurrentPath;
                }

                var result = RunRecorder.Tally();
                host.Quit();
                // The file is read only after the library reports its pending work done; read
                // earlier, it might lack its end.
                Assert.True(library.Drain(TimeSpan.FromSeconds(10)));
                var upload = RunRecordUpload.Prepare(File.ReadAllBytes(path!)) ?? throw new InvalidOperationException("no upload copy");
                // The tally returned must match the one in the upload, since WithResultScore
                // relies on finding it at the end.
                Assert.Equal(result, RunRecordScan.Result(upload));
                return (upload, result);
            }
            finally
            {
                GameStartup.ResetProcessState();
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
