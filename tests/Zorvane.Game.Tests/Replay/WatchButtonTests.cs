/*
 * Checks that the game over screen offers its watch button when a run was recorded, and that
 * pressing it asks for that very run. The first test installs a library, a recorder and a stub
 * watcher while the host is being set up, ends the run through FlowKit and follows the button to
 * the stub. The second starts the game without them and expects no button.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Features.Replay;
using Zorvane.Game.Tests.Flow;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Replay;

[Collection(GameCollection.Name)]
public sealed class WatchButtonTests : IDisposable
{
    private readonly RunRecording runs = new();

    [Fact]
    public void WatchShowsOnceTheRunIsRecordedAndPlaysThatRun()
    {
        // Filled by the setup callback, which needs the host, and used by the test afterwards.
        RunLibrary? library = null;
        RunRecorder? recorder = null;
        Watcher? watcher = null;
        using var game = GameScene.Start(host =>
        {
            library = new RunLibrary(runs.Folder, host.Logger);
            recorder = RunRecorder.Install(host, library);
            watcher = new Watcher(library);
            host.GetSystem<FlowLinks>().Watcher = watcher;
        });
        // Declared after the game, so it is disposed before it; the folder goes last, in Dispose.
        using var _ = library;
        var path = recorder!.CurrentPath;
        Assert.NotNull(path);

        var screen = FlowKit.EndRun(game, score: 12, stage: 3);
        // Inactive objects are searched too, because the button need not be showing until the next
        // step.
        var watch = screen.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == WatchButton.ObjectName);
        game.Host.Step();
        Assert.True(watch.GameObject.ActiveInHierarchy);
        Assert.False(recorder.Recording);

        FlowKit.Press(game, watch);
        Assert.Equal([path], watcher!.Watched);
        // The library may still be writing, so the file is read only after the drain.
        Assert.True(library!.Drain(TimeSpan.FromSeconds(5)));
        // The stage 3 passed to EndRun is expected as 4 in the tally, one higher.
        Assert.Equal(new RunTally(12, 4, Zorvane.Game.Run.GlobalVariables.coins), RunRecordScan.Result(File.ReadAllBytes(path)));
    }

    [Fact]
    public void WithoutARecordedRunThereIsNoWatch()
    {
        using var game = GameScene.Start();
        var screen = FlowKit.EndRun(game, score: 5, stage: 0);
        // A few frames give a late button the chance to appear before its absence is checked.
        game.Host.Step(3);
        Assert.Null(GameObject.Find(WatchButton.ObjectName));
        Assert.NotNull(screen);
    }

    public void Dispose() => runs.Dispose();

    /// <summary>
    /// Stands in for the real watcher: it offers a run once the library has a finished one and
    /// notes the path instead of playing it.
    /// </summary>
    private sealed class Watcher(RunLibrary library) : IRunWatcher
    {
        public List<string> Watched { get; } = [];

        public bool CanWatch => library.LastFinished is not null;

        public void WatchLastRun() => Watched.Add(library.LastFinished!);
    }
}
