using Microsoft.Extensions.Logging;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;

namespace Zorvane.Game.Tests.Game;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}

/// <summary>
/// The real game scene on a headless host, from a fresh process state. Music renders as silence so a test
/// does not pay seconds of synthesis; effects are the real ones.
/// </summary>
public sealed class GameScene : IDisposable
{
    private GameScene(HeadlessHost host, ListLog log)
    {
        Host = host;
        Log = log;
    }

    public HeadlessHost Host { get; }
    public ListLog Log { get; }

    public static HeadlessHost NewHost(out ListLog log, int seed = 7, int width = 540, int height = 960)
    {
        GameStartup.ResetProcessState();
        log = new ListLog();
        var provider = log;
        var factory = LoggerFactory.Create(b => b.AddProvider(provider).SetMinimumLevel(LogLevel.Information));
        return new HeadlessHost(factory, seed, width, height);
    }

    /// <summary>
    /// Starts "SampleScene"; <paramref name="prepare"/> writes the store first, as earlier runs would have. The run
    /// waits behind its start prompt; unless <paramref name="keepPrompt"/>, a key that steers nothing removes it.
    /// </summary>
    public static GameScene Start(Action<HeadlessHost>? prepare = null, int seed = 7, int width = 540, int height = 960, bool keepPrompt = false)
    {
        var host = NewHost(out var log, seed, width, height);
        prepare?.Invoke(host);
        GameStartup.Start(host, SampleSceneBuilder.SceneName, SilentLibrary());
        host.Step();
        var game = new GameScene(host, log);
        if (!keepPrompt) game.PassPrompt();
        return game;
    }

    /// <summary>A key that steers nothing: the start prompt goes and the run goes on.</summary>
    public void PassPrompt() => Host.TapKey(KeyCode.Return);

    public static GameAudioLibrary SilentLibrary() => new(null, null, _ => new short[2]);

    /// <summary>
    /// Waits until the music and the previews of <paramref name="library"/> are in. They fill on background threads,
    /// and a source playing a clip still filling waits for it in real time while the fake clock races ahead, so a
    /// scene test that hears a track's end would otherwise depend on the machine's load.
    /// </summary>
    public static GameAudioLibrary WithMusicFilled(GameAudioLibrary library)
    {
        var music = GameAudioLibrary.MusicNames.Concat(GameAudioLibrary.PreviewNames).Select(library.WhenReady);
        Assert.True(Task.WhenAll(music).Wait(TimeSpan.FromMinutes(1)), "the music did not fill within a minute");
        return library;
    }

    public GlobalVariables Run => GlobalVariables.Find()!;
    public Maze Maze => GameObject.Find(SampleSceneBuilder.MazeGeneratorName)!.GetComponent<Maze>()!;
    public GameObject? Runner => GameObject.FindWithTag(GlobalVariables.RunnerTag);
    public Movement RunnerMovement => Runner!.GetComponent<Movement>()!;

    /// <summary>The death hand-off has opened the revive offer.</summary>
    public bool ReviveOfferShown => GameObject.Find(Zorvane.Game.Features.Flow.Revive.CanvasName)?.GetComponent<Zorvane.Engine.UI.Canvas>()?.Enabled == true;
    public ControllerDudu Pad => GameObject.Find(SampleSceneBuilder.ControllerName)!.GetComponent<ControllerDudu>()!;

    /// <summary>Past the pad's and the power-ups' 1.3 s start-up delay.</summary>
    public void PastStartDelay() => Host.StepSeconds(1.4f);

    /// <summary>Takes the walls away, so the runner can be measured moving freely in any direction.</summary>
    public void OpenField()
    {
        EngineObject.Destroy(GameObject.Find("Maze"));
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStartup.ResetProcessState();
    }
}

public sealed class ListLog : ILoggerProvider
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(ListLog owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (owner.Lines) owner.Lines.Add((logLevel, formatter(state, exception) + (exception is null ? "" : " " + exception)));
        }
    }
}
