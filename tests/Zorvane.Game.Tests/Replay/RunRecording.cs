using Zorvane.Engine.Hosting;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Replay;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Replay;

/// <summary>Bot runs recorded into a folder of their own, and their records replayed on fresh hosts.</summary>
public sealed class RunRecording : IDisposable
{
    public RunRecording() => Folder = Directory.CreateTempSubdirectory("zorvane-runs-").FullName;

    public string Folder { get; }

    /// <summary>
    /// The bot plays from <paramref name="scene"/> (the menu's PLAY leads it to the game scene) until the game over screen or <paramref name="maxFrames"/>, each frame
    /// <paramref name="frameTime"/>(i) seconds long; returns the record's path and the run's final tally.
    /// </summary>
    public (string Path, RunTally Tally) Play(int seed, Func<int, float> frameTime, int maxFrames = 30_000, Action<HeadlessHost>? prepare = null, Action<HeadlessHost, int>? eachFrame = null, string scene = SampleSceneBuilder.SceneName)
    {
        using var host = GameScene.NewHost(out _, seed: seed);
        AutoplayStore.Prepare(host.Preferences);
        host.Preferences.SetInt(PrefKeys.Tutorial, 1);
        prepare?.Invoke(host);
        using var library = new RunLibrary(Folder, host.Logger);
        var recorder = RunRecorder.Install(host, library);
        GameStartup.Start(host, scene, GameScene.SilentLibrary());
        AutoplayBot.Install(host, seed);
        var path = recorder.CurrentPath;
        for (var i = 0; i < maxFrames && (recorder.Recording || path is null); i++)
        {
            eachFrame?.Invoke(host, i);
            host.RunFrame(frameTime(i));
            path ??= recorder.CurrentPath;
        }

        var tally = RunRecorder.Tally();
        host.Quit();
        Assert.True(library.Drain(TimeSpan.FromSeconds(10)), "the record reached the disk");
        Assert.NotNull(path);
        return (path, tally);
    }

    public static ReplayOutcome Replay(string path) => Replay(File.ReadAllBytes(path));

    public static ReplayOutcome Replay(byte[] data)
    {
        GameStartup.ResetProcessState();
        try
        {
            return ReplayStartup.PlayHeadless(RunRecord.Parse(data));
        }
        finally
        {
            GameStartup.ResetProcessState();
        }
    }

    /// <summary>Frame times between 8 and 40 ms that change every frame, as a busy machine's do.</summary>
    public static float Irregular(int seed, int frame) => 0.008f + 0.032f * (((frame * 7919 + seed * 104729) & 0x3FF) / 1023f);

    public void Dispose()
    {
        GameStartup.ResetProcessState();
        Directory.Delete(Folder, recursive: true);
    }
}
