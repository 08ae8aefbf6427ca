using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Stages;

[Collection(GameCollection.Name)]
public sealed class StageResumeTests
{
    // The resumed stage is built like the first stage of a run: the runner comes in at the start cell of the
    // stage's parity, and after stage 0 it comes out of a portal.
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(3, 1, true)]
    [InlineData(5, 2, true)]
    [InlineData(14, 3, true)]
    [InlineData(21, 3, true)]
    public void A_resumed_stage_is_built_with_its_enemies_and_the_runner_at_its_start_cell(int stage, int enemies, bool comesOut)
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Resume, 1);
            h.Preferences.SetInt(PrefKeys.ResumeStage, stage);
            h.Preferences.SetInt(PrefKeys.ResumePoints, 120);
        });

        var maze = game.Maze;
        Assert.Equal(enemies, StageSteps.Held("Enemy").Count);
        Assert.Equal(maze.CellCentre(maze.playerCell), game.Runner!.Transform.Position);
        Assert.Equal(stage % 2 == 1 ? 4 : 0, maze.playerCell / maze.xSize);
        Assert.Equal(comesOut, game.RunnerAnimator().GetBool("IsPortalOut"));
        Assert.InRange(StageSteps.Held("Coins").Count, 0, Math.Min(stage, 2));
        Assert.Equal((25, 35), (GlobalVariables.minTimeToTeleport, GlobalVariables.maxTimeToTeleport));
    }

    [Fact]
    public void A_resumed_multiplier_is_not_in_effect_during_the_first_1_3_real_seconds()
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Resume, 1);
            h.Preferences.SetInt(PrefKeys.ResumeStage, 2);
            h.Preferences.SetInt(PrefKeys.ResumeMultiplier, 1);
        });
        GlobalVariables.GeneratedPointsPerLevel = 99;
        // Outside the maze, and the second point far enough from the first that the runner's body takes one at a time.
        var clearing = new System.Numerics.Vector3(-500f, -500f, 0f);

        game.Host.StepSeconds(1.2f);
        var early = TakePoint(game, clearing);
        game.Host.StepSeconds(0.2f);
        var late = TakePoint(game, clearing + new System.Numerics.Vector3(Zorvane.Game.Composition.StageTuning.Cells(3f), 0f, 0f));

        Assert.Equal((1, 2), (early, late));
    }

    // isCleared outlives the run: a run that ended after clearing a stage pays the next run's first exit as cleared.
    [Fact]
    public void A_clear_followed_by_a_game_over_pays_the_next_runs_first_exit_as_cleared()
    {
        using var game = GameScene.Start(seed: 3);
        game.CollectAllPoints();
        Assert.True(GlobalVariables.isCleared);

        GameHost.Require().Scenes.LoadScene(Zorvane.Game.Composition.SampleSceneBuilder.SceneName);
        game.Host.Step(2);
        game.PassPrompt();
        Assert.Equal((0, 0), (GlobalVariables.stage, GlobalVariables.score));
        var coins = GlobalVariables.coins;
        game.ExitStage();

        // A point of the new stage may lie where the runner stands and be taken at once; the exit itself adds 10.
        Assert.Equal((10, coins), (GlobalVariables.score - GlobalVariables.CollectedPointsPerLevel, GlobalVariables.coins));
        Assert.Equal(("LEVEL CLEARED +10", ""), (game.Run.scoreHinttext!.Text, game.Run.coinHintText!.Text));
        Assert.Equal(0, GlobalVariables.unclearedLevels);
    }

    private static int TakePoint(GameScene game, System.Numerics.Vector3 at)
    {
        var before = GlobalVariables.score;
        EngineObject.Instantiate(game.Maze.Point!, at);
        game.PutRunner(at);
        game.Host.Step(2);
        game.PutRunnerAside();
        return GlobalVariables.score - before;
    }
}
