/*
 * Runs the game in a headless host and times two things in sequence on that one host. ExitToMenu
 * goes from the play scene to the menu again and again, and MenuFrame then steps the menu it was
 * left on, so their order matters.
 */
using System.Diagnostics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;

namespace Zorvane.Benchmarks.Menu;

/// <summary>Leaving a run for the menu (Exit on the game over screen to the menu's first drawn frame), and the menu's own frame.</summary>
public static class MenuBenchmark
{
    public static void Run(string[] args)
    {
        GameStartup.ResetProcessState();
        using var host = new HeadlessHost(seed: 1);
        // Both preferences are written before the game starts, so they are in place when its scene
        // is built.
        host.Preferences.SetInt(PrefKeys.Tutorial, 1);
        host.Preferences.SetInt(PrefKeys.Controller, 4);
        GameStartup.Start(host, SampleSceneBuilder.SceneName, new GameAudioLibrary(null));
        host.StepSeconds(1.5f);
        ExitToMenu(host, 20);
        MenuFrame(host, 600);
    }

    private static void ExitToMenu(HeadlessHost host, int times)
    {
        var samples = new List<double>();
        for (var i = 0; i < times; i++)
        {
            // From the second pass on, the last exit has left the menu active. The play scene is
            // loaded again and run for half a second outside the timed part.
            if (host.Scenes.ActiveScene.Name != SampleSceneBuilder.SceneName)
            {
                host.Scenes.LoadSceneImmediately(SampleSceneBuilder.SceneName);
                host.StepSeconds(0.5f);
            }

            var gameOver = EngineObject.FindObjectOfType<GameOver>();
            var started = Stopwatch.GetTimestamp();
            if (gameOver is not null) gameOver.Exit();
            else Zorvane.Engine.Core.Scenes.LoadScene(MainMenuSceneBuilder.Name);
            // The load happens at the end of this frame; the next frame is the menu's first drawn one.
            host.Step();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }

        // After sorting, index 0 is the fastest exit and not the first one made.
        samples.Sort();
        Console.WriteLine($"exit to menu: median {samples[samples.Count / 2]:F2} ms, max {samples[^1]:F2} ms over {times} exits (first {samples[0]:F2} ms fastest)");
    }

    private static void MenuFrame(HeadlessHost host, int frames)
    {
        // A second of untimed frames keeps what follows the scene change out of the figures.
        host.StepSeconds(1f);
        var times = new double[frames];
        // Read after the array for the times is allocated, so that array is not counted. The
        // counter covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var started = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // With 600 frames the median is index 300 and the 99th percentile index 594 of the sorted
        // times.
        Console.WriteLine($"menu frame: median {times[frames / 2]:F3} ms, 99th {times[frames * 99 / 100]:F3} ms, {bytes / (double)frames:F0} bytes allocated per frame over {frames} frames (pulse and shockwave included)");
    }
}
