/*
 * Starts the whole game scene, lets it run for two seconds and checks that nothing was logged or
 * thrown and the first stage stands as expected.
 */
using Zorvane.Game.Run;

namespace Zorvane.Game.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class SceneSmokeTests
{
    [Fact]
    public void The_game_scene_starts_with_a_runner_at_a_bottom_row_cell_and_runs_without_errors()
    {
        using var game = GameScene.Start();
        game.Host.StepSeconds(2f);
        Assert.Empty(game.Log.Errors);
        Assert.Equal(0, game.Host.CallbackErrors);
        var runner = game.Runner;
        Assert.NotNull(runner);
        // Cells below xSize form the bottom row; its last cell is not a start.
        Assert.InRange(game.Maze.playerCell, 0, game.Maze.xSize - 2);
        Assert.Equal(game.Maze.CellCentre(game.Maze.playerCell), runner!.Transform.Position);
        Assert.Equal("SCORE", game.Run.scoreHinttext!.Text);
        Assert.Equal(1, GlobalVariables.enemyCount);
    }
}
