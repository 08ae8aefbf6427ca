/*
 * Plays real stages frame by frame and checks the rules for enemies: the chase, hits and the grace
 * after them, teleports, breaking and respawning, and which way they face. A test starts a scene
 * through EnemySteps, puts the runner or enemy in place, steps the host, then reads the outcome
 * from GlobalVariables, the enemy and its animator. Time matters throughout: several waits run in
 * real seconds and go on while Time.TimeScale is 0, so the step lengths are chosen to fall just
 * before or after a change.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Enemies;

/// <summary>
/// Health, flags and the time scale are static. xUnit runs the tests of one collection one after
/// another, so they do not overwrite each other's state.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class EnemyTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_enemy_waits_then_chases_the_runner_along_the_corridors_until_it_touches(int seed)
    {
        using var game = EnemySteps.StartAs(0, seed: seed);
        var enemy = EnemySteps.Enemy();
        var start = enemy.Position();
        // Still inside the start delay, so the enemy must not have moved at all.
        game.Host.StepSeconds(1.2f);
        Assert.Equal(start, enemy.Position());

        var previous = enemy.Position();
        // A mask with only the wall layer's bit, so the line check ignores the runner and the
        // enemies.
        var walls = 1 << Maze.WallLayer;
        // Each look checks the line travelled since the last one, so a wall jumped between two
        // frames is caught as well. The run starts with 3 hearts, so health below 3 means the
        // first touch has happened.
        var touched = game.Host.StepUntil(() =>
        {
            var now = enemy.Position();
            Assert.False(Physics2D.Linecast(previous, now, walls).Collider is not null, $"crossed a wall from {previous} to {now}");
            previous = now;
            return GlobalVariables.health < 3;
        }, 30f);

        Assert.True(touched);
        Assert.Equal(2, GlobalVariables.health);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(14)]
    public void Each_stage_adds_one_to_the_templates_speed_and_acceleration(int stage)
    {
        using var game = EnemySteps.StartAs(0);
        // StartAs has already built stage 0. For any other, the number must be set before the
        // rebuild, because the enemy gets its speed when the stage is built: stage 5 gives the
        // base values plus 5.
        if (stage > 0)
        {
            GlobalVariables.stage = stage;
            game.NextStage();
        }

        // Takes the first enemy instead of calling Enemy, which would throw if the stage had
        // several.
        var agent = EnemySteps.Enemies()[0].Agent();
        Assert.Equal(EnemyTemplate.BaseMaxSpeed + stage, agent.MaxSpeed);
        Assert.Equal(EnemyTemplate.BaseMaxAcceleration + stage, agent.MaxAcceleration);
    }

    [Fact]
    public void A_touch_at_one_heart_ends_the_run_and_the_enemy_still_teleports_in_real_seconds_with_time_stopped()
    {
        using var game = EnemySteps.StartAs(0);
        game.PastStartDelay();
        GlobalVariables.health = 1;
        var enemy = EnemySteps.Enemy();
        game.Touch(enemy);

        Assert.Equal(0, GlobalVariables.health);
        Assert.False(game.Run.Health1!.Enabled);
        Assert.False(enemy.CircleOn());

        // With game time stopped, only a timer in real seconds can finish the teleport within
        // these 2.1 seconds. It must end on the centre of the cell that the maze recorded in last.
        Time.TimeScale = 0f;
        game.Host.StepSeconds(2.1f);
        Assert.Equal(game.Maze.CellCentre(game.Maze.last), new Vector3(enemy.Position(), 0));
        Assert.True(enemy.CircleOn());
        Assert.False(enemy.IsTeleporting);
        Assert.False(enemy.Animator().GetBool("IsPortalOut"));
    }

    [Fact]
    public void A_hit_holds_the_runner_in_grace_for_five_real_seconds_and_the_first_runner_is_hittable_by_others_only_after_it()
    {
        using var game = EnemySteps.StartAs(0);
        game.PastStartDelay();
        var enemy = EnemySteps.Enemy();
        game.Touch(enemy);
        Assert.Equal(2, GlobalVariables.health);
        Assert.True(GlobalVariables.isFromDamage);
        Assert.True(GlobalVariables.isZovaInvisible);
        Assert.True(game.RunnerAnimator().GetBool("IsInvisible"));
        Assert.False(EnemySteps.SkillButton.Enabled);

        // The two flags end at different times: after 2.1 seconds isZovaInvisible is off but
        // isFromDamage still holds, and that alone must keep the second touch from costing a
        // heart.
        game.Host.StepSeconds(2.1f);
        Assert.False(GlobalVariables.isZovaInvisible);
        Assert.True(GlobalVariables.isFromDamage);
        game.Touch(enemy);
        Assert.Equal(2, GlobalVariables.health);
        // Out of reach, so that no new hit starts another grace just as this one ends.
        game.PutRunnerAside();

        // Brings the time since the hit to just over 5.1 seconds, past the five-second grace.
        game.Host.StepSeconds(3f);
        Assert.False(GlobalVariables.isFromDamage);
        Assert.False(game.RunnerAnimator().GetBool("IsInvisible"));
        Assert.True(EnemySteps.SkillButton.Enabled);
    }

    [Fact]
    public void No_hit_while_the_runner_is_in_the_portal()
    {
        using var game = EnemySteps.StartAs(0);
        game.PastStartDelay();
        // Set by hand to put the runner in its portal state without walking it there.
        GlobalVariables.isTeleport = true;
        var enemy = EnemySteps.Enemy();
        game.Touch(enemy);
        game.Host.Step(10);
        Assert.Equal(3, GlobalVariables.health);
        Assert.False(GlobalVariables.isFromDamage);
        // A hit switches the circle off, so finding it on shows that no hit was even begun.
        Assert.True(enemy.CircleOn());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void During_the_grace_only_the_second_runner_breaks_an_enemy_it_touches_and_never_the_one_teleporting(int character, bool breaks)
    {
        using var game = EnemySteps.StartAs(character);
        game.PastStartDelay();
        var enemy = EnemySteps.Enemy();
        game.Touch(enemy);
        Assert.Equal(2, GlobalVariables.health);
        // The touch that starts the grace also sends this enemy teleporting, and it must not break
        // from that same contact.
        Assert.False(enemy.IsDestroySelf);

        // Long enough for the enemy's teleport to end, yet well inside the five-second grace.
        // Health stays at 2 for both runners; only the breaking differs.
        game.Host.StepSeconds(2.2f);
        game.Touch(enemy);
        Assert.Equal(breaks, enemy.IsDestroySelf);
        Assert.Equal(2, GlobalVariables.health);
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(1, 0)]
    public void Left_keeps_its_value_while_the_enemy_heads_straight_up(int side, int left)
    {
        using var game = EnemySteps.StartAs(0);
        game.PutRunnerAside();
        var enemy = EnemySteps.Enemy();
        var agent = enemy.Agent();
        var maze = game.Maze;
        var first = maze.CellCentre(0);
        // A new graph over the same cells, given only origin, spacing and size and no walls, so
        // the way to a neighbouring cell is a straight line.
        agent.Graph = new GridGraph(new Vector2(first.X, first.Y), maze.wallLength, maze.xSize, maze.ySize);
        enemy.PutEnemy(new Vector2(maze.CellCentre(12).X, maze.CellCentre(12).Y));
        var target = new GameObject("Target");
        agent.Destination = target.Transform;

        // Side -1 aims at cell 11 and must set Left to 1; side 1 aims at cell 13 and must set it
        // to 0.
        target.Transform.Position = maze.CellCentre(12 + side);
        game.Host.Step(3);
        Assert.Equal(left, enemy.Animator().GetInteger("Left"));

        // Adding one row length gives the cell directly above, so the wanted velocity has no
        // sideways part from which Left could be set.
        target.Transform.Position = maze.CellCentre(12 + maze.xSize);
        game.Host.Step(3);
        Assert.Equal(0f, agent.DesiredVelocity.X);
        Assert.True(agent.DesiredVelocity.Y > 0f);
        Assert.Equal(left, enemy.Animator().GetInteger("Left"));
        // Magnitude reads 0 although the agent wants to move up.
        Assert.Equal(0f, enemy.Animator().GetFloat("Magnitude"));
    }

    [Fact]
    public void Teleport_destinations_lie_21_or_more_apart_and_alternate_between_the_first_three_cells_and_21_to_23()
    {
        using var game = EnemySteps.StartAs(0);
        var maze = game.Maze;
        var enemy = EnemySteps.Enemy();
        var previous = maze.last;
        for (var i = 0; i < 60; i++)
        {
            maze.TeleportEnemy(enemy.GameObject);
            // The distance and the two ranges limit each other: from cell 21 only cell 0 is far
            // enough, while from 23 cells 0, 1 and 2 all are.
            Assert.True(Math.Abs(maze.last - previous) >= 21);
            Assert.InRange(maze.last, i % 2 == 0 ? 21 : 0, i % 2 == 0 ? 23 : 2);
            var cell = maze.cells[maze.last];
            // The position is compared only when at least one wall of the chosen cell still
            // stands; for other cells just the index is checked.
            if (new[] { cell.west, cell.south, cell.north, cell.east }.Any(maze.Walls!.Stands))
                Assert.Equal(maze.CellCentre(maze.last), new Vector3(enemy.Position(), 0));
            previous = maze.last;
        }
    }

    [Fact]
    public void A_grid_too_small_for_a_far_destination_leaves_the_enemy_in_place_instead_of_drawing_for_ever()
    {
        using var game = EnemySteps.StartAs(0);
        var maze = game.Maze;
        var enemy = EnemySteps.Enemy();
        var at = enemy.Position();
        // With cells 0 to 19 and the last one at 5, the farthest is 14 away, so no draw could ever
        // reach 21. The call must return with both the index and the enemy unchanged.
        maze.totalCells = 20;
        maze.last = 5;
        maze.TeleportEnemy(enemy.GameObject);
        Assert.Equal(5, maze.last);
        Assert.Equal(at, enemy.Position());
    }

    [Fact]
    public void A_broken_enemy_shows_again_after_1_3_plus_the_respawn_time_and_moves_1_3_s_later_where_it_broke()
    {
        using var game = EnemySteps.StartAs(1);
        game.PutRunnerAside();
        game.PastStartDelay();
        var enemy = EnemySteps.Enemy();
        // Broken directly instead of by a touch, so the clock starts exactly here.
        enemy.DestroySelf();
        var at = enemy.Position();
        Assert.False(enemy.Agent().CanMove);
        Assert.False(enemy.CircleOn());

        // Real seconds: a paused game does not hold the respawn.
        Time.TimeScale = 0f;
        // The steps bracket each change. The enemy is shown at 1.25 s and hidden at 1.35, still
        // hidden at 11.25 and shown at 11.35, still held at 12.55 and free at 12.65. That fits
        // changes at 1.3, 11.3 and 12.6 seconds, with a respawn time of 10.
        game.Host.StepSeconds(1.25f);
        Assert.True(enemy.Shown());
        game.Host.StepSeconds(0.1f);
        Assert.False(enemy.Shown());
        game.Host.StepSeconds(9.9f);
        Assert.False(enemy.Shown());
        game.Host.StepSeconds(0.1f);
        Assert.True(enemy.Shown());
        game.Host.StepSeconds(1.2f);
        Assert.False(enemy.Agent().CanMove);
        Assert.True(enemy.IsDestroySelf);
        game.Host.StepSeconds(0.1f);
        Assert.True(enemy.Agent().CanMove);
        Assert.True(enemy.CircleOn());
        Assert.False(enemy.IsDestroySelf);
        Assert.Equal(at, enemy.Position());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_teardown_during_the_grace_ends_it_so_the_next_stages_enemy_can_hit_again(int character)
    {
        using var game = EnemySteps.StartAs(character);
        game.PastStartDelay();
        game.Touch(EnemySteps.Enemy());
        Assert.Equal(2, GlobalVariables.health);
        // Three seconds into the five, so the teardown interrupts a grace that is still running,
        // as the animator confirms.
        game.Host.StepSeconds(3f);
        Assert.True(game.RunnerAnimator().GetBool("IsInvisible"));

        GlobalVariables.stage = 1;
        game.NextStage();
        game.Host.Step();
        Assert.False(GlobalVariables.isZovaInvisible);
        Assert.False(GlobalVariables.isFromDamage);
        Assert.False(game.RunnerAnimator().GetBool("IsInvisible"));

        // A flag left over from the old stage would block this hit; health going from 2 to 1 shows
        // that the new enemy can hurt the runner.
        game.Host.StepSeconds(5f);
        game.Touch(EnemySteps.Enemy());
        Assert.Equal(1, GlobalVariables.health);
    }
}
