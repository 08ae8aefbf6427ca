/*
 * Lets a bot play several runs in one host, notes where the runner stands after each frame, then
 * replays the recorded files one by one in hosts of their own. PlayRunsInOneProcess yields the
 * paths in order of play with their positions; Replay gives the outcome and the positions for one
 * path. Frame numbers key both sets, so a divergence can be named by its first frame.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Replay;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Replay;

/// <summary>
/// A player's game runs one run after another in one process; its replay runs alone in a fresh one. What the
/// earlier runs left behind (in the physics above all) must not change how a later run plays.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ReplayAfterEarlierRunsTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private const int Runs = 4;

    private readonly RunRecording runs = new();

    [Fact]
    public void RunsAfterTheFirstReplayStepForStepInAFreshProcess()
    {
        var (paths, played) = PlayRunsInOneProcess(seed: 7);
        Assert.True(paths.Count >= 3, $"the bot played {paths.Count} runs");
        // The first run had no earlier run before it, so it could not show anything left behind.
        foreach (var path in paths.Skip(1))
        {
            var (outcome, replayed) = Replay(path);
            // Positions are compared exactly, without a tolerance. 0 is the default and stands for
            // no difference; frames for which the played run has no position are passed over.
            var first = replayed.Keys.Order().FirstOrDefault(f => played[path].TryGetValue(f, out var p) && p != replayed[f]);
            output.WriteLine($"{Path.GetFileName(path)}: {replayed.Count} frames, {outcome.Summary()}, first different frame {first}");
            Assert.True(outcome.Matches, outcome.Summary());
            Assert.True(first == 0, $"{Path.GetFileName(path)}: the runner stood at {Describe(played[path], first)} in the run, at {replayed.GetValueOrDefault(first)} in the replay");
        }
    }

    private static string Describe(Dictionary<long, Vector3> positions, long frame) => $"{positions.GetValueOrDefault(frame)} (frame {frame})";

    // Where the runner stands after each frame of each run, by the clock's frame number (a replay restores it).
    private (List<string> Paths, Dictionary<string, Dictionary<long, Vector3>> Played) PlayRunsInOneProcess(int seed)
    {
        var played = new Dictionary<string, Dictionary<long, Vector3>>();
        var paths = new List<string>();
        using var host = GameScene.NewHost(out _, seed: seed);
        AutoplayStore.Prepare(host.Preferences);
        host.Preferences.SetInt(PrefKeys.Tutorial, 1);
        using var library = new RunLibrary(runs.Folder, host.Logger);
        var recorder = RunRecorder.Install(host, library);
        GameStartup.Start(host, SampleSceneBuilder.SceneName, GameScene.SilentLibrary());
        AutoplayBot.Install(host, seed);
        // Goes on until a fifth path appears, so that four whole runs remain once the last is
        // dropped; the frame limit can end it sooner, and the test accepts three.
        for (var i = 0; i < 60_000 && paths.Count <= Runs; i++)
        {
            host.RunFrame(RunRecording.Irregular(seed, i));
            // Without a current record there is no run to credit the frame to.
            if (recorder.CurrentPath is not { } path) continue;
            if (!played.TryGetValue(path, out var positions))
            {
                paths.Add(path);
                played[path] = positions = [];
            }

            if (RunnerPosition() is { } at) positions[host.Clock.FrameCount] = at;
        }

        host.Quit();
        // The replays read these files, so the test waits here until the library has written them
        // out.
        Assert.True(library.Drain(TimeSpan.FromSeconds(10)), "the records reached the disk");
        // The last one is cut off where the loop stopped.
        paths.RemoveAt(paths.Count - 1);
        return (paths, played);
    }

    private static (ReplayOutcome Outcome, Dictionary<long, Vector3> Positions) Replay(string path)
    {
        var record = RunRecord.Parse(File.ReadAllBytes(path));
        var positions = new Dictionary<long, Vector3>();
        // Static state left by the played runs is reset before the host is built, and again in the
        // finally block, after the host is disposed, so that this replay's state does not pass to
        // the next.
        GameStartup.ResetProcessState();
        try
        {
            // Seed, screen size and preferences come from the record and not from this process,
            // since the replay has to start from what the run started from.
            using var host = new HeadlessHost(null, seed: record.Seed, record.Width, record.Height) { Preferences = record.Start.CreatePreferences() };
            var replay = ReplayStartup.Start(host, record, ReplayStartup.SilentAudio());
            while (replay.Step())
            {
                if (RunnerPosition() is { } at) positions[host.Clock.FrameCount] = at;
            }

            return (new ReplayOutcome(replay.Reached, replay.RecordedResult, replay.Mismatch, replay.Frames, replay.Truncated), positions);
        }
        finally
        {
            GameStartup.ResetProcessState();
        }
    }

    private static Vector3? RunnerPosition() => GameObject.FindWithTag(GlobalVariables.RunnerTag)?.Transform.Position;

    public void Dispose() => runs.Dispose();
}
