using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.Replay;
using Zorvane.Game.Core;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Replay;

/// <summary>
/// Records every run of the game scene as it is played: the seed its random streams start from, what it began with,
/// each frame's time and input, the flow answers, the tallies as they change, and the result when the game over
/// screen comes up. The bytes go to the <see cref="RunLibrary"/> about once a second and at every event that matters.
/// </summary>
public sealed class RunRecorder : EngineSystem, IFrameObserver
{
    public const int FlushBytes = 4096;
    public const int FlushFrames = 60;

    private readonly RecordWriter buffer = new(FlushBytes * 2);
    private FrameTapeWriter tape = new();
    private RunLibrary? library;
    private RunStartState? pendingStart;
    private int pendingSeed;
    private string? path;
    private RunTally lastTally;
    private int framesSinceFlush;
    private int width;
    private int height;

    public override int Order => 3000;

    public override bool RunsWhileFrozen => true;

    public bool Recording => path is not null;

    /// <summary>The record being written, or null between runs.</summary>
    public string? CurrentPath => path;

    public RunLibrary Library => library!;

    /// <summary>Records every run on this host into <paramref name="runs"/> from now on.</summary>
    public static RunRecorder Install(GameHost host, RunLibrary runs)
    {
        ArgumentNullException.ThrowIfNull(host);
        var recorder = host.FindSystem<RunRecorder>() ?? host.AddSystem(new RunRecorder());
        recorder.library = runs;
        host.FrameObserver = recorder;
        host.Scenes.Building += recorder.OnBuilding;
        host.GetSystem<RunJournal>().Answered += recorder.OnAnswer;
        return recorder;
    }

    private void OnBuilding(string scene)
    {
        if (Recording) Finish(null);
        if (!string.Equals(scene, SceneNames.Game, StringComparison.Ordinal)) return;
        // The run's own seed (the day's for a daily run, else drawn from the host's): the streams start from it
        // here, before the scene's first Awake.
        pendingSeed = Host.GetSystem<RandomStreams>().BeginRun();
        pendingStart = RunStartState.Capture(Host.Preferences);
    }

    public float BeforeFrame(float realDelta)
    {
        if (pendingStart is { } start) Begin(start);
        if (!Recording) return realDelta;
        if (Host.ScreenWidth != width || Host.ScreenHeight != height)
        {
            width = Host.ScreenWidth;
            height = Host.ScreenHeight;
            buffer.Byte(RunRecordFormat.ResizeTag);
            buffer.UVarint((ulong)width);
            buffer.UVarint((ulong)height);
        }

        return tape.Write(buffer, realDelta, Host.Freeze, Host.Input);
    }

    public void ApplicationPaused(bool paused)
    {
        // Focus can change between the scene's build and its first frame: the run has begun for the scene's
        // behaviours, which hear of it, so the record begins here to hold it.
        if (pendingStart is { } start) Begin(start);
        if (!Recording) return;
        buffer.Byte(RunRecordFormat.FocusTag);
        buffer.Byte(paused ? (byte)1 : (byte)0);
    }

    private void OnAnswer(RunAnswer answer, int value)
    {
        if (!Recording) return;
        buffer.Byte(RunRecordFormat.AnswerTag);
        buffer.Byte((byte)answer);
        buffer.Varint(value);
    }

    protected override void EndFrame()
    {
        if (!Recording) return;
        var tally = Tally();
        if (tally != lastTally)
        {
            lastTally = tally;
            RunItemReader.WriteTally(buffer, RunRecordFormat.TallyTag, tally);
        }

        if (GameObject.Find(GlobalVariables.GameOverCanvasName) is not null)
        {
            RunItemReader.WriteTally(buffer, RunRecordFormat.EndTag, tally);
            Finish(tally);
            return;
        }

        if (++framesSinceFlush >= FlushFrames || buffer.Length >= FlushBytes) Flush();
    }

    protected override void Shutdown()
    {
        if (Recording) Finish(null);
    }

    /// <summary>The run's score, stage (as the game over screen counts it) and coin balance now.</summary>
    public static RunTally Tally() => new(GlobalVariables.score, GlobalVariables.stage + 1, GlobalVariables.coins);

    private void Begin(RunStartState start)
    {
        pendingStart = null;
        if (library is null) return;
        width = Host.ScreenWidth;
        height = Host.ScreenHeight;
        var now = DeviceServices.Current.LocalNow;
        var played = now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        path = library.Begin(string.Create(CultureInfo.InvariantCulture, $"run-{now:yyyyMMdd-HHmmss-fff}-{(uint)pendingSeed:x8}"));
        tape = new FrameTapeWriter();
        buffer.Clear();
        RunRecord.WriteHeader(buffer, pendingSeed, width, height, played, Host.Clock.Capture(), CarriedState.Capture(Host), start);
        lastTally = Tally();
        RunItemReader.WriteTally(buffer, RunRecordFormat.TallyTag, lastTally);
        var taken = PowerupsTaken(Host);
        if (taken != 0)
        {
            buffer.Byte(RunRecordFormat.AnswerTag);
            buffer.Byte((byte)RunAnswer.PowerupsTaken);
            buffer.Varint(taken);
        }

        Flush();
    }

    // The power-up screen before the run stores what was taken; the record names it beside the run's answers.
    public static int PowerupsTaken(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var store = host.Preferences;
        return (store.GetInt(PrefKeys.BootsActivated) == 1 ? 1 : 0) | (store.GetInt(PrefKeys.MultiplierActivated) == 1 ? 2 : 0) |
               (store.GetInt(PrefKeys.MagnetActivated) == 1 ? 4 : 0) | (store.GetInt(PrefKeys.ShieldActivated) == 1 ? 8 : 0);
    }

    private void Flush()
    {
        framesSinceFlush = 0;
        if (buffer.Length == 0) return;
        library?.Append(buffer.Written);
        buffer.Clear();
    }

    private void Finish(RunTally? result)
    {
        Flush();
        if (path is { } finished) library?.Finish(finished, result);
        path = null;
    }
}
