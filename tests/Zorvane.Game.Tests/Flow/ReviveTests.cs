/*
 * Checks the revive offer made when the last heart is lost. The offer freezes the time scale at 0
 * and runs for five real seconds, during which coins or an ad reward restore three hearts. If it
 * is skipped or runs out, the panel closes, time resumes about 0.3 s later, and the game over
 * screen follows after roughly another second. CanRevive turns false once the offer is used or
 * declined, so a run gets one offer, and that state also carries over into a resumed run.
 */
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class ReviveTests
{
    /// <summary>
    /// The price is 50: a balance of 50 buys the revive and leaves 0, while 49 is one short and
    /// stays untouched.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0)]
    [InlineData(49, false, 49)]
    public void The_coin_revive_is_offered_only_when_the_balance_covers_the_price(int coins, bool offered, int left)
    {
        using var game = FlowKit.StartRunning(h => h.Preferences.SetInt(PrefKeys.Coins, coins));
        FlowKit.LoseLastHeart(game);
        game.Host.Step();
        var revive = FlowKit.Revive;
        Assert.True(FlowKit.ReviveCanvas.Enabled);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(offered, revive.coinRevive!.Interactable);

        // Four seconds in, the five-second offer is still open, so the button must still reflect
        // the balance alone.
        game.Host.StepSeconds(4f);
        Assert.Equal(offered, revive.coinRevive.Interactable);
        // For the row with 49 coins the button is locked, so this press must change neither coins
        // nor health.
        FlowKit.Press(game, revive.coinRevive);
        Assert.Equal(left, PlayerPrefs.GetInt(PrefKeys.Coins));
        Assert.Equal(offered ? 3 : 0, GlobalVariables.health);

        // A press that gets past the button anyway (a second one, or one the balance no longer covers) takes nothing.
        revive.ReviveCoin();
        Assert.Equal(left, PlayerPrefs.GetInt(PrefKeys.Coins));
        Assert.Equal(offered ? 3 : 0, GlobalVariables.health);
    }

    [Fact]
    public void With_no_action_the_offer_closes_after_five_real_seconds_and_the_game_over_screen_follows()
    {
        using var game = FlowKit.StartRunning();
        FlowKit.LoseLastHeart(game);
        var revive = FlowKit.Revive;
        // Held from before the end so that its destruction can be checked through IsAlive later.
        var runner = game.Runner!;

        // At 4.9 s of 5, the share left is 0.1 / 5 = 0.02, which the range allows for. The
        // countdown must run in real time, as the time scale is 0.
        game.Host.StepSeconds(4.9f);
        Assert.True(GlobalVariables.CanRevive);
        Assert.True(revive.panel!.GetBool(Revive.IsOpen));
        Assert.InRange(revive.ZovaRevive!.FillAmount, 0.01f, 0.05f);

        // Now 5.05 s in: the offer is over and the panel is closing, but the game stays frozen
        // until it has closed.
        game.Host.StepSeconds(0.15f);
        Assert.False(GlobalVariables.CanRevive);
        Assert.False(revive.panel.GetBool(Revive.IsOpen));
        Assert.Equal(0f, Time.TimeScale);

        // Once closed, time runs again and the end animation starts; the game over screen must not
        // be there yet.
        game.Host.StepSeconds(0.3f);
        Assert.False(FlowKit.ReviveCanvas.Enabled);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.RunnerMovement.zova!.GetBool("IsEnd"));
        Assert.Null(FlowKit.GameOverScreen);

        game.Host.StepSeconds(1.05f);
        Assert.NotNull(FlowKit.GameOverScreen);
        Assert.False(runner.IsAlive);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Skip_declines_at_once_and_the_end_sequence_starts_three_tenths_later()
    {
        using var game = FlowKit.StartRunning();
        FlowKit.LoseLastHeart(game);
        game.Host.StepSeconds(1f);
        // One second in, so it is the press that ends the offer and not the countdown.
        FlowKit.Press(game, GameObject.Find("Skip")!.GetComponent<Engine.UI.Button>()!);
        Assert.False(GlobalVariables.CanRevive);
        Assert.Equal(0f, Time.TimeScale);
        // Just past the 0.3 s in which the panel closes.
        game.Host.StepSeconds(0.32f);
        Assert.Equal(1f, Time.TimeScale);
        game.Host.StepSeconds(1.05f);
        Assert.NotNull(FlowKit.GameOverScreen);
    }

    [Fact]
    public void A_revive_restores_three_hearts_and_the_enemies_move_again_when_time_resumes()
    {
        // 120 coins leave 70 after one revive, still above the price of 50, so the missing second
        // offer below cannot be put down to lack of money.
        using var game = FlowKit.StartRunning(h => h.Preferences.SetInt(PrefKeys.Coins, 120));
        var enemy = FlowKit.AddEnemy();
        game.Host.Step();
        FlowKit.LoseLastHeart(game);
        Assert.False(enemy.CanMove);

        game.Host.StepSeconds(1f);
        FlowKit.Press(game, FlowKit.Revive.coinRevive!);
        Assert.Equal(3, GlobalVariables.health);
        Assert.False(GlobalVariables.CanRevive);
        // Enemies are released at once, but with the time scale at 0 they only move when the panel
        // has closed.
        Assert.True(enemy.CanMove);
        Assert.True(game.Run.Health3!.Enabled);
        Assert.Equal(0f, Time.TimeScale);

        game.Host.StepSeconds(0.32f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(FlowKit.ReviveCanvas.Enabled);
        Assert.NotNull(game.Runner);

        // The one offer of the run is spent: the next loss goes straight to the end sequence.
        FlowKit.LoseLastHeart(game);
        Assert.False(FlowKit.ReviveCanvas.Enabled);
        // With no offer to show, time is never frozen and the end sequence starts directly.
        Assert.Equal(1f, Time.TimeScale);
        game.Host.StepSeconds(1.05f);
        Assert.NotNull(FlowKit.GameOverScreen);
    }

    [Fact]
    public void A_resumed_run_saved_after_its_revive_offers_none()
    {
        // A saved run with one heart left and its revive already used; the spent offer must be
        // read back from the save.
        using var game = FlowKit.StartRunning(h =>
        {
            h.Preferences.SetInt(PrefKeys.Resume, 1);
            h.Preferences.SetInt(PrefKeys.ResumeHealth, 1);
            h.Preferences.SetInt(PrefKeys.ResumeCanRevive, 0);
        });
        FlowKit.LoseLastHeart(game);
        game.Host.StepSeconds(2.1f);
        Assert.False(FlowKit.ReviveCanvas.Enabled);
        game.Host.StepSeconds(1.05f);
        Assert.NotNull(FlowKit.GameOverScreen);
    }

    [Fact]
    public void The_ad_revive_asks_for_the_rewarded_ad_and_a_reward_after_the_offer_ran_out_is_ignored()
    {
        using var game = FlowKit.StartRunning();
        FlowKit.LoseLastHeart(game);
        game.Host.Step();
        FlowKit.Press(game, GameObject.Find("AdRevive")!.GetComponent<Engine.UI.Button>()!);
        // No ad is ready in this test, so the request only logs a line and must leave the offer
        // open.
        Assert.Contains(game.Log.Lines, l => l.Message == "Rewarded ad is not ready yet");
        Assert.True(FlowKit.Revive.OfferOpen);

        // 5.1 s is past the offer's end. The reward handler is then called directly, as a late
        // reward would, and health must stay at 0.
        game.Host.StepSeconds(5.1f);
        FlowKit.Revive.ReviveAdClick();
        Assert.Equal(0, GlobalVariables.health);
        // Covers both the 0.3 s closing and the second or so before the game over screen.
        game.Host.StepSeconds(1.5f);
        Assert.NotNull(FlowKit.GameOverScreen);
    }

    [Fact]
    public void A_reward_while_the_offer_is_open_revives_without_payment()
    {
        // 70 coins would cover the price, so an unchanged balance shows that the reward path takes
        // no payment.
        using var game = FlowKit.StartRunning(h => h.Preferences.SetInt(PrefKeys.Coins, 70));
        FlowKit.LoseLastHeart(game);
        game.Host.StepSeconds(2f);
        FlowKit.Revive.ReviveAdClick();
        Assert.Equal(3, GlobalVariables.health);
        Assert.Equal(70, PlayerPrefs.GetInt(PrefKeys.Coins));
        // Six more seconds run well past the original five-second limit, so a countdown left
        // running after the revive would show up as a game over.
        game.Host.StepSeconds(6f);
        Assert.Null(FlowKit.GameOverScreen);
        Assert.Equal(1f, Time.TimeScale);
    }
}
