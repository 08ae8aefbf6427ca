/*
 * Plays the runners' skills in a running scene and checks what they do to the enemies, the skill
 * button and its ring. Tests start a scene with EnemySteps.StartAs, where 0 is the runner with
 * SHADOW WALK, 1 the one with FISTPLOSION and 2 one with neither, then step the host by frames or
 * seconds. A skill is set off by a tap on the button, by Space or by calling Skill directly, once
 * the start delay is over. Results are read from the static GlobalVariables, the scene's objects
 * and the Skills copy.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.Effects;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Enemies;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Enemies;

/// <summary>
/// The tests write static state such as GlobalVariables.stage and Time.TimeScale; xUnit does not
/// run tests of one collection in parallel, so they cannot disturb each other's scene.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SkillsTests
{
    private static Skills SkillsCopy => EngineObject.FindObjectOfType<Skills>()!;

    /// <summary>
    /// The shift does not simply grow with the screen's height: a height-to-width ratio of 1.78
    /// gives none, 2.0 gives 14 in y, 2.1 none again, and 2.2 gives -10 in x and 28 in y.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f)]
    [InlineData(500, 1000, 0f, 14f)]
    [InlineData(1000, 2100, 0f, 0f)]
    [InlineData(500, 1100, -10f, 28f)]
    public void The_skills_copy_moves_for_tall_screens_and_the_button_waits_1_3_real_seconds(int width, int height, float dx, float dy)
    {
        // The delay counts real seconds from the scene's start, the start prompt or not.
        using var game = EnemySteps.StartAs(0, width: width, height: height, keepPrompt: true);
        var portal = GameObject.Find("Portal(Clone)")!.Transform.Position;
        Assert.Equal(portal + new Vector3(dx, dy, 0), SkillsCopy.Transform.Position);

        Assert.False(EnemySteps.SkillButton.Enabled);
        // 1.25 s falls just short of the 1.3 s wait and the next 0.1 s passes it at 1.35 s. The
        // prompt keeps the time scale at zero, so a wait in scaled time would not end here.
        game.Host.StepSeconds(1.25f);
        Assert.False(EnemySteps.SkillButton.Enabled);
        game.Host.StepSeconds(0.1f);
        Assert.True(EnemySteps.SkillButton.Enabled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_button_gets_the_runners_pictures_and_any_other_runner_keeps_the_editors(int character)
    {
        using var game = EnemySteps.StartAs(character);
        var (normal, pressed) = character switch
        {
            0 => (GlobalVariables.InvisibleNormal, GlobalVariables.InvisiblePressed),
            1 => (GlobalVariables.FlameFistNormal, GlobalVariables.FlameFistPressed),
            // The scene's own picture, with no pressed one.
            _ => (GlobalVariables.InvisibleNormal, null),
        };
        var button = EnemySteps.SkillButton;
        // Without this check a picture that failed to load would be null on both sides and
        // Assert.Same would still pass.
        Assert.NotNull(normal);
        Assert.Same(normal, button.TargetGraphic!.Sprite);
        Assert.Same(pressed, button.SpriteState.PressedSprite);
    }

    [Fact]
    public void With_no_such_runner_pressing_the_button_does_nothing()
    {
        using var game = EnemySteps.StartAs(2);
        // The button must be live first, or the presses could be ignored because of the start
        // delay and prove nothing about the runner.
        game.PastStartDelay();
        var r = EnemySteps.SkillButton.RectTransform.GetScreenRect();
        game.Host.Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        game.PressSpace();
        game.Host.Step(5);
        Assert.True(EnemySteps.SkillButton.Enabled);
        Assert.False(EnemySteps.Ring.Enabled);
        Assert.False(GlobalVariables.isZovaInvisible);
        Assert.Equal(Color.White, EnemySteps.SkillButton.TargetGraphic!.Color);
    }

    [Fact]
    public void SHADOW_WALK_of_5_s_at_50_frames_a_second_holds_the_enemies_for_about_250_frames_with_the_green_ring_emptying()
    {
        using var game = EnemySteps.StartAs(0);
        game.PutRunnerAside();
        game.PastStartDelay();
        var enemy = EnemySteps.Enemy();
        var r = EnemySteps.SkillButton.RectTransform.GetScreenRect();
        game.Host.Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));

        Assert.True(GlobalVariables.isZovaInvisible);
        Assert.True(game.RunnerAnimator().GetBool("IsInvisible"));
        Assert.False(enemy.Agent().CanMove);
        Assert.True(enemy.Animator().GetBool("IsConfused"));
        var ring = EnemySteps.Ring;
        Assert.True(ring.Enabled);
        // The direction tells the two uses of the ring apart: it runs anticlockwise in green while
        // the skill lasts and clockwise in red during the cooldown.
        Assert.False(ring.FillClockwise);
        Assert.Equal(SkillsCopy.Green, ring.Sprite);
        Assert.Equal(230, EnemySteps.SkillButton.TargetGraphic!.Color.A);

        var frames = 1;
        var fill = ring.FillAmount;
        // The limit of 400 keeps a skill that does not end from looping forever; the range check
        // after the loop then fails.
        while (GlobalVariables.isZovaInvisible && frames < 400)
        {
            Assert.False(EnemySteps.SkillButton.Enabled);
            Assert.False(enemy.Agent().CanMove);
            game.Host.Step();
            frames++;
            // The frame that ends the skill gives the ring over to the red cooldown, so its fill
            // need not be below the last one and is not compared.
            if (!GlobalVariables.isZovaInvisible) break;
            Assert.True(ring.FillAmount < fill);
            fill = ring.FillAmount;
        }

        Assert.InRange(frames, 249, 252);
        Assert.True(enemy.Agent().CanMove);
        Assert.False(enemy.Animator().GetBool("IsConfused"));
        Assert.False(game.RunnerAnimator().GetBool("IsInvisible"));
        Assert.Equal(SkillsCopy.Red, ring.Sprite);
        Assert.True(ring.FillClockwise);
        Assert.Equal(150, EnemySteps.SkillButton.TargetGraphic!.Color.A);
        Assert.Equal(GlobalVariables.invisibilityCooldown, SkillsCopy.Cooldown);
    }

    [Fact]
    public void The_unseen_runner_walks_through_a_held_enemy_in_its_corridor_unharmed()
    {
        using var game = EnemySteps.StartAs(0);
        game.OpenField();
        var cell = StageTuning.CellSize;
        game.PutRunner(new Vector2(0f, 0f));
        var enemy = EnemySteps.Enemy();
        enemy.PutEnemy(new Vector2(cell, 0f));
        game.PastStartDelay();
        game.PressSpace();
        Assert.True(GlobalVariables.isZovaInvisible);

        game.Host.HoldKey(KeyCode.D);
        // 1.5 s is well inside the 5 s of the skill, so the enemy is still held when the runner
        // meets it. With the enemy one cell from the start, the runner must get beyond two cells
        // to pass.
        game.Host.StepSeconds(1.5f);
        // A held enemy is no wall: the runner is past it, and no touch cost a heart.
        Assert.True(game.Runner!.Transform.Position.X > enemy.Position().X + cell, $"runner at {game.Runner.Transform.Position.X}, enemy at {enemy.Position().X}");
        Assert.Equal(3, GlobalVariables.health);
    }

    [Fact]
    public void An_enemy_created_during_SHADOW_WALK_is_left_alone_and_released_when_it_ends()
    {
        using var game = EnemySteps.StartAs(0);
        game.PutRunnerAside();
        game.PastStartDelay();
        SkillsCopy.Skill();
        // Leaves about 0.5 s of the 5 s skill, less than the new enemy's 1.3 s start-up hold, so
        // the release checked at the end can only come from the skill.
        game.Host.StepSeconds(4.5f);

        GlobalVariables.stage = 1;
        game.NextStage();
        var fresh = EnemySteps.Enemy();
        // No confusion shows that the running skill did not take hold of the newcomer; it stands
        // still only because of its own start-up hold.
        Assert.False(fresh.Animator().GetBool("IsConfused"));
        Assert.False(fresh.Agent().CanMove);

        // Released before its own 1.3 s start-up hold would have let it go.
        Assert.True(game.Host.StepUntil(() => !GlobalVariables.isZovaInvisible, 1f));
        Assert.True(fresh.Agent().CanMove);
        Assert.False(fresh.Animator().GetBool("IsConfused"));
    }

    /// <summary>
    /// The key goes down once and is not let go, so the second skill can only come from the key
    /// being held, not from a new press.
    /// </summary>
    [Fact]
    public void Space_held_through_a_cooldown_fires_again_in_the_first_frame_after_it()
    {
        using var game = EnemySteps.StartAs(0);
        game.PutRunnerAside();
        game.PastStartDelay();
        game.Host.HoldKey(KeyCode.Space);
        game.Host.Step();
        Assert.True(GlobalVariables.isZovaInvisible);

        Assert.True(game.Host.StepUntil(() => !GlobalVariables.isZovaInvisible, 6f));
        Assert.True(game.Host.StepUntil(() => EnemySteps.SkillButton.Enabled, 21f, frameTime: 0.02f));
        // StepUntil stops in the frame that enables the button, and the skill must not have fired
        // yet there; the next step fires it.
        Assert.False(GlobalVariables.isZovaInvisible);
        Assert.False(EnemySteps.Ring.Enabled);
        Assert.Equal(Color.White, EnemySteps.SkillButton.TargetGraphic!.Color);
        game.Host.Step();
        Assert.True(GlobalVariables.isZovaInvisible);
    }

    [Fact]
    public void A_pause_stops_the_SHADOW_WALK_ring()
    {
        using var game = EnemySteps.StartAs(0);
        game.PutRunnerAside();
        game.PastStartDelay();
        SkillsCopy.Skill();
        game.Host.StepSeconds(1f);
        var fill = EnemySteps.Ring.FillAmount;
        // SHADOW WALK runs on scaled time, unlike the one-second blast of FISTPLOSION: ten real
        // seconds are twice its length, yet the ring keeps its fill and the skill goes on.
        Time.TimeScale = 0f;
        game.Host.StepSeconds(10f);
        Assert.Equal(fill, EnemySteps.Ring.FillAmount);
        Assert.True(GlobalVariables.isZovaInvisible);
    }

    [Fact]
    public void FISTPLOSION_breaks_the_enemies_in_the_blast_shakes_buzzes_and_cools_down_after_one_real_second()
    {
        using var game = EnemySteps.StartAs(1);
        game.PastStartDelay();
        var enemy = EnemySteps.Enemy();
        var runnerAt = enemy.Position() + new Vector2(0.8f * StageTuning.CellSize, 0f);
        game.PutRunner(runnerAt);
        var buzzes = 0;
        DeviceServices.Current.Vibrated += () => buzzes++;

        game.PressSpace();
        var flames = game.RunnerMovement.flames!;
        Assert.True(flames.ActiveSelf);
        Assert.False(ControllerDudu.isActive);
        Assert.Equal(1, buzzes);
        Assert.Equal(1, Camera.Main!.GetComponent<CameraShake>()!.ActiveShakes);
        game.Host.Step();
        Assert.True(enemy.IsDestroySelf);
        Assert.Equal(3, GlobalVariables.health);

        // With scaled time stopped, only real time can end the flames. They still burn after 0.95
        // s and are gone after 1.05 s, which places the end near one real second.
        Time.TimeScale = 0f;
        game.Host.StepSeconds(0.95f);
        Assert.True(flames.ActiveSelf);
        game.Host.StepSeconds(0.1f);
        Assert.False(flames.ActiveSelf);
        Assert.True(ControllerDudu.isActive);
        Assert.True(EnemySteps.Ring.Enabled);
        Assert.Equal(SkillsCopy.Red, EnemySteps.Ring.Sprite);
        Assert.Equal(150, EnemySteps.SkillButton.TargetGraphic!.Color.A);
        Assert.Equal(GlobalVariables.FlameFistCooldown, SkillsCopy.Cooldown);
    }

    [Fact]
    public void FISTPLOSION_zeroes_the_keyboard_for_one_real_second()
    {
        using var game = EnemySteps.StartAs(1, ControlSchemes.Keyboard);
        game.PutRunnerAside();
        game.PastStartDelay();
        // A stays down to the end of the test, so the direction comes back after the second
        // without another press.
        game.Host.HoldKey(KeyCode.A);
        game.Host.Step();
        Assert.Equal(new Vector2(-1, 0), game.Pad.Direction);

        SkillsCopy.Skill();
        game.Host.Step();
        Assert.Equal(Vector2.Zero, game.Pad.Direction);
        game.Host.StepSeconds(0.9f);
        Assert.Equal(Vector2.Zero, game.Pad.Direction);
        game.Host.StepSeconds(0.15f);
        Assert.Equal(new Vector2(-1, 0), game.Pad.Direction);
    }

    [Fact]
    public void FISTPLOSION_leaves_a_held_pad_key_its_direction()
    {
        using var game = EnemySteps.StartAs(1, ControlSchemes.Original);
        game.PutRunnerAside();
        game.PastStartDelay();
        var key = GameObject.Find("ControllerOriginal")!.Transform.Find("Left")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        game.Host.Pointer(new Vector2(key.X + key.Width / 2, key.Y + key.Height / 2), true);
        game.Host.Step();
        Assert.Equal(new Vector2(-1, 0), game.Pad.Direction);

        SkillsCopy.Skill();
        // Half a second falls within the time in which the keyboard reads zero, so this shows that
        // the pad is exempt from it.
        game.Host.StepSeconds(0.5f);
        Assert.Equal(new Vector2(-1, 0), game.Pad.Direction);
    }
}
