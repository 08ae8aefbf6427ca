using System.Globalization;
using Xunit.Abstractions;
using Zorvane.Engine.Core;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Autoplay;

/// <summary>
/// The bot plays the same seeds twice, once taking a Magnet into every run (the first from the store, each retry's
/// from the pre-run screen) and once with no power-up. It counts the coins picked up against the coins the stages
/// placed, and everything earned in play (pickups and the stage and clear rewards, which the magnet hardly moves).
/// </summary>
[Collection(GameCollection.Name)]
[Trait(TestCategories.Name, TestCategories.Slow)]
public sealed class MagnetCoinsTests(ITestOutputHelper output)
{
    public const int Seeds = 10;
    public const int StagesPerSeed = 10;
    public const int Stock = 1000;

    [Fact]
    public void Over_a_hundred_stages_the_magnet_brings_clearly_more_coins()
    {
        var with = Play(magnet: true);
        var without = Play(magnet: false);
        output.WriteLine(with.Line("magnet"));
        output.WriteLine(without.Line("none"));

        Assert.True(with.PickupsPerStage > without.PickupsPerStage * 1.2, $"{with.Line("magnet")} | {without.Line("none")}");
    }

    private static Tally Play(bool magnet)
    {
        var tally = new Tally();
        for (var seed = 1; seed <= Seeds; seed++)
        {
            using var host = GameScene.NewHost(out _, seed);
            AutoplayStore.Prepare(host.Preferences);
            host.Preferences.SetInt(PrefKeys.Magnet, Stock);
            host.Preferences.SetInt(PrefKeys.MagnetActivated, magnet ? 1 : 0);
            GameStartup.Start(host, SampleSceneBuilder.SceneName, GameScene.SilentLibrary());
            var bot = AutoplayBot.Install(host, seed, reviveWithCoins: () => false);
            Wallet.Changed += (_, change) => tally.Count(change);
            GameObject? holder = null;
            while (bot.Stats.StagesCleared < StagesPerSeed)
            {
                host.Step();
                if (magnet) TakeMagnetOnRetry();
                // Each stage builds a holder of its own, so a new one means a new stage's coins.
                if (GameObject.Find(Maze.CoinsHolderName) is { } coins && coins != holder)
                {
                    holder = coins;
                    tally.Placed += coins.Transform.Children.Count;
                }

                Assert.True(bot.Stats.Seconds < 3600, $"seed {seed} stuck: {bot.Stats.Summary(host.CallbackErrors, 0)}");
            }

            tally.Stages += bot.Stats.StagesCleared;
            GameStartup.ResetProcessState();
        }

        return tally;
    }

    // A retry's pre-run screen opens with nothing taken; the player takes the Magnet before the bot presses START.
    private static void TakeMagnetOnRetry()
    {
        if (EngineObject.FindObjectOfType<PowerupActivation>() is not { magnetActivated: false, Magnet: { } toggle } screen) return;
        if (screen.GameObject.ActiveInHierarchy && toggle.Interactable) toggle.IsOn = true;
    }

    private sealed class Tally
    {
        public int Stages;
        public int Coins;
        public int Pickups;
        public int Placed;

        public double PerStage => (double)Coins / Stages;
        public double PickupsPerStage => (double)Pickups / Stages;

        public void Count(int change)
        {
            if (change <= 0) return;
            Coins += change;
            if (change == 1) Pickups++;
        }

        public string Line(string name) => string.Create(CultureInfo.InvariantCulture,
            $"{name}: {Stages} stages, {Pickups} of {Placed} placed coins picked up ({PickupsPerStage:0.00} per stage), {Coins} coins earned in all ({PerStage:0.00} per stage)");
    }
}
