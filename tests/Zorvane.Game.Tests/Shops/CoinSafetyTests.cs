/*
 * Exercises the places where a balance, a power-up count or a stored value can go stale or out of
 * range. The shop tests seed the coins before the menu loads, buy something by tapping, then tap a
 * button that the remaining balance cannot pay for and check that the store is unchanged. The
 * retry test runs the pause, retry and confirm path twice through OpenRetry, with a lost run in
 * between. The damaged-store tests write a bad value before the scene starts, then compare the
 * live globals, the store and the log.
 */
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Core;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Features.Menu;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Flow;
using Zorvane.Game.Tests.Game;
using Zorvane.Game.Tests.Menu;

namespace Zorvane.Game.Tests.Shops;

/// <summary>Ways a player could lose coins or a purchase, tried on the real scenes with real taps.</summary>
[Collection(GameCollection.Name)]
public sealed class CoinSafetyTests
{
    // A purchase in one tab leaves the other tabs' buttons judged on the balance they saw before it.
    [Theory]
    [InlineData(100, 0, 2, 75)]
    [InlineData(500, 1, 0, 0)]
    public void A_purchase_in_one_tab_closes_what_it_no_longer_affords_in_another(int coins, int firstTab, int secondTab, int left)
    {
        // Row one buys boots for 25 out of 100, and the 75 left is short of the 100 for a first
        // skill upgrade. Row two spends its whole 500 on the second realm, so no coin is left for
        // a shield.
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, coins));
        scene.OpenShop(firstTab);
        if (firstTab == 0)
        {
            scene.Tap(scene.Shop<Powerups>().bootsButton!);
        }
        else
        {
            scene.Tap("Next");
            scene.Tap(scene.Shop<Realm>().BuyButton!);
        }

        Assert.Equal(left, scene.Prefs.Int(PrefKeys.Coins));
        scene.Tap(MainMenuShop.Tabs[secondTab] + "Tab");
        var button = secondTab == 2 ? scene.Shop<RunnerScroll>().SkillOne! : scene.Shop<Powerups>().shieldButton!;
        Assert.False(button.Interactable);
        // The disabled button is tapped anyway, so the test shows that the tap itself spends
        // nothing, not just that the button looks closed.
        scene.Tap(button);

        Assert.Equal(left, scene.Prefs.Int(PrefKeys.Coins));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Menu.CoinText!.Text);
        // Both the default and the count before any upgrade are 1, so this holds whether the key
        // is absent or untouched.
        Assert.Equal(1, scene.Host.Preferences.GetInt(PrefKeys.InvisibleDurationBought, 1));
        Assert.Equal(0, scene.Prefs.Int(PrefKeys.Shield));
    }

    [Fact]
    public void Buying_a_runner_judges_its_upgrades_on_what_is_left()
    {
        // The second runner costs 750, so 50 of the 800 coins remain, short of the first upgrades
        // at 100 and 150.
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, 800));
        scene.OpenShop(2);
        var runner = scene.Shop<RunnerScroll>();
        scene.Tap("Next");
        scene.Tap("RunnerTab");
        scene.Tap(runner.BuyButton!);
        Assert.Equal(50, scene.Prefs.Int(PrefKeys.Coins));

        scene.Tap("UpgradesTab");
        Assert.False(runner.SkillOne!.Interactable);
        Assert.False(runner.SkillTwo!.Interactable);
        scene.Tap(runner.SkillOne);
        scene.Tap(runner.SkillTwo);
        Assert.Equal(50, scene.Prefs.Int(PrefKeys.Coins));
        Assert.Equal(10f, scene.Prefs.Float(PrefKeys.FlameFistDuration, 10f));
    }

    // The retry's power-up screen once read the counts only the first time it opened.
    [Fact]
    public void The_retry_screen_reads_the_counts_again_each_time_it_opens()
    {
        using var game = FlowKit.StartRunning(h =>
        {
            h.Preferences.SetInt(PrefKeys.Shield, 1);
            h.Preferences.SetInt(PrefKeys.ShieldActivated, 1);
            h.Preferences.SetInt(PrefKeys.ChooseControl, 1);
        });
        var pause = FlowKit.Pause;
        OpenRetry(game, pause);
        Assert.Equal("1", FlowKit.Powerups.ShieldAvailable!.Text);
        // The same button that paused the run ends the pause, which closes the retry path so that
        // the run can go on and be lost.
        FlowKit.Press(game, pause.pauseButton!);
        game.Host.StepSeconds(0.3f);

        // Losing the run uses up the one activated shield, so the stored count drops from 1 to 0
        // and a count kept from the first opening would be wrong.
        FlowKit.LoseLastHeart(game);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.Shield));

        OpenRetry(game, pause);
        var screen = FlowKit.Powerups;
        Assert.Equal("0", screen.ShieldAvailable!.Text);
        Assert.False(screen.Shield!.Interactable);
        FlowKit.Press(game, screen.Shield);
        Assert.False(screen.shieldActivated);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.Shield));
    }

    // An edited store: each value out of range falls back to its default with one warning naming the key.
    [Theory]
    [InlineData(PrefKeys.Coins, -500, 0)]
    [InlineData(PrefKeys.ResumeHealth, -3, 3)]
    [InlineData(PrefKeys.ResumeStage, 999999, 0)]
    [InlineData(PrefKeys.Resume, 7, 0)]
    public void A_damaged_store_value_falls_back_to_its_default_and_the_run_is_sound(string key, int damaged, int fallback)
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Resume, 1);
            h.Preferences.SetInt(PrefKeys.ResumeStage, 2);
            h.Preferences.SetInt(PrefKeys.ResumePoints, 40);
            // Written last so that it replaces the sound value seeded above when the key is Resume
            // or ResumeStage.
            h.Preferences.SetInt(key, damaged);
        });
        FlowKit.TapPrompt(game);
        game.Host.StepSeconds(2.5f);

        Assert.Equal(fallback, PlayerPrefs.GetInt(key));
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains('"' + key + '"', StringComparison.Ordinal));
        Assert.Equal(3, GlobalVariables.health);
        Assert.False(game.ReviveOfferShown);
        Assert.True(GlobalVariables.coins >= 0);
        Assert.Equal("0", game.Run.coinText!.Text);
        // With Resume reset to 0 nothing is resumed and the run starts at stage 0; a reset
        // ResumeStage also gives 0. The other rows keep the seeded stage 2.
        Assert.Equal(key == PrefKeys.Resume ? 0 : key == PrefKeys.ResumeStage ? 0 : 2, GlobalVariables.stage);

        // The resumed stage hands the death over two real seconds late.
        FlowKit.EndRun(game, GlobalVariables.score, GlobalVariables.stage);
        game.Host.StepSeconds(2.1f);
        Assert.NotNull(FlowKit.GameOverScreen);
        Assert.InRange(PlayerPrefs.GetInt(PrefKeys.BestStage), 1, 3);
    }

    // A skill value the five upgrades cannot reach (below the first, or not a number) gives the runner its first value.
    [Theory]
    [InlineData(PrefKeys.InvisibleCooldown, -100f, 20f)]
    [InlineData(PrefKeys.InvisibleDuration, float.NaN, 5f)]
    public void A_damaged_skill_value_falls_back_to_its_default(string key, float damaged, float fallback)
    {
        using var game = GameScene.Start(h => h.Preferences.SetFloat(key, damaged));

        // NaN compares false with every number, so that row covers a value which a bare less-than
        // test would let through. The live global and the store must both hold the default.
        Assert.Equal(fallback, key == PrefKeys.InvisibleCooldown ? GlobalVariables.invisibilityCooldown : GlobalVariables.invisibleDuration);
        Assert.Equal(fallback, PlayerPrefs.GetFloat(key));
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains('"' + key + '"', StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens the retry's power-up screen through the real buttons: pause, retry, yes. The run must
    /// not be paused on entry, because the pause button also ends a pause. The steps between
    /// presses give the panels time to respond, and the closing assertion stops a test early if the
    /// screen did not open.
    /// </summary>
    private static void OpenRetry(GameScene game, PauseSettings pause)
    {
        FlowKit.Press(game, pause.pauseButton!);
        game.Host.StepSeconds(0.1f);
        FlowKit.Press(game, pause.retry!);
        game.Host.StepSeconds(0.4f);
        FlowKit.Press(game, pause.yes!);
        game.Host.Step(2);
        Assert.True(FlowKit.Powerups.GameObject.ActiveInHierarchy);
    }
}
