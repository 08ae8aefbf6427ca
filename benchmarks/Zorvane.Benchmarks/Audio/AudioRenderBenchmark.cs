using System.Diagnostics;
using Zorvane.Game.Content.Audio;

namespace Zorvane.Benchmarks.Audio;

/// <summary>
/// How long the synthesized audio takes to make: every music track and preview on all cores and on one,
/// the effects, a cold and a warm start through the disk cache, and how big that cache gets.
/// </summary>
public static class AudioRenderBenchmark
{
    public static void Run(string[] args)
    {
        var music = GameAudioLibrary.MusicNames.ToArray();
        var previews = GameAudioLibrary.PreviewNames.ToArray();
        var effects = GameAudioLibrary.EffectNames.ToArray();

        // Warm the JIT so the first timing is not mostly compilation.
        GameAudioLibrary.Render(effects[0]);
        GameAudioLibrary.Render(previews[0]);

        Console.WriteLine($"audio: {music.Length} music tracks, {previews.Length} previews, {effects.Length} effects, {Environment.ProcessorCount} cores");
        Report("music, all cores", Time(() => Parallel.ForEach(music, name => GameAudioLibrary.Render(name))));
        Report("music, one thread", Time(() => Array.ForEach(music, name => GameAudioLibrary.Render(name))));
        Report("previews, all cores", Time(() => Parallel.ForEach(previews, name => GameAudioLibrary.Render(name))));
        Report("effects, one thread", Time(() => Array.ForEach(effects, name => GameAudioLibrary.Render(name))));

        string folder = Path.Combine(Path.GetTempPath(), "zorvane-audio-bench-" + Environment.ProcessId);
        try
        {
            Report("start-up, empty cache (render + store)", Time(() => new GameAudioLibrary(folder).StartAll().Wait()));
            Report("start-up, warm cache (load + verify)", Time(() => new GameAudioLibrary(folder).StartAll().Wait()));
            long bytes = new GameAudioLibrary(folder).CacheSizeInBytes();
            Console.WriteLine($"  {"cache size",-40} {bytes / 1024.0 / 1024.0,9:F1} MiB in {Directory.GetFiles(folder).Length} files");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }

        double seconds = music.Sum(name => GameAudioLibrary.Render(name).Length / 2 / 44100.0);
        Console.WriteLine($"  {"music length",-40} {seconds,9:F1} s");
    }

    private static TimeSpan Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed;
    }

    private static void Report(string what, TimeSpan elapsed) =>
        Console.WriteLine($"  {what,-40} {elapsed.TotalMilliseconds,9:F0} ms");
}
