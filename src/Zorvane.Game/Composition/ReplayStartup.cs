using Microsoft.Extensions.Logging;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Replay;

namespace Zorvane.Game.Composition;

/// <summary>Starts the game scene on a host as a recorded run began, for playing the record back.</summary>
public static class ReplayStartup
{
    /// <summary>
    /// Loads the game scene on a fresh host whose preferences came from <see cref="RunStartState.CreatePreferences"/>;
    /// a record from another game version is refused first.
    /// </summary>
    public static RunReplay Start(GameHost host, RunRecord record, GameAudioLibrary audio, bool restoreStatics = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(record);
        record.RequireThisVersion();
        var replay = new RunReplay(host, record, restoreStatics);
        GameStartup.Start(host, SceneNames.Game, audio);
        RunReplay.Quieten(host);
        return replay;
    }

    /// <summary>Music rendered as silence: a headless replay hears nothing, and need not pay seconds of synthesis.</summary>
    public static GameAudioLibrary SilentAudio() => new(null, null, _ => new short[2]);

    /// <summary>Plays a record to its end as fast as the machine allows, on a host of its own, and says how it went.</summary>
    public static ReplayOutcome PlayHeadless(RunRecord record, ILoggerFactory? loggerFactory = null, GameAudioLibrary? audio = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.RequireThisVersion();
        using var host = new HeadlessHost(loggerFactory, seed: record.Seed, record.Width, record.Height) { Preferences = record.Start.CreatePreferences() };
        var replay = Start(host, record, audio ?? SilentAudio());
        while (replay.Step())
        {
        }

        return new ReplayOutcome(replay.Reached, replay.RecordedResult, replay.Mismatch, replay.Frames, replay.Truncated);
    }
}

/// <summary>What a replay reached, against what its record says.</summary>
public sealed record ReplayOutcome(RunTally Reached, RunTally? Recorded, string? Mismatch, long Frames, bool Truncated)
{
    public bool Matches => Mismatch is null;

    /// <summary>One line for the console: the result reached and whether it is the recorded one.</summary>
    public string Summary() =>
        Mismatch is { } why ? $"replay: {Reached} after {Frames} frames; does not match the record: {why}"
        : Recorded is { } result ? $"replay: {Reached} after {Frames} frames; matches the record ({result})"
        : $"replay: {Reached} after {Frames} frames; the record ends before a result{(Truncated ? " (cut off mid-write)" : "")}, and matches it up to there";
}
