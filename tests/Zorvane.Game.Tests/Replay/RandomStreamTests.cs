/*
 * Checks that the random streams of one seed repeat, and that audio does not disturb the mazes. A
 * bot plays the same seeded game twice, once plain and once muted with extra effects thrown in,
 * and the logs of its cleared stages are compared as text. An extra draw that reached the maze
 * would show as a changed portal cell, player cell or frame number.
 */
using Zorvane.Engine.Core;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Replay;

[Collection(GameCollection.Name)]
public sealed class RandomStreamTests
{
    private const int Stages = 3;

    [Fact]
    public void SoundsPlayedOrSilencedNeverMoveTheMazes()
    {
        var plain = Play(silenced: false);
        // Muted, and with a sound of random pitch every few frames: the run must not notice either.
        var noisy = Play(silenced: true);
        // Checked first because two logs cut short by the frame limit could also be equal.
        Assert.Equal(Stages, plain.Count);
        Assert.Equal(plain, noisy);
    }

    [Fact]
    public void StreamsOfOneSeedRepeatAndDifferFromEachOther()
    {
        using var host = GameScene.NewHost(out _, seed: 3);
        var streams = host.GetSystem<RandomStreams>();
        streams.Reseed(42);
        var first = (Draw(streams.Maze), Draw(streams.Pickups), Draw(streams.Effects));
        streams.Reseed(42);
        Assert.Equal(first, (Draw(streams.Maze), Draw(streams.Pickups), Draw(streams.Effects)));
        Assert.NotEqual(first.Item1, first.Item2);
        Assert.NotEqual(first.Item1, first.Item3);
    }

    private static string Draw(RandomSource source) => string.Join(",", Enumerable.Range(0, 8).Select(_ => source.Range(0, 1000)));

    // Each cleared stage as the run saw it: the frame it happened on, the tallies, and where the next maze put things.
    private static List<string> Play(bool silenced)
    {
        using var host = GameScene.NewHost(out _, seed: 11);
        AutoplayStore.Prepare(host.Preferences);
        if (silenced)
        {
            host.Preferences.SetFloat(PrefKeys.SfxVolume, 0f);
            host.Preferences.SetFloat(PrefKeys.MusicVolume, 0f);
        }

        GameStartup.Start(host, SampleSceneBuilder.SceneName, GameScene.SilentLibrary());
        var bot = AutoplayBot.Install(host, seed: 5);
        var seen = new List<string>();
        bot.StageCleared += r => seen.Add($"{host.Clock.FrameCount} {r.Line()}");
        var frames = 0;
        while (bot.Stats.StagesCleared < Stages && frames++ < 60_000)
        {
            if (silenced && frames % 7 == 0) AudioManager.instance?.Play(EffectNames.PowerupActivation);
            host.Step();
            // The event fires while the host steps, so its line is completed here, once the step
            // is over. The bar marks a finished line: the maze's data is added once per stage, and
            // if no maze exists yet a later frame adds it.
            if (seen.Count > 0 && !seen[^1].Contains('|', StringComparison.Ordinal) && Maze() is { } maze)
                seen[^1] += $" | portal {maze.portalCell} player {maze.playerCell} health {GlobalVariables.health}";
        }

        return seen;
    }

    private static Maze? Maze() => GameObject.Find(SampleSceneBuilder.MazeGeneratorName)?.GetComponent<Maze>();
}
