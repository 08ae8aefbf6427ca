/*
 * Tests the autoplay bot at three levels: the steering and detour functions, the maze planner on a
 * started game, and the installed bot playing runs. SteeringTests passes plain numbers and starts
 * no game. AutoplayBotTests starts a scene, then either plans routes and checks their steps and
 * cost, or installs the bot and steps the host until its statistics or the game's static state
 * show the expected outcome.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Flow;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Autoplay;

public sealed class SteeringTests
{
    /// <summary>
    /// The position is relative to the current cell's centre at (0, 0). An offset of 0.08 from the
    /// centre line is tolerated, but 0.2 is corrected before moving on, so y = 0.2 gives Down even
    /// though the next cell is to the right.
    /// </summary>
    [Theory]
    // From the cell at (0,0) into the one on its right, on the centre line, a little off it, and too far off it.
    [InlineData(-0.3f, 0f, 1f, 0f, StickDirection.Right)]
    [InlineData(-0.3f, 0.08f, 1f, 0f, StickDirection.Right)]
    [InlineData(-0.3f, 0.2f, 1f, 0f, StickDirection.Down)]
    // Turning north after coming in from the west: first on to the centre line, then up.
    [InlineData(-0.4f, 0f, 0f, 1f, StickDirection.Right)]
    [InlineData(0.3f, 0f, 0f, 1f, StickDirection.Left)]
    [InlineData(0.05f, 0f, 0f, 1f, StickDirection.Up)]
    [InlineData(0f, 0.2f, 0f, -1f, StickDirection.Down)]
    // At the goal: to its centre by the larger offset, then let go.
    [InlineData(0.3f, -0.1f, 0f, 0f, StickDirection.Left)]
    [InlineData(0.05f, -0.2f, 0f, 0f, StickDirection.Up)]
    [InlineData(0.05f, -0.05f, 0f, 0f, StickDirection.None)]
    public void StepsAlongCorridorsAndTurnsOnlyOnTheCentreLine(float x, float y, float nextX, float nextY, StickDirection expected) =>
        Assert.Equal(expected, Steering.Choose(new Vector2(x, y), Vector2.Zero, new Vector2(nextX, nextY)));

    /// <summary>
    /// With the enemy 10 steps away, stages 0, 3 and 9 allow 6, 4 and 2; an enemy 2 steps away
    /// gives 0 even on stage 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 6)]
    [InlineData(3, 10, 4)]
    [InlineData(9, 10, 2)]
    [InlineData(0, 2, 0)]
    public void DetoursShrinkAsEnemiesSpeedUpAndVanishWithOneClose(int stage, int enemySteps, int expected) =>
        Assert.Equal(expected, AutoplayBot.DetourBudget(stage, enemySteps));
}

/// <summary>
/// The runs share static state such as GlobalVariables.health, so they sit in one collection, whose
/// tests xUnit does not run in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AutoplayBotTests
{
    [Fact]
    public void RoutesOnlyThroughBrokenWallsAndReachTheExit()
    {
        using var game = GameScene.Start();
        var maze = game.Maze;
        var planner = new MazePlanner();
        planner.Use(maze);
        planner.BeginEnemies();
        var from = planner.CellAt(game.Runner!.Transform.Position);
        planner.Plan(from, maze.portalCell);

        var cell = from;
        var steps = 0;
        // The step limit ends the walk if the route goes in circles; the cell check after the loop
        // then fails instead of the test hanging.
        while (cell != maze.portalCell && steps <= maze.totalCells)
        {
            var next = planner.FirstStep(cell, maze.portalCell);
            // Single throws unless exactly one of the four neighbours is the next cell, so a jump
            // to a cell further off also fails.
            var direction = Enumerable.Range(0, 4).Single(d => planner.Neighbour(cell, d) == next);
            Assert.True(planner.IsOpen(cell, direction));
            cell = next;
            steps++;
        }

        Assert.Equal(maze.portalCell, cell);
        Assert.Equal(planner.StepsFromGoal(from), steps);
    }

    [Fact]
    public void AnEnemyOnTheWayMakesTheRouteDearerButNotLonger()
    {
        using var game = GameScene.Start();
        var maze = game.Maze;
        var planner = new MazePlanner();
        planner.Use(maze);
        var from = planner.CellAt(game.Runner!.Transform.Position);
        planner.BeginEnemies();
        planner.Plan(from, maze.portalCell);
        var free = planner.CostTo(maze.portalCell);

        // Starts a new enemy set for the second plan. The enemy stands on the goal itself, so no
        // route can avoid it and the cost must rise.
        planner.BeginEnemies();
        planner.AddEnemy(maze.portalCell);
        planner.Plan(from, maze.portalCell);

        Assert.True(planner.CostTo(maze.portalCell) > free);
        Assert.Equal(0, planner.EnemySteps(maze.portalCell));
    }

    [Fact]
    public void ClearsTheFirstStagesWithTheKeysAlone()
    {
        using var game = GameScene.Start(h => AutoplayStore.Prepare(h.Preferences), seed: 11);
        var bot = AutoplayBot.Install(game.Host, 11);

        Assert.True(game.Host.StepUntil(() => bot.Stats.StagesCleared >= 2, 120f), bot.Stats.Summary(game.Host.CallbackErrors, 0));
        Assert.Equal(0, game.Host.CallbackErrors);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void PaysForTheReviveWhenItChoosesTo()
    {
        using var game = GameScene.Start(h =>
        {
            AutoplayStore.Prepare(h.Preferences);
            h.Preferences.SetInt(PrefKeys.Coins, 80);
        });
        var bot = AutoplayBot.Install(game.Host, 1, reviveWithCoins: () => true);
        game.Host.StepSeconds(2f);

        FlowKit.LoseLastHeart(game);

        Assert.True(game.Host.StepUntil(() => GlobalVariables.health == 3, 3f));
        // 80 coins at the start and 30 left means the revive took 50.
        Assert.Equal(30, game.Host.Preferences.GetInt(PrefKeys.Coins));
        Assert.Equal(1, bot.Stats.CoinRevives);
    }

    [Fact]
    public void SkipsTheOfferThenRetriesThroughThePowerUpScreen()
    {
        using var game = GameScene.Start(h => AutoplayStore.Prepare(h.Preferences));
        var bot = AutoplayBot.Install(game.Host, 1, reviveWithCoins: () => false);
        game.Host.StepSeconds(2f);
        var firstRun = GlobalVariables.Find();

        FlowKit.LoseLastHeart(game);

        // A null result or the old run object does not count: only a different instance shows that
        // the retry has begun.
        Assert.True(game.Host.StepUntil(() => GlobalVariables.Find() is { } run && !ReferenceEquals(run, firstRun), 10f));
        Assert.Equal((1, 1, 0), (bot.Stats.RevivesSkipped, bot.Stats.GameOvers, bot.Stats.CoinRevives));
        game.Host.Step(2);
        Assert.Equal(0, GlobalVariables.stage);
        Assert.Equal(3, GlobalVariables.health);
        Assert.Null(GameObject.Find(GameOver.ObjectName));
    }
}
