using System.Numerics;
using Zorvane.Engine.Physics;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Flow;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Enemies;

/// <summary>What stops an enemy and what lets it go again; what a hit sounds like; the skill's cooldown clock.</summary>
[Collection(GameCollection.Name)]
public sealed class EnemyHoldTests
{
    [Fact]
    public void After_its_periodic_teleport_an_enemy_chases_again()
    {
        using var game = EnemySteps.StartAs(0);
        GlobalVariables.minTimeToTeleport = 2;
        GlobalVariables.maxTimeToTeleport = 3;
        game.NextStage();
        var enemy = EnemySteps.Enemy();
        // In the middle of the maze, out of reach of every teleport destination, and spared any hit.
        var middle = game.Maze.CellCentre(12);
        game.PutRunner(new Vector2(middle.X, middle.Y));
        GlobalVariables.isTeleport = true;
        game.Host.StepSeconds(1.5f);
        Assert.True(enemy.Agent().CanMove);

        // The timer runs in game time: two seconds in, the enemy goes into its portal for two real seconds.
        game.Host.StepSeconds(0.6f);
        Assert.True(enemy.IsTeleporting || enemy.Animator().GetBool("IsPortal"));
        Assert.False(enemy.Agent().CanMove);
        game.Host.StepSeconds(2f);
        Assert.False(enemy.Animator().GetBool("IsPortalOut"));
        Assert.True(enemy.Agent().CanMove);
        var from = enemy.Position();
        game.Host.StepSeconds(0.5f);
        Assert.NotEqual(from, enemy.Position());
    }

    [Fact]
    public void A_solid_collision_with_the_runner_stops_the_enemy()
    {
        using var game = EnemySteps.StartAs(0);
        game.PastStartDelay();
        var enemy = EnemySteps.Enemy();
        // The template's only collider is its trigger; a body the runner can bump into is what this rule is for.
        enemy.GameObject.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);
        GlobalVariables.isZovaInvisible = true;
        game.Touch(enemy);
        Assert.Equal(3, GlobalVariables.health);
        Assert.False(enemy.Agent().CanMove);
    }

    [Fact]
    public void A_hit_plays_the_hit_sound()
    {
        using var game = EnemySteps.StartAs(0);
        game.PastStartDelay();
        Assert.False(FlowKit.IsPlaying("Hit"));
        game.Touch(EnemySteps.Enemy());
        Assert.Equal(2, GlobalVariables.health);
        Assert.True(FlowKit.IsPlaying("Hit"));
    }

    [Fact]
    public void The_skill_cooldown_stands_still_while_the_run_is_paused()
    {
        using var game = EnemySteps.StartAs(0);
        game.PutRunnerAside();
        game.PastStartDelay();
        game.PressSpace();
        Assert.True(game.Host.StepUntil(() => !GlobalVariables.isZovaInvisible, 6f));
        game.Host.StepSeconds(5f);
        Assert.InRange(EnemySteps.Ring.FillAmount, 0.2f, 0.3f);

        var pause = FlowKit.Pause;
        FlowKit.Press(game, pause.pauseButton!);
        var fill = EnemySteps.Ring.FillAmount;
        game.Host.StepSeconds(30f);
        Assert.Equal(fill, EnemySteps.Ring.FillAmount);
        Assert.False(EnemySteps.SkillButton.Enabled);
        FlowKit.Press(game, pause.pauseButton!);
        game.Host.StepSeconds(14.5f);
        Assert.False(EnemySteps.SkillButton.Enabled);
        game.Host.StepSeconds(1f);
        Assert.True(EnemySteps.SkillButton.Enabled);
    }
}
