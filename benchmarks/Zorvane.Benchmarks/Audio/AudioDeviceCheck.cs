/*
 * Runs the engine's audio system against a real output device and judges by the clock whether a
 * source's playing state follows the sound. Run takes one tone to its natural end and a second
 * through play, pitch, pause, resume and stop, then loops a short clip. RunRealTime drives the
 * host with measured frame times, because the device plays at its own speed. The steps must stay
 * in order, as each reads the state the one before left. The exit code is the verdict: 0 for a
 * pass, 1 for a failed check, 2 for no device.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Raylib.Audio;

namespace Zorvane.Benchmarks.Audio;

/// <summary>
/// A manual check of the sound device: plays a generated 0.5 s tone and a looping 10 s streamed
/// tone in real time and prints when "is playing" turns on and off. Needs a sound device (a
/// PulseAudio null sink will do); exits with 2 when there is none.
/// </summary>
public static class AudioDeviceCheck
{
    public static void Run(string[] args)
    {
        using var factory = LoggerFactory.Create(b => b.AddConsole());
        var logger = factory.CreateLogger("audio-check");
        var device = RaylibAudioOutput.TryCreate(logger);
        if (device is null)
        {
            Console.WriteLine("no sound device");
            Environment.ExitCode = 2;
            return;
        }

        using var host = new HeadlessHost(factory);
        host.AddSystem(new AudioSystem(device));
        var effect = new GameObject(host, "effect").AddComponent<AudioSource>(s => s.Clip = ToneClip.Make("beep", 0.5f));
        var track = new GameObject(host, "track").AddComponent<AudioSource>(s =>
        {
            s.Clip = ToneClip.Make("drone", 10f, 110f);
            s.Loop = true;
            s.Volume = 0.5f;
        });

        // The first sound after the device opens can end late; let the device settle first.
        RunRealTime(host, 3.0);
        var watch = Stopwatch.StartNew();
        effect.Play();
        track.Play();
        Console.WriteLine($"effect playing right after Play: {effect.IsPlaying}; track: {track.IsPlaying}");
        double? effectEnded = null;
        var wasPlaying = effect.IsPlaying;
        var trackPositions = new List<float>();
        while (watch.Elapsed.TotalSeconds < 3.0)
        {
            // Zero seconds still runs one frame, since RunRealTime tests its condition last, so
            // the state is sampled roughly every 10 ms.
            RunRealTime(host, 0.0);
            if (wasPlaying && !effect.IsPlaying) effectEnded ??= watch.Elapsed.TotalSeconds;
            wasPlaying = effect.IsPlaying;
            // Takes a sample whenever another half second has passed: at 1.2 s the limit is
            // (int)2.4 = 2, so the third waits for 1.5 s.
            if (trackPositions.Count < (int)(watch.Elapsed.TotalSeconds * 2)) trackPositions.Add(track.Time);
        }

        Console.WriteLine($"0.5 s effect stopped playing after {effectEnded:0.000} s (real time)");
        Console.WriteLine($"track positions each 0.5 s: {string.Join(", ", trackPositions.Select(p => p.ToString("0.00")))}");
        track.Pitch = 2f;
        var at = track.Time;
        RunRealTime(host, 1.0);
        Console.WriteLine($"track at pitch 2 moved {track.Time - at:0.00} s in 1 s; still playing: {track.IsPlaying}");
        track.Pause();
        at = track.Time;
        RunRealTime(host, 0.5);
        Console.WriteLine($"paused: playing {track.IsPlaying}, moved {track.Time - at:0.000} s");
        track.UnPause();
        RunRealTime(host, 0.3);
        Console.WriteLine($"resumed: playing {track.IsPlaying}, time {track.Time:0.00}");
        track.Stop();
        Console.WriteLine($"stopped: playing {track.IsPlaying}");

        var looped = new GameObject(host, "loop").AddComponent<AudioSource>(s =>
        {
            s.Clip = ToneClip.Make("tick", 0.25f, 880f);
            s.Loop = true;
        });
        looped.Play();
        RunRealTime(host, 1.1);
        // After 1.1 s a 0.25 s clip has run about 4.4 lengths, so a time below 0.25 shows that the
        // position wrapped.
        var loopHeld = looped.IsPlaying && looped.Time < 0.25f;
        Console.WriteLine($"looping 0.25 s sound after 1.1 s: playing {looped.IsPlaying}, time {looped.Time:0.000}");
        // An effect that was never seen to end leaves null, which fails the range pattern and
        // gives 1.
        Environment.ExitCode = effectEnded is > 0.4 and < 1.5 && !track.IsPlaying && loopHeld ? 0 : 1;
    }

    private static void RunRealTime(HeadlessHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        do
        {
            // Oversleeping does no harm: the frame gets the measured time, so the deltas add up to
            // the real time passed.
            Thread.Sleep(10);
            var now = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)(now - last));
            last = now;
        }
        while (clock.Elapsed.TotalSeconds < seconds);
    }
}
