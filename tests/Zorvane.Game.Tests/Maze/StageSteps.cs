using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Stages;

/// <summary>Moves the runner about a real stage and reads what the stage holds.</summary>
internal static class StageSteps
{
    public static GameObject Portal => GameObject.Find("Portal(Clone)")!;

    public static Animator RunnerAnimator(this GameScene game) => game.Runner!.GetComponent<Animator>()!;

    /// <summary>Puts the runner's body at a point; the contacts follow in the next physics step.</summary>
    public static void PutRunner(this GameScene game, Vector3 at)
    {
        var body = game.Runner!.GetComponent<Rigidbody2D>()!;
        body.Position = new Vector2(at.X, at.Y);
        body.Velocity = Vector2.Zero;
        game.Runner.Transform.Position = at;
    }

    /// <summary>Far outside the maze, touching nothing.</summary>
    public static void PutRunnerAside(this GameScene game) => game.PutRunner(new Vector3(1000f, 1000f, 0f));

    public static void EnterPortal(this GameScene game)
    {
        game.PutRunner(Portal.Transform.Position);
        game.Host.Step(2);
    }

    /// <summary>Stands in the portal until the next stage is built (2 real seconds and a little).</summary>
    public static void ExitStage(this GameScene game)
    {
        var stage = GlobalVariables.stage;
        game.EnterPortal();
        Assert.True(game.Host.StepUntil(() => GlobalVariables.stage == stage + 1, 3f));
        game.Host.Step();
    }

    public static List<GameObject> Held(string holder) =>
        GameObject.Find(holder) is { } h ? h.Transform.Children.Select(t => t.GameObject).Where(o => o.IsAlive).ToList() : [];

    public static int CellOf(this GameScene game, GameObject thing)
    {
        var maze = game.Maze;
        for (var k = 0; k < maze.totalCells; k++)
        {
            if (Vector3.Distance(maze.CellCentre(k), thing.Transform.Position) < 0.01f) return k;
        }

        return -1;
    }

    /// <summary>Touches every point of the stage with the runner's body, one per frame pair.</summary>
    public static void CollectAllPoints(this GameScene game)
    {
        foreach (var point in Held("Points"))
        {
            game.PutRunner(point.Transform.Position);
            game.Host.Step(2);
        }

        game.PutRunnerAside();
        game.Host.Step();
    }
}
