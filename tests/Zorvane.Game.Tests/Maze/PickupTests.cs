/*
 * Covers points and coins from pickup to reuse: the pay for clearing a stage, a single pickup's
 * count and burst, the magnet's reach and pull, and the move to the next stage. Most of it is
 * played by placing the runner and stepping the host, so that touches come from the physics and
 * not from direct calls. Score and coins are read from the static GlobalVariables, and coins from
 * the store as well. Drop and StartWithPoints prepare the pickups and the stage that a test needs.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;
using MagnetPull = Zorvane.Game.Features.Mazes.Magnet;

namespace Zorvane.Game.Tests.Stages;

[Collection(GameCollection.Name)]
public sealed class PickupTests
{
    // Outside the maze, where no wall or enemy is near.
    private static readonly Vector3 Clearing = new(-500f, -500f, 0f);

    // The clear bonus is one per point and never doubled: 5 points give 5 + 5, or 10 + 5 with the multiplier.
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 15)]
    public void Clearing_a_five_point_stage_pays_the_bonus_undoubled(int multiplier, int score)
    {
        using var game = StartWithPoints(5, h => h.Preferences.SetInt(PrefKeys.MultiplierActivated, multiplier));
        game.PastStartDelay();
        // The chosen stage may hold more than five points, so the surplus is removed. The
        // generated count is then set to match, because the stage is cleared only when the
        // collected points reach it.
        foreach (var extra in StageSteps.Held("Points").Skip(5)) EngineObject.Destroy(extra);
        GlobalVariables.GeneratedPointsPerLevel = 5;
        game.Host.Step();

        game.CollectAllPoints();

        Assert.Equal(score, GlobalVariables.score);
        Assert.True(GlobalVariables.isCleared);
        // Clearing pays 20 coins whether or not the multiplier is on, and the store is brought up
        // to date at once.
        Assert.Equal((20, 20), (GlobalVariables.coins, PlayerPrefs.GetInt(PrefKeys.Coins)));
        Assert.Equal(("POINTS CLEARED +5", "+20"), (game.Run.scoreHinttext!.Text, game.Run.coinHintText!.Text));
        Assert.Equal(1, GlobalVariables.clearedTimes);
    }

    [Fact]
    public void The_third_clear_of_a_run_pays_fifty_more_with_its_own_hint()
    {
        using var game = GameScene.Start(seed: 3);
        var gains = new List<int>();
        while (gains.Count < 3)
        {
            // A stage may come without points and cannot be cleared then; it is left without
            // adding to the gains.
            if (GlobalVariables.GeneratedPointsPerLevel > 0)
            {
                var before = GlobalVariables.coins;
                game.CollectAllPoints();
                gains.Add(GlobalVariables.coins - before);
            }

            // The third cleared stage is not left, since an exit would replace the hint that is
            // checked below.
            if (gains.Count < 3) game.ExitStage();
        }

        // The third clear pays the usual 20 plus 50, and the counter then goes back to 0.
        Assert.Equal([20, 20, 70], gains);
        var count = GlobalVariables.CollectedPointsPerLevel;
        Assert.Equal(("POINTS CLEARED x 3 +" + count, "+70"), (game.Run.scoreHinttext!.Text, game.Run.coinHintText!.Text));
        Assert.Equal(0, GlobalVariables.clearedTimes);
    }

    [Theory]
    [InlineData("Point", 1, 0)]
    [InlineData("Coin", 0, 1)]
    public void A_pickup_counts_once_swells_and_is_gone_a_real_second_later(string kind, int score, int coins)
    {
        using var game = GameScene.Start();
        // A count far above one keeps this single point from clearing the stage and adding the
        // bonus to the score.
        GlobalVariables.GeneratedPointsPerLevel = 99;
        var pickup = Drop(game, kind, Clearing);

        // The pickup stays in place while it bursts, so the runner touches it three times; only
        // the first touch may count.
        for (var i = 0; i < 3; i++)
        {
            game.PutRunner(Clearing);
            game.Host.Step(2);
            game.PutRunnerAside();
            game.Host.Step(2);
        }

        Assert.Equal((score, coins), (GlobalVariables.score, GlobalVariables.coins));
        Assert.Equal(coins, PlayerPrefs.GetInt(PrefKeys.Coins));
        Assert.True(pickup.GetComponent<Zorvane.Engine.Animation.Animator>()!.GetBool("IsAcquired"));
        // Of the two kinds only the point grows, from 5 to 7.5; the coin keeps its size.
        Assert.Equal(kind == "Point" ? new Vector3(7.5f, 7.5f, 1f) : new Vector3(5f, 5f, 1f), pickup.Transform.LocalScale);
        // Freezing game time shows that the removal counts real time. The pickup is still there at
        // about 0.87 s and gone at about 1.07 s.
        Time.TimeScale = 0f;
        // The touches took about 0.22 s of the second.
        game.Host.StepSeconds(0.65f);
        Assert.True(pickup.ActiveInHierarchy);
        game.Host.StepSeconds(0.2f);
        // Off the stage, kept for a later one.
        Assert.False(pickup.ActiveInHierarchy);
        Assert.True(pickup.IsAlive);
        Assert.Null(pickup.Transform.Parent);
    }

    // The runner's reach, not a collider added for the test: a coin a cell and a bit away comes to the runner.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_magnet_reaches_a_cell_and_a_half_and_brings_the_coin_in(bool magnet)
    {
        using var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.MagnetActivated, magnet ? 1 : 0));
        game.OpenField();
        game.PastStartDelay();
        var cell = StageTuning.CellSize;
        var spot = Clearing;
        game.PutRunner(spot);
        // One coin lies outside the reach of 1.5 cells and the other, at 1.2 cells, inside it.
        var far = EngineObject.Instantiate(game.Maze.Coin!, spot + new Vector3(2.2f * cell, 0, 0));
        var near = EngineObject.Instantiate(game.Maze.Coin!, spot + new Vector3(0, 1.2f * cell, 0));
        game.Host.Step(4);
        game.PutRunner(spot);
        game.Host.Step(4);

        Assert.Equal(magnet ? 1 : 0, GlobalVariables.coins);
        Assert.Equal(magnet, near.GetComponent<MagnetPull>()!.Enabled);
        Assert.False(far.GetComponent<MagnetPull>()!.Enabled);
        Assert.Equal(spot + new Vector3(2.2f * cell, 0, 0), far.Transform.Position);
        // The reach object hangs on the runner in both cases and is only switched on by the
        // magnet. Without it the near coin's pull stays off as well.
        var reach = game.Runner!.Transform.Children.Select(c => c.GameObject).SingleOrDefault(o => o.Name == "MagnetReach");
        Assert.NotNull(reach);
        Assert.Equal(magnet, reach.ActiveInHierarchy);
    }

    [Fact]
    public void The_pull_moves_at_most_speed_times_the_scaled_step_and_stops_at_time_scale_zero()
    {
        using var game = GameScene.Start();
        game.PutRunner(Clearing);
        // Ten units to the side and off the runner's plane, so both the speed and the return to
        // depth 0 can be seen.
        var pickup = Drop(game, "Point", Clearing + new Vector3(10f, 0f, 3f));
        var pull = pickup.GetComponent<MagnetPull>()!;
        // Switched on by hand, so the pull is tested without the magnet or its reach.
        pull.Enabled = true;

        Time.TimeScale = 0f;
        game.Host.Step(5);
        Assert.Equal((Clearing.X + 10f, Clearing.Y), (pickup.Transform.Position.X, pickup.Transform.Position.Y));

        Time.TimeScale = 1f;
        game.Host.Step(1, 0.02f);
        // One step of 0.02 s covers 4 of the 10 units, which is a speed of 200 a second.
        Assert.Equal(Clearing.X + 6f, pickup.Transform.Position.X, 3);
        Assert.Equal(0f, pickup.Transform.Position.Z);
        // Two more steps could cover 8 units but only 6 are left, so the pickup must stop at the
        // runner and not overshoot.
        game.Host.Step(2, 0.02f);
        Assert.Equal(Clearing.X, pickup.Transform.Position.X, 3);
    }

    // What a stage leaves untaken goes on to the next stage as if made for it; what was taken, still bursting, goes.
    [Fact]
    public void Pickups_left_on_a_stage_come_to_the_next_one_as_new_and_a_taken_one_does_not()
    {
        using var game = GameScene.Start(seed: 3);
        game.PastStartDelay();
        var left = StageSteps.Held("Points").Concat(StageSteps.Held("Coins")).ToList();
        // One pickup is taken, one is being pulled, and at least one more is left untouched.
        Assert.True(left.Count >= 3);
        var taken = left[0];
        game.PutRunner(taken.Transform.Position);
        game.Host.Step(2);
        game.PutRunnerAside();
        Assert.True(taken.GetComponent<Zorvane.Engine.Animation.Animator>()!.GetBool("IsAcquired"));
        // One more was on its way to the runner when the stage ended.
        left[1].GetComponent<MagnetPull>()!.Enabled = true;

        // Plays the stage change without the portal's wait: the stage is raised, the old stage is
        // deleted, and only then is the next one created, which lets it use the pickups put away.
        GlobalVariables.stage++;
        GameObject.Find(Zorvane.Game.Features.Mazes.Portal.DeleteButtonName)!.GetComponent<Zorvane.Engine.UI.Button>()!.OnClick.Invoke();
        GameObject.Find(Zorvane.Game.Features.Mazes.Portal.CreateButtonName)!.GetComponent<Zorvane.Engine.UI.Button>()!.OnClick.Invoke();
        game.Host.Step();

        var placed = StageSteps.Held("Points").Concat(StageSteps.Held("Coins")).ToList();
        // Finding the very same objects on the new stage proves reuse and not fresh copies.
        Assert.Contains(placed, left.Contains);
        Assert.DoesNotContain(taken, placed);
        Assert.False(taken.IsAlive);
        Assert.All(placed, p =>
        {
            var animator = p.GetComponent<Zorvane.Engine.Animation.Animator>()!;
            Assert.Equal(("Idle", false), (animator.CurrentStateName, animator.GetBool("IsAcquired")));
            // A reused pickup must restart its animation; the small range leaves room for the step
            // just made.
            Assert.InRange(animator.StateTime, 0f, 0.05f);
            Assert.False(p.GetComponent<MagnetPull>()!.Enabled);
            Assert.True(p.GetComponent<Zorvane.Engine.Physics.Collider2D>()!.Enabled);
            Assert.Equal(new Vector3(5f, 5f, 1f), p.Transform.LocalScale);
            Assert.True(game.CellOf(p) >= 0);
        });
    }

    /// <summary>
    /// Copies the maze's own template, so the pickup has the components of a real one, and steps
    /// once before the test uses it.
    /// </summary>
    private static GameObject Drop(GameScene game, string kind, Vector3 at)
    {
        var template = kind == "Point" ? game.Maze.Point! : game.Maze.Coin!;
        var copy = EngineObject.Instantiate(template, at);
        game.Host.Step();
        return copy;
    }

    /// <summary>
    /// Tries seeds upwards from 1 until a stage holds enough points, running prepare anew for each.
    /// A rejected scene is disposed before the next starts; the caller disposes the one returned.
    /// Some seed must be able to reach atLeast, as nothing else ends the loop.
    /// </summary>
    private static GameScene StartWithPoints(int atLeast, Action<Zorvane.Engine.Hosting.HeadlessHost> prepare)
    {
        for (var seed = 1; ; seed++)
        {
            var game = GameScene.Start(prepare, seed);
            if (StageSteps.Held("Points").Count >= atLeast) return game;
            game.Dispose();
        }
    }
}
