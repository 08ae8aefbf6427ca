/*
 * Plays the game with the autoplay bot for seeds 1 to 8 and writes one line of statistics per seed
 * to a text file.
 */
using Zorvane.Game.Autoplay;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Autoplay;

[Collection(GameCollection.Name)]
public sealed class ScratchBot
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Play(int seed)
    {
        using var game = GameScene.Start(h => AutoplayStore.Prepare(h.Preferences), seed: seed);
        var bot = AutoplayBot.Install(game.Host, seed);
        // Ends at 60 cleared stages or 7200 seconds; the result goes unchecked, so a timed-out run
        // still writes its line.
        game.Host.StepUntil(() => bot.Stats.StagesCleared >= 60, 7200f);
        var dir = Environment.GetEnvironmentVariable("ZBOTOUT") ?? "/tmp/i21";
        File.WriteAllText($"{dir}/bot-{seed}.txt", $"seed {seed}: cleared {bot.Stats.StagesCleared} deaths {bot.Stats.Deaths} hits {bot.Stats.Hits} gameovers {bot.Stats.GameOvers} runs {bot.Stats.Runs} seconds {bot.Stats.Seconds:0.0} errors {game.Host.CallbackErrors}\n");
    }
}
