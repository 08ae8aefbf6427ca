using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Physics;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Player;

/// <summary>
/// The runner driven at full speed through a maze, into wall after wall, never sinks into one: a wall is thinner
/// than two frames of running, so a runner the physics lets halfway in comes out on the far side or stays stuck, and
/// a step of running is most of a wall's thickness, so a runner not stopped at the face it meets shows sunk into it.
/// The walls' straight runs are long boxes, met along their sides, at their ends and where runs cross.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class WallContactTests
{
    private const float Depth = 0.01f;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void The_runner_driven_into_walls_never_sinks_into_one(int seed, bool boots)
    {
        using var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.Controller, ControlSchemes.Keyboard), seed: seed);
        GlobalVariables.stage = 14;
        GlobalVariables.enemyCount = 0;
        // Twice: the second stage's walls are made on the body the first stage's walls left.
        for (var build = 0; build < 2; build++)
        {
            GameObject.Find(Portal.DeleteButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
            GameObject.Find(Portal.CreateButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
            game.Host.Step();
        }

        game.Host.StepSeconds(1.5f);
        var runner = game.Runner!.GetComponent<Rigidbody2D>()!;
        GlobalVariables.bootsEnabled = boots;
        game.Runner.GetComponent<Movement>()!.ChangeSpeed();
        Assert.Equal(boots ? Movement.BootsSpeed : Movement.NormalSpeed, game.Runner.GetComponent<Movement>()!.Speed);
        // Points this far inside the runner's capsule lie in a wall only when the runner is in it:
        // a hundredth of a unit, where one step of running is 0.7 units (1.17 with Boots).
        var inside = new Vector2(RunnerTemplates.CapsuleSize.X / 2f - Depth, RunnerTemplates.CapsuleSize.Y / 2f - Depth);
        var keys = new[] { KeyCode.W, KeyCode.D, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.W, KeyCode.A, KeyCode.S };
        var sunk = new List<string>();
        for (var frame = 0; frame < 6000; frame++)
        {
            GlobalVariables.health = 3;
            if (frame % 40 == 0)
            {
                foreach (var key in keys) game.Host.HoldKey(key, false);
                game.Host.HoldKey(keys[frame / 40 % keys.Length]);
            }

            game.Host.Step(1, 1f / 60f);
            var p = runner.Position;
            var mask = 1 << Maze.WallLayer;
            if (Physics2D.OverlapPoint(p + new Vector2(inside.X, 0f), mask) is not null || Physics2D.OverlapPoint(p - new Vector2(inside.X, 0f), mask) is not null
                || Physics2D.OverlapPoint(p + new Vector2(0f, inside.Y), mask) is not null || Physics2D.OverlapPoint(p - new Vector2(0f, inside.Y), mask) is not null)
                sunk.Add($"frame {frame} at {p}");
        }

        Assert.Empty(sunk);
    }
}
