/*
 * Checks the animator's state machine on a headless host: parameters, transitions, triggers, state
 * timing and time scale. Enemy builds one controller that the tests share in shape, and Make puts
 * it on a new object. A test then sets parameters or calls Play, steps the host and reads the
 * current state, since transitions are taken during a step and not when a parameter is set.
 */
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>An enemy-like machine: idle and walk by "Magnitude", a triggered break, a timed respawn.</summary>
    private static AnimatorController Enemy() =>
        new AnimatorController("Enemy")
            .AddState("Idle", 1f, loop: true)
            .AddState("Walk", 0.5f, loop: true)
            .AddState("Break", 2f, speed: 0.5f)
            .AddState("Respawn", 1.3f)
            .AddFloat("Magnitude")
            .AddInteger("Left", 1)
            .AddTrigger("Break")
            .AddTrigger("Respawn")
            .With(c =>
            {
                // The transitions are added inside With because AddTransition returns the
                // transition, not the controller, and would break the chain above.
                c.AddTransition("Idle", "Walk").Greater("Magnitude", 0.1f);
                c.AddTransition("Walk", "Idle").Less("Magnitude", 0.1f);
                // Can be taken from whatever state is current, which is why the trigger test can
                // go straight from Idle to Break.
                c.AddAnyStateTransition("Break").If("Break");
                // Break has no timed way out: without the Respawn trigger the machine stays there,
                // however long it runs.
                c.AddTransition("Break", "Respawn").If("Respawn");
                c.AddTransition("Respawn", "Idle").AfterExitTime();
            });

    /// <summary>
    /// No host is passed to the object, so a test must create its host before calling this. The
    /// animator starts in Idle, the first state added, before any step has run.
    /// </summary>
    private static Animator Make(AnimatorUpdateMode mode = AnimatorUpdateMode.Normal) =>
        new GameObject("enemy").AddComponent<Animator>(a =>
        {
            a.Controller = Enemy();
            a.UpdateMode = mode;
        });

    [Fact]
    public void Parameters_keep_their_kinds_and_defaults()
    {
        using var host = TestHosts.Create(out _);
        var animator = Make();

        // A declared default is read back before anything sets it, and an unknown float reads as 0
        // instead of throwing. Horizontal and IsPortal are not declared by the controller either,
        // yet they keep what is set.
        Assert.Equal(1, animator.GetInteger("Left"));
        Assert.Equal(0f, animator.GetFloat("Unknown"));
        animator.SetFloat("Horizontal", -5f);
        animator.SetInteger("Left", 0);
        animator.SetBool("IsPortal", true);

        Assert.Equal(-5f, animator.GetFloat("Horizontal"));
        Assert.Equal(0, animator.GetInteger("Left"));
        Assert.True(animator.GetBool("IsPortal"));
        animator.SetBool("IsPortal", false);
        Assert.False(animator.GetBool("IsPortal"));
    }

    [Fact]
    public void States_follow_the_parameters_each_frame()
    {
        using var host = TestHosts.Create(out _);
        var animator = Make();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetFloat("Magnitude", 1f);
        host.Step();
        Assert.Equal("Walk", animator.CurrentStateName);

        animator.SetFloat("Magnitude", 0f);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_that_takes_it_and_a_reset_trigger_takes_none()
    {
        using var host = TestHosts.Create(out _);
        var animator = Make();

        // The Respawn trigger has a use only in Break, so in Idle it stays set over three frames
        // until it is reset. GetBool also reads triggers.
        animator.SetTrigger("Respawn");
        host.Step(3);
        Assert.True(animator.GetBool("Respawn"));
        animator.ResetTrigger("Respawn");
        Assert.False(animator.GetBool("Respawn"));

        animator.SetTrigger("Break");
        host.Step();
        Assert.Equal("Break", animator.CurrentStateName);
        Assert.False(animator.GetBool("Break"));
        // Had the reset trigger still been pending, these steps would have moved the machine on to
        // Respawn.
        host.Step(5);
        Assert.Equal("Break", animator.CurrentStateName);
    }

    [Fact]
    public void State_length_speed_and_exit_time_set_how_long_a_state_lasts()
    {
        using var host = TestHosts.Create(out _);
        var animator = Make();
        animator.Play("Break");
        var info = animator.GetCurrentStateInfo();
        Assert.Equal(("Break", 2f, 0.5f), (info.Name, info.Length, info.Speed));

        // At speed 0.5, one second advances the state by 0.5 seconds, and 0.5 of a length of 2 is
        // 0.25.
        host.StepSeconds(1f);
        Assert.Equal(0.25f, animator.NormalizedTime, 3);

        animator.Play("Respawn");
        // Respawn lasts 1.3 seconds at normal speed: it is still current at 1.2, and at 1.32 the
        // exit-time transition has led to Idle.
        host.StepSeconds(1.2f);
        Assert.Equal("Respawn", animator.CurrentStateName);
        host.StepSeconds(0.12f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void Scaled_animators_stop_with_the_game_while_unscaled_ones_go_on(AnimatorUpdateMode mode, float expected)
    {
        using var host = TestHosts.Create(out _);
        var animator = Make(mode);
        host.Step();
        // Playing the current state again sets its time back to zero, so the frame just stepped
        // does not count towards the expected 0 or 0.5.
        animator.Play("Idle");
        Time.TimeScale = 0f;

        host.StepSeconds(0.5f);

        Assert.Equal(expected, animator.StateTime, 3);
    }

    [Fact]
    public void Playing_an_unknown_state_keeps_the_current_one_and_warns()
    {
        using var host = TestHosts.Create(out var log);
        var animator = Make();

        // An unknown name must not throw or leave the machine without a state; the warning has to
        // carry the name so that it can be found.
        animator.Play("Nowhere");

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Contains(log.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning && l.Message.Contains("Nowhere"));
    }
}

internal static class ControllerBuilding
{
    /// <summary>
    /// Runs build on the controller and hands the same instance back, so calls that return
    /// something else can sit in the middle of a fluent chain.
    /// </summary>
    public static AnimatorController With(this AnimatorController controller, Action<AnimatorController> build)
    {
        build(controller);
        return controller;
    }
}
