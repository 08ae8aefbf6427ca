/*
 * Checks how a run's state follows the preference store, the static GlobalVariables and the clock.
 * Saved values go into the store in the callback given to GameScene.Start, before the scene reads
 * them. A test then sets a static value by hand and calls the matching update on game.Run, which
 * acts on it, and reads the outcome from texts, hearts and the store. Waits are crossed by
 * stepping the host. As the state is static, the class joins GameCollection, whose tests run one
 * after another.
 */
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;

namespace Zorvane.Game.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class RunStateTests
{
    [Fact]
    public void An_empty_store_starts_a_fresh_run_with_the_catalogue_defaults()
    {
        using var game = GameScene.Start();
        Assert.Equal((0, 0, 3, 0, 0), (GlobalVariables.stage, GlobalVariables.score, GlobalVariables.health, GlobalVariables.coins, GlobalVariables.character));
        Assert.Equal((5f, 20f, 10f, 20f), (GlobalVariables.invisibleDuration, GlobalVariables.invisibilityCooldown, GlobalVariables.enemyRespawnTime, GlobalVariables.FlameFistCooldown));
        Assert.Equal(0, GlobalVariables.controller);
        Assert.True(game.Run.ControllerSwipe!.ActiveSelf);
        Assert.False(game.Run.ControllerKeyboard!.ActiveSelf);
        Assert.Equal("1", PlayerPrefs.GetString(PrefKeys.GameSound));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.Resume));

        // The catalogue is checked apart from the store, since a started scene may have written
        // keys of its own. Building the dictionary also throws if two entries share a name.
        var defaults = PrefKeys.All.ToDictionary(k => k.Name);
        Assert.Equal("ORIGINAL", defaults[PrefKeys.Sound].TextDefault);
        Assert.Equal(2, defaults[PrefKeys.Quality].IntDefault);
        Assert.Equal(1f, defaults[PrefKeys.SfxVolume].FloatDefault);
        Assert.Equal(1f, defaults[PrefKeys.MusicVolume].FloatDefault);
        Assert.Equal(3, defaults[PrefKeys.ResumeHealth].IntDefault);
        Assert.Equal(1, defaults[PrefKeys.ResumeCanRevive].IntDefault);
        Assert.Equal(0, defaults[PrefKeys.AgeShow].IntDefault);
    }

    [Fact]
    public void The_shield_saves_the_last_point_once_then_the_death_hand_off_runs()
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.ShieldActivated, 1);
            h.Preferences.SetInt(PrefKeys.Shield, 2);
            // As a run saved with the shield up left it: the break must take the shield out of the saved run too.
            h.Preferences.SetInt(PrefKeys.ResumeShield, 1);
        });
        // An activated shield is not up at once, so the start delay has to pass before the flag
        // and the icon can be checked.
        game.PastStartDelay();
        Assert.True(GlobalVariables.shieldEnabled);
        Assert.True(game.Run.Shield!.GameObject.ActiveSelf);

        // Setting health alone triggers nothing; HealthUpdate sees the zero and spends the shield,
        // which puts health back to 1.
        GlobalVariables.health = 0;
        game.Run.HealthUpdate();

        Assert.Equal(1, GlobalVariables.health);
        Assert.Equal("SHIELD BROKEN", game.Run.scoreHinttext!.Text);
        Assert.Equal("", game.Run.coinHintText!.Text);
        Assert.True(game.Run.Health1!.Enabled);
        Assert.False(game.Run.Health2!.Enabled);
        // One of the two owned shields is used up, and both the activation and the saved run's
        // shield flag are cleared with it.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Shield));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.ShieldActivated));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.ResumeShield));
        Assert.False(game.Run.Shield.GameObject.ActiveSelf);
        Assert.True(game.RunnerMovement.Shockwave!.ActiveSelf);
        Assert.False(game.ReviveOfferShown);

        game.Host.StepSeconds(1.6f);
        Assert.Equal("SCORE", game.Run.scoreHinttext.Text);

        // One shield is still owned, but it is no longer activated, so the second zero goes
        // straight to the revive offer.
        GlobalVariables.health = 0;
        game.Run.HealthUpdate();
        Assert.True(game.ReviveOfferShown);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 2f)]
    public void The_death_hand_off_is_at_once_except_on_a_resumed_stage_where_it_waits_two_real_seconds(bool resumed, float delay)
    {
        using var game = GameScene.Start(h =>
        {
            // A fresh run leaves the store empty, which gives the hand-off without a wait.
            if (!resumed) return;
            h.Preferences.SetInt(PrefKeys.Resume, 1);
            h.Preferences.SetInt(PrefKeys.ResumeStage, 2);
        });
        // With game time frozen, the wait can only end if it counts real seconds.
        Time.TimeScale = 0f;
        GlobalVariables.health = 0;
        game.Run.HealthUpdate();
        if (delay > 0)
        {
            // The two steps bracket the limit: nothing at 1.9 s, the offer by 2.1 s. The fresh run
            // is checked without any step.
            game.Host.StepSeconds(delay - 0.1f);
            Assert.False(game.ReviveOfferShown);
            game.Host.StepSeconds(0.2f);
        }

        Assert.True(game.ReviveOfferShown);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(12, 9)]
    public void Count_ups_move_the_shown_value_one_step_per_tenth_of_a_real_second(int from, int to)
    {
        using var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, from));
        GlobalVariables.score = from;
        game.Run.currentScore = from;
        game.Host.Step();
        Time.TimeScale = 0f;

        GlobalVariables.score = to;
        game.Run.ScoreUpdate();
        // The coin count-up gets its target through the store, while the score's comes from
        // GlobalVariables.
        PlayerPrefs.SetInt(PrefKeys.Coins, to);
        game.Run.CoinUpdate();

        // The first reading is taken before any time passes and must already be one step on, so
        // the update call itself makes the first step. From 0 to 3 the readings run 1, 2, 3 and
        // then stay at 3.
        var scoreSeen = new List<string> { game.Run.scoreText!.Text };
        var coinsSeen = new List<string> { game.Run.coinText!.Text };
        for (var i = 0; i < 5; i++)
        {
            game.Host.StepSeconds(0.1f);
            scoreSeen.Add(game.Run.scoreText.Text);
            coinsSeen.Add(game.Run.coinText.Text);
        }

        var step = Math.Sign(to - from);
        // For 12 to 9 the step is -1, giving 11, 10, 9; the starting value is left out.
        var steps = Enumerable.Range(1, Math.Abs(to - from)).Select(i => (from + step * i).ToString()).ToList();
        Assert.Equal(steps, coinsSeen.Distinct().Take(steps.Count));
        Assert.Equal(to.ToString(), coinsSeen[^1]);
        if (to > from)
        {
            Assert.Equal(steps, scoreSeen.Distinct().Take(steps.Count));
        }
        else
        {
            // The score never counts down: the shown value stays as it was.
            Assert.All(scoreSeen, s => Assert.Equal(scoreSeen[0], s));
        }
    }

    [Fact]
    public void Power_ups_taken_into_a_run_are_not_in_effect_for_the_first_1_3_real_seconds()
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.BootsActivated, 1);
            h.Preferences.SetInt(PrefKeys.MagnetActivated, 1);
        });
        game.Host.StepSeconds(1.2f);
        Assert.False(GlobalVariables.bootsEnabled);
        Assert.Equal(Movement.NormalSpeed, game.RunnerMovement.Speed);
        // This brings the total to 1.4 s, just past the 1.3 s limit. The multiplier was not
        // activated, so it must stay off.
        game.Host.StepSeconds(0.2f);
        Assert.True(GlobalVariables.bootsEnabled);
        Assert.True(GlobalVariables.magnetEnabled);
        Assert.False(GlobalVariables.multiplierEnabled);
        Assert.True(game.Run.Boots!.GameObject.ActiveSelf);
        Assert.Equal(Movement.BootsSpeed, game.RunnerMovement.Speed);
    }
}
