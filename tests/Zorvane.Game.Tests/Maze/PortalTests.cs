/*
 * Covers the portal from the first touch to the next stage: who can start the exit, how it is
 * cancelled, and what a completed one changes. EnterPortal begins an exit that needs time to
 * finish, while ExitStage carries one through. Results are read from the static GlobalVariables,
 * the runner's animator, the hint texts and the store. Pay depends on whether the stage was
 * cleared before the exit, so a test that wants a cleared stage collects its points first.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Stages;

[Collection(GameCollection.Name)]
public sealed class PortalTests
{
    [Fact]
    public void Stepping_into_the_portal_with_the_swipe_scheme_lets_go_of_a_held_swipe()
    {
        using var game = GameScene.Start();
        game.PastStartDelay();
        var swipe = SwipeController.instance!;
        var from = new Vector2(200, 500);
        game.Host.Pointer(from, true);
        game.Host.Step();
        // The finger travels 150 to the side and only 20 in height, so the swipe is read as a move
        // to the right.
        for (var i = 1; i <= 5; i++)
        {
            game.Host.Pointer(from + new Vector2(30 * i, 4 * i), true);
            game.Host.Step();
        }

        Assert.Equal(DraggedDirection.Right, swipe.CurrentDirection);
        game.EnterPortal();
        game.Host.StepSeconds(0.06f);

        // The finger is still down, so only the portal can have let go of the swipe.
        Assert.Equal(DraggedDirection.zero, swipe.CurrentDirection);
    }

    [Fact]
    public void Leaving_the_portal_after_one_and_a_half_seconds_cancels_the_exit()
    {
        using var game = GameScene.Start();
        game.EnterPortal();
        Assert.True(GlobalVariables.isTeleport);
        Assert.True(game.RunnerAnimator().GetBool("IsPortal"));
        game.Host.StepSeconds(1.5f);

        game.PutRunnerAside();
        game.Host.Step(2);
        // Two more seconds give an exit that was still pending the time to happen.
        game.Host.StepSeconds(2f);

        Assert.Equal(0, GlobalVariables.stage);
        Assert.False(GlobalVariables.isTeleport);
        Assert.False(game.RunnerAnimator().GetBool("IsPortal"));
        Assert.False(AudioManager.instance!.Find("PortalIn")!.source!.IsPlaying);
        // These are the starting bounds; a completed exit would have raised them.
        Assert.Equal((25, 35), (GlobalVariables.minTimeToTeleport, GlobalVariables.maxTimeToTeleport));
    }

    [Fact]
    public void Only_the_runners_body_starts_the_exit_but_any_touch_makes_the_portal_mirror_the_facing()
    {
        using var game = GameScene.Start();
        var portal = StageSteps.Portal;
        // A body and a collider are enough to touch the portal, but this object is not the runner.
        var stranger = new GameObject("Stranger");
        stranger.AddComponent<Zorvane.Engine.Physics.Rigidbody2D>();
        stranger.AddComponent<Zorvane.Engine.Physics.CircleCollider2D>(c => c.Radius = 0.1f);
        stranger.Transform.Position = portal.Transform.Position;
        // Set to 0 first, so the 1 expected below must have been written by the portal. It
        // reflects the facing the scene starts with.
        game.RunnerAnimator().SetInteger("Left", 0);
        game.Host.Step(3);

        Assert.False(GlobalVariables.isTeleport);
        Assert.Equal(1, game.RunnerAnimator().GetInteger("Left"));
        Assert.Equal(1f, game.RunnerAnimator().GetFloat("Left 0"));
        GlobalVariables.isFacingLeft = false;
        game.Host.Step();
        Assert.Equal((0, 0f), (game.RunnerAnimator().GetInteger("Left"), game.RunnerAnimator().GetFloat("Left 0")));
        // The stranger has stayed on the portal all this time and the stage is still the first.
        game.Host.StepSeconds(2.5f);
        Assert.Equal(0, GlobalVariables.stage);
    }

    [Fact]
    public void The_exit_raises_the_stage_and_the_teleport_bounds()
    {
        using var game = GameScene.Start();
        // Each exit adds the number of the stage reached to both bounds: 25 + 1 = 26, then + 2 =
        // 28, then + 3 = 31.
        var expected = new[] { (26, 36), (28, 38), (31, 41) };
        foreach (var bounds in expected)
        {
            game.ExitStage();
            Assert.Equal(bounds, (GlobalVariables.minTimeToTeleport, GlobalVariables.maxTimeToTeleport));
        }

        Assert.Equal(3, GlobalVariables.stage);
    }

    [Fact]
    public void A_cleared_exit_pays_ten_score_and_no_coins()
    {
        using var game = GameScene.Start(seed: 3);
        game.CollectAllPoints();
        Assert.True(GlobalVariables.isCleared);
        // Read after the clear, so its own bonus and coins are not mistaken for the exit's pay.
        var (score, coins) = (GlobalVariables.score, GlobalVariables.coins);

        game.ExitStage();

        Assert.Equal((score + 10, coins), (GlobalVariables.score, GlobalVariables.coins));
        Assert.Equal(coins, PlayerPrefs.GetInt(PrefKeys.Coins));
        Assert.False(GlobalVariables.isCleared);
        Assert.Equal(("LEVEL CLEARED +10", ""), (game.Run.scoreHinttext!.Text, game.Run.coinHintText!.Text));
        // A cleared exit does not count towards the three uncleared ones.
        Assert.Equal(0, GlobalVariables.unclearedLevels);
    }

    [Fact]
    public void Every_third_uncleared_exit_pays_seventy_more()
    {
        using var game = GameScene.Start();
        var paid = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var before = GlobalVariables.coins;
            game.PutRunnerAside();
            game.ExitStage();
            paid.Add(GlobalVariables.coins - before);
            // The third exit is left out because it has its own hint, checked after the loop.
            if (i < 2) Assert.Equal(("LEVEL CLEARED +10", "+10"), (game.Run.scoreHinttext!.Text, game.Run.coinHintText!.Text));
        }

        // The third exit pays its usual 10 and the extra 70, though the hint names only the 70.
        // The counter then starts again from 0.
        Assert.Equal([10, 10, 80], paid);
        Assert.Equal(100, PlayerPrefs.GetInt(PrefKeys.Coins));
        Assert.Equal(("LEVELS PASSED x 3", "+70"), (game.Run.scoreHinttext!.Text, game.Run.coinHintText!.Text));
        Assert.Equal(0, GlobalVariables.unclearedLevels);
        Assert.Equal(30, GlobalVariables.score);
        // The shown coins rise by one per tenth of a second, so 100 of them need about 10 s.
        game.Host.StepSeconds(11f);
        Assert.Equal("100", game.Run.coinText!.Text);
    }

    // Resumed one stage before: the exit is the only thing that can change the count and the track.
    [Theory]
    [InlineData(0, 1, "1")]
    [InlineData(2, 1, "1")]
    [InlineData(3, 2, "2")]
    [InlineData(4, 2, "2")]
    [InlineData(12, 2, "2")]
    [InlineData(13, 3, "3")]
    [InlineData(14, 3, "3")]
    public void Only_reaching_stages_4_and_14_changes_the_enemy_count_and_the_track(int from, int enemies, string track)
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Resume, 1);
            h.Preferences.SetInt(PrefKeys.ResumeStage, from);
        });
        game.Host.StepSeconds(1.1f);

        game.ExitStage();

        // The new stage decides: leaving 3 reaches 4 and brings the second enemy, while leaving 4
        // changes nothing.
        Assert.Equal(from + 1, GlobalVariables.stage);
        Assert.Equal(enemies, GlobalVariables.enemyCount);
        // The count is checked both as a number and as enemies really placed on the stage.
        Assert.Equal(enemies, StageSteps.Held("Enemy").Count);
        Assert.Equal(track, PlayerPrefs.GetString(PrefKeys.GameSound));
        Assert.True(AudioManager.instance!.Find(GameTracks.CurrentGameTrack())!.source!.IsPlaying);
    }
}
