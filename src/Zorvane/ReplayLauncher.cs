/*
 * Loads a run record and plays it back through ReplayStartup, either headless or in a window. Run
 * parses the record and checks its version before anything else starts, then picks the mode.
 * Headless plays the whole run, prints the outcome and reports through the exit code whether it
 * matched. Window steps the replay inside its own loop, running several recorded frames per drawn
 * frame at higher speeds, and holds the last picture until the watcher leaves.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Input;
using Zorvane.Engine.Raylib.Audio;
using Zorvane.Engine.Raylib.Hosting;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Features.Replay;
using Zorvane.Options;

namespace Zorvane;

/// <summary>
/// --replay FILE: a recorded run played back, headless (the result it reaches, and whether it is the recorded one)
/// or in a window at 1x, 2x or 4x. A playback reads nothing of the player's store and writes nothing to it.
/// </summary>
public static class ReplayLauncher
{
    /// <summary>
    /// Must stay ascending and contain each speed NextSpeed returns, because the arrow keys move by
    /// index.
    /// </summary>
    public static readonly int[] Speeds = [1, 2, 4];

    public static int Run(GameOptions options, string path, ILoggerFactory loggerFactory, QuitSignals signals)
    {
        RunRecord record;
        // The expected failures, a bad record or an unreadable file, become one line on the error
        // stream and a failure code; other exceptions pass through.
        try
        {
            record = RunRecord.Parse(File.ReadAllBytes(path));
            record.RequireThisVersion();
        }
        catch (Exception ex) when (ex is RunRecordException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zorvane: cannot replay {path}: {ex.Message}");
            return Launcher.ExitFailure;
        }

        return options.Headless ? Headless(record, loggerFactory) : Window(record, options, loggerFactory, signals);
    }

    private static int Headless(RunRecord record, ILoggerFactory loggerFactory)
    {
        var clock = Stopwatch.StartNew();
        var outcome = ReplayStartup.PlayHeadless(record, loggerFactory);
        // The floor keeps the division below from dividing by zero.
        var seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        Console.Out.WriteLine(outcome.Summary());
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replayed {outcome.Frames} frames in {seconds:0.000} s ({outcome.Frames / seconds:0} frames/s)"));
        return outcome.Matches ? Launcher.ExitOk : Launcher.ExitFailure;
    }

    private static int Window(RunRecord record, GameOptions options, ILoggerFactory loggerFactory, QuitSignals signals)
    {
        var log = loggerFactory.CreateLogger("Replay");
        // The frame rate follows the record: a mean frame time of 0.02 s gives 50, one of 0.002 s
        // gives 500, clamped to 240, and a missing or zero mean gives 60.
        var settings = new WindowSettings
        {
            Width = record.Width,
            Height = record.Height,
            Title = $"Zorvane: the run of {record.PlayedAt}",
            // One recorded frame per window frame, at the pace they were played: 1x is the run's own speed.
            TargetFps = RunRecordScan.MeanFrameTime(record) is { } mean and > 0 ? Math.Clamp((int)Math.Round(1 / mean), 10, 240) : 60,
            PollDevices = false,
            SendsFocus = false,
            FullscreenPreference = null,
            RendererPreference = null,
        };
        // Seed and preferences come from the record, not from the player's options, so the
        // playback starts from the state the run had.
        using var host = new WindowHost(settings, loggerFactory, record.Seed) { Preferences = record.Start.CreatePreferences() };
        host.GetSystem<AudioSystem>().UseOutput(RaylibAudioOutput.CreateOrSilent(loggerFactory.CreateLogger("Audio")));
        var replay = ReplayStartup.Start(host, record, new GameAudioLibrary(Path.Combine(options.DataDir, DataFolder.AudioCacheFolder), m => log.LogWarning("{Message}", m)));
        var speed = 1;
        var told = false;
        var clock = Stopwatch.StartNew();
        // Both delegates are made once, outside the loop, instead of on each pass.
        Action<float> shown = t => host.RunWindowFrame(t);
        Action<float> unshown = host.RunFrame;
        // The time limit counts real seconds since the loop began, whatever the replay speed.
        while (!signals.Requested && !host.QuitRequested && !WindowHost.CloseAsked && !WindowHost.KeyPressedOnWindow(KeyCode.Escape)
               && !(options.QuitAfterSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit))
        {
            var before = speed;
            speed = NextSpeed(speed);
            if (speed != before) log.LogInformation("replay speed {Speed}x", speed);
            if (replay.Done)
            {
                // The loop keeps passing here after the end, so the flag limits the summary to one
                // log line.
                if (!told)
                {
                    told = true;
                    log.LogInformation("{Summary}; Escape leaves", new ReplayOutcome(replay.Reached, replay.RecordedResult, replay.Mismatch, replay.Frames, replay.Truncated).Summary());
                }

                // The last picture stays, with time standing still, until the watcher leaves.
                host.RunWindowFrame(0f);
                continue;
            }

            // Starts at 1 because the last step of each pass is the drawn one: at 4x three frames
            // run undrawn and the fourth is shown, at 1x none are skipped. A false from Step ends
            // the catching up early.
            for (var i = 1; i < speed && replay.Step(unshown); i++)
            {
            }

            replay.Step(shown);
        }

        if (options.ScreenshotPath is { } shot)
        {
            // The capture applies to the next frame, so one more is drawn with zero time, which
            // saves the picture without moving the game on.
            host.Backend.CaptureNextFrame(shot);
            host.RunWindowFrame(0f);
        }

        log.LogInformation("replay left after {Frames} of its frames: {Reached}", replay.Frames, replay.Reached);
        host.Quit();
        // Fails only when a requested picture was not saved; a replay that did not match its
        // record is logged but does not change this code.
        return options.ScreenshotPath is not null && host.Backend.LastScreenshot is null ? Launcher.ExitFailure : Launcher.ExitOk;
    }

    /// <summary>
    /// Number keys win over arrows pressed in the same frame. The arrows stop at the ends: right
    /// from 2x gives 4x, and right again stays there.
    /// </summary>
    private static int NextSpeed(int speed)
    {
        if (WindowHost.KeyPressedOnWindow(KeyCode.Alpha1)) return 1;
        if (WindowHost.KeyPressedOnWindow(KeyCode.Alpha2)) return 2;
        if (WindowHost.KeyPressedOnWindow(KeyCode.Alpha4)) return 4;
        var at = Array.IndexOf(Speeds, speed);
        if (WindowHost.KeyPressedOnWindow(KeyCode.RightArrow)) return Speeds[Math.Min(at + 1, Speeds.Length - 1)];
        if (WindowHost.KeyPressedOnWindow(KeyCode.LeftArrow)) return Speeds[Math.Max(at - 1, 0)];
        return speed;
    }
}
