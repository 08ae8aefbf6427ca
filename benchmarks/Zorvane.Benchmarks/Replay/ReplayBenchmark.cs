using System.Diagnostics;
using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Replay;

namespace Zorvane.Benchmarks.Replay;

/// <summary>
/// Run records: the bot plays headless runs to their game over (at a steady 60 Hz, and with frame times that change
/// every frame, as a busy machine's do), each recorded; then each record is replayed headless. Printed side by side:
/// the record's size per minute of play (and of the copy an upload carries), frames per second while playing without a
/// recorder, with one, replaying, and replaying as the score service's verifier does.
/// </summary>
public static class ReplayBenchmark
{
    private const int Runs = 5;
    private const int MaxFrames = 40_000;

    public static void Run(string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("zorvane-bench-runs-").FullName;
        try
        {
            Console.WriteLine("kind   seed  frames  minutes  bytes   KB/min  upload KB/min  play fps  recorded fps  replay fps  verify fps  B/frame plain  B/frame recorded  match");
            foreach (var (kind, time) in new (string, Func<int, float>)[] { ("60 Hz", _ => 1f / 60f), ("ragged", Ragged) })
            {
                for (var seed = 1; seed <= Runs; seed++)
                {
                    var plain = Play(seed, time, null, out _, out _, out var plainBytes);
                    var recordedFps = Play(seed, time, folder, out var path, out var minutes, out var recordedBytes);
                    var bytes = File.ReadAllBytes(path!);
                    GameStartup.ResetProcessState();
                    var clock = Stopwatch.StartNew();
                    var outcome = ReplayStartup.PlayHeadless(RunRecord.Parse(bytes));
                    var replayFps = outcome.Frames / clock.Elapsed.TotalSeconds;
                    var upload = RunRecordUpload.Prepare(bytes) ?? [];
                    clock.Restart();
                    var verdict = RunVerification.Of(upload);
                    var verifyFps = verdict.Frames / clock.Elapsed.TotalSeconds;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{kind,-6} {seed,4}  {outcome.Frames,6}  {minutes,7:0.00}  {bytes.Length,6}  {bytes.Length / 1024.0 / minutes,6:0.0}  {upload.Length / 1024.0 / minutes,13:0.0}  {plain,8:0}  {recordedFps,12:0}  {replayFps,10:0}  {verifyFps,10:0}  {plainBytes,13:0}  {recordedBytes,16:0}  {(outcome.Matches && verdict.IsVerified ? "yes" : "NO: " + (outcome.Mismatch ?? verdict.Reason))}"));
                }
            }
        }
        finally
        {
            GameStartup.ResetProcessState();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static float Ragged(int frame) => 0.008f + 0.032f * (((frame * 7919) & 0x3FF) / 1023f);

    // Frames per second of play from the first frame of the run to its game over.
    private static double Play(int seed, Func<int, float> frameTime, string? folder, out string? path, out double minutes, out double bytesPerFrame)
    {
        GameStartup.ResetProcessState();
        using var host = new HeadlessHost(seed: seed);
        AutoplayStore.Prepare(host.Preferences);
        using var library = folder is null ? null : new RunLibrary(folder, host.Logger);
        var recorder = library is null ? null : RunRecorder.Install(host, library);
        GameStartup.Start(host, SampleSceneBuilder.SceneName, ReplayStartup.SilentAudio());
        AutoplayBot.Install(host, seed);
        var seconds = 0.0;
        var frames = 0;
        path = null;
        var clock = Stopwatch.StartNew();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (; frames < MaxFrames && GameObject.Find("GameOverCanvas") is null; frames++)
        {
            var dt = frameTime(frames);
            host.RunFrame(dt);
            seconds += dt;
            path ??= recorder?.CurrentPath;
        }

        var elapsed = clock.Elapsed.TotalSeconds;
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Math.Max(frames, 1);
        host.Quit();
        library?.Drain(TimeSpan.FromSeconds(10));
        minutes = seconds / 60;
        return frames / elapsed;
    }
}
