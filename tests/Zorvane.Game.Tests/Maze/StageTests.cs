/*
 * Plays real stages from the game scene and checks what each build leaves behind: who stands in
 * which cell, what is carried over and what is replaced. Each test starts a game with
 * GameScene.Start and moves on with ExitStage, which returns after the stage counter has risen by
 * one. The stage is then read through the maze's cell numbers, through StageSteps.Held and through
 * the static GlobalVariables, which the scenes share.
 */
using Zorvane.Engine.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Stages;

[Collection(GameCollection.Name)]
public sealed class StageTests
{
    // Over several stages of a run: the parity rows, the coin quota, and what may share a cell.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Population_follows_the_parity_rows_the_coin_quota_and_one_pickup_per_cell(int seed)
    {
        using var game = GameScene.Start(seed: seed);
        for (var stage = 0; stage < 6; stage++)
        {
            Assert.Equal(stage, GlobalVariables.stage);
            var maze = game.Maze;
            var portalRow = maze.portalCell / maze.xSize;
            var startRow = maze.playerCell / maze.xSize;
            // Odd stages run from row 4 to row 0 and even ones from row 0 to row 4, so the runner
            // enters a stage in the row where the last portal stood.
            Assert.Equal(stage % 2 == 1 ? (0, 4) : (4, 0), (portalRow, startRow));
            // Neither the portal nor the start cell may lie in the last column.
            Assert.NotEqual(maze.xSize - 1, maze.portalCell % maze.xSize);
            Assert.NotEqual(maze.xSize - 1, maze.playerCell % maze.xSize);
            Assert.Equal(maze.portalCell, game.CellOf(StageSteps.Portal));

            var points = StageSteps.Held("Points").Select(game.CellOf).ToList();
            var coins = StageSteps.Held("Coins").Select(game.CellOf).OrderBy(c => c).ToList();
            Assert.Equal(points.Count, GlobalVariables.GeneratedPointsPerLevel);
            var all = points.Concat(coins).ToList();
            Assert.Equal(all.Count, all.Distinct().Count());
            Assert.DoesNotContain(maze.portalCell, all);
            Assert.DoesNotContain(maze.playerCell, all);
            // Stage 0 holds no coin, stage 1 at most one, and later stages at most two.
            Assert.True(coins.Count <= Math.Min(stage, 2), $"stage {stage}: {coins.Count} coins");
            // The coins are sorted by cell, so a lone coin must lie at 11 or above, and the higher
            // of two at 22 or above.
            if (coins.Count > 0) Assert.True(coins[0] >= 11);
            if (coins.Count > 1) Assert.True(coins[1] >= 22);

            var enemies = StageSteps.Held("Enemy").Select(game.CellOf).ToList();
            Assert.Equal(GlobalVariables.enemyCount, enemies.Count);
            Assert.All(enemies, c => Assert.InRange(c, 12, 21));

            game.ExitStage();
        }
    }

    [Fact]
    public void The_first_stage_of_a_new_run_puts_the_runner_at_the_bottom_start_cell_and_later_stages_keep_it()
    {
        using var game = GameScene.Start();
        var runner = game.Runner!;
        Assert.Equal(game.Maze.CellCentre(game.Maze.playerCell), runner.Transform.Position);
        Assert.False(game.RunnerAnimator().GetBool("IsPortalOut"));

        // The runner was taken before this exit, so the check for the same object shows that the
        // next stage reuses it.
        game.ExitStage();

        Assert.Same(runner, game.Runner);
        Assert.Single(GameObject.FindGameObjectsWithTag(GlobalVariables.RunnerTag));
        Assert.True(game.RunnerAnimator().GetBool("IsPortalOut"));
        Assert.True(GlobalVariables.isTeleport);
        // Both flags are up when the new stage begins and must have dropped 1.05 seconds later.
        game.Host.StepSeconds(1.05f);
        Assert.False(game.RunnerAnimator().GetBool("IsPortalOut"));
        Assert.False(GlobalVariables.isTeleport);
    }

    [Fact]
    public void The_teardown_leaves_one_fresh_stage_and_adds_a_skills_copy_each_time()
    {
        using var game = GameScene.Start();
        game.ExitStage();
        game.ExitStage();

        Assert.Single(Named("Maze"));
        Assert.Single(Named("Portal(Clone)"));
        Assert.Single(Named("Points"));
        Assert.Single(Named("Coins"));
        Assert.Single(Named("Enemy"));
        // Skills copies pile up, one for each stage built: stages 0, 1 and 2 make three.
        Assert.Equal(3, Named("Skills(Clone)").Count);
        Assert.Equal(0, GlobalVariables.CollectedPointsPerLevel);
        Assert.Equal(StageSteps.Held("Points").Count, GlobalVariables.GeneratedPointsPerLevel);

        // The graph follows the new walls: a perfect maze links its 25 cells with 24 openings.
        var graph = Zorvane.Engine.Navigation.Pathfinding.Graph!;
        // Only east and north are asked, so a link between two cells is counted once, from its
        // western or southern cell.
        var open = 0;
        for (var n = 0; n < graph.NodeCount; n++)
        {
            if (graph.IsOpen(n, Zorvane.Engine.Navigation.GridDirection.East)) open++;
            if (graph.IsOpen(n, Zorvane.Engine.Navigation.GridDirection.North)) open++;
        }

        Assert.Equal(24, open);
    }

    /// <summary>
    /// Searches the whole host, not one parent, and leaves out destroyed objects, so a leftover
    /// from an earlier stage would raise the count.
    /// </summary>
    private static List<GameObject> Named(string name) =>
        GameHostObjects().Where(o => o.Name == name && o.IsAlive).ToList();

    private static IEnumerable<GameObject> GameHostObjects() => GameHost.Require().AllObjects;
}
