/*
 * Measures the per-frame cost of the audio system alone, then of a whole headless frame holding
 * the same sources. Run wires ten looping sources into the mixer's groups and warms up, then calls
 * Frame in a timed loop that bypasses the host and invokes the system's two frame hooks directly.
 * The volume value is passed by reference, so the sweep runs on from warm-up into the measured
 * frames.
 */
using System.Diagnostics;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Benchmarks.Audio;

/// <summary>
/// Bytes allocated and time spent per frame by the audio system with ten sources playing, the
/// mixer's effects volume moving every frame. "--device" uses the sound device instead of the silent output.
/// </summary>
public static class AudioFrameBenchmark
{
    private const int Sources = 10;
    private const int WarmupFrames = 300;
    private const int Frames = 20_000;

    public static void Run(string[] args)
    {
        var useDevice = args.Contains("--device");
        using var host = new HeadlessHost();
        IAudioOutput output = useDevice
            ? Engine.Raylib.Audio.RaylibAudioOutput.CreateOrSilent(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance)
            : new SilentAudioOutput();
        var audio = host.AddSystem(new AudioSystem(output));
        var mixer = AudioMixer.CreateGameMixer();
        var sfx = mixer.FindGroup("SFX")!;
        var music = mixer.FindGroup("Music")!;

        for (var i = 0; i < Sources; i++)
        {
            var source = new GameObject(host, $"speaker {i}").AddComponent<AudioSource>();
            // Source 0 is the long music clip and the rest are short effects; pitch and frequency
            // differ per source, so source 9 plays 580 Hz at pitch 1.08.
            source.Clip = ToneClip.Make($"tone {i}", i == 0 ? 10f : 1.5f, 220f + 40f * i);
            source.Loop = true;
            source.Volume = 0.1f;
            source.Pitch = 0.9f + 0.02f * i;
            source.OutputGroup = i == 0 ? music : sfx;
            source.Play();
        }

        var db = 0f;
        // Warm-up keeps first-call compilation and early buffer growth out of the measured
        // numbers.
        for (var i = 0; i < WarmupFrames; i++) Frame(audio, mixer, ref db);

        var clock = new Stopwatch();
        // This counter covers the current thread only, so allocations made on other threads are
        // not in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0; i < Frames; i++) Frame(audio, mixer, ref db);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var whole = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1000, 1f / 60f);
        var wholeBytes = GC.GetAllocatedBytesForCurrentThread() - whole;

        Console.WriteLine($"audio output: {(output.IsAudible ? "sound device" : "silent")}");
        Console.WriteLine($"audio pass, {Sources} playing sources: {(double)bytes / Frames:0.###} bytes/frame over {Frames} frames");
        Console.WriteLine($"audio pass time: {clock.Elapsed.TotalMicroseconds / Frames:0.###} us/frame");
        Console.WriteLine($"whole headless frame with the same sources: {wholeBytes / 1000.0:0.###} bytes/frame over 1000 frames");
        Console.WriteLine($"sources still playing: {audio.Sources.Count(s => s.IsPlaying)}/{Sources}");
    }

    private static void Frame(AudioSystem audio, AudioMixer mixer, ref float db)
    {
        // Sweeps 0, -0.5, ... -30 and back to 0, a cycle of 61 frames, so the volume differs from
        // the frame before each time.
        db = db <= -30f ? 0f : db - 0.5f;
        mixer.SetFloat("SFXVolume", db);
        audio.BeginFrame();
        audio.AfterLateUpdate();
    }
}
