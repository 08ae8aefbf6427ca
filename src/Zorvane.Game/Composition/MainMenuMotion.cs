/*
 * Describes the menu's animation as state machines and turns their current state into a size or a
 * transparency. A trigger moves a controller into a short timed state, whose exit leads to a
 * looping rest state. PulseLook and FadeLook read the state's name and normalized time in
 * LateUpdate and compute their value from those two alone. They match states by literal name, so a
 * state renamed in a controller must be renamed in its look too, or it falls to the default of
 * full size or full alpha.
 */
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Composition;

/// <summary>The menu's two state machines and the looks they drive: the image's pulse and the menu panel's fade.</summary>
internal static class MainMenuMotion
{
    public const string Enlarge = AnimatorParameters.Enlarge, Small = AnimatorParameters.Small, Go = AnimatorParameters.Go, Stop = AnimatorParameters.Stop;

    /// <summary>The pulsing image: grows on "enlarge", shrinks back on "small", hides on "go", returns on "stop".</summary>
    public static AnimatorController PulseController()
    {
        // Idle, Big and Hidden loop because they are held until the next trigger; the other states
        // play once and hand over to one of them.
        var c = new AnimatorController("MenuImage")
            .AddState("Idle", 1f, loop: true, isDefault: true)
            .AddState("Enlarge", 0.5f).AddState("Big", 1f, loop: true)
            .AddState("Small", 0.4f).AddState("Go", 0.3f).AddState("Hidden", 1f, loop: true).AddState("Stop", 0.3f)
            .AddTrigger(Enlarge).AddTrigger(Small).AddTrigger(Go).AddTrigger(Stop);
        // Starting from any state lets a trigger cut in while another move is still playing.
        c.AddAnyStateTransition("Enlarge").If(Enlarge);
        c.AddAnyStateTransition("Small").If(Small);
        c.AddAnyStateTransition("Go").If(Go);
        c.AddAnyStateTransition("Stop").If(Stop);
        c.AddTransition("Enlarge", "Big").AfterExitTime();
        c.AddTransition("Small", "Idle").AfterExitTime();
        c.AddTransition("Go", "Hidden").AfterExitTime();
        c.AddTransition("Stop", "Idle").AfterExitTime();
        return c;
    }

    /// <summary>The menu panel: fades out on "stop" and back in on "go".</summary>
    public static AnimatorController PanelController()
    {
        var c = new AnimatorController("MenuPanel")
            .AddState("Shown", 1f, loop: true, isDefault: true)
            .AddState("Stop", 0.25f).AddState("Out", 1f, loop: true).AddState("Go", 0.3f)
            .AddTrigger(Go).AddTrigger(Stop);
        // The triggers have the opposite sense to the pulse: here "stop" hides and "go" shows,
        // there "go" hides and "stop" brings back.
        c.AddAnyStateTransition("Stop").If(Stop);
        c.AddAnyStateTransition("Go").If(Go);
        c.AddTransition("Stop", "Out").AfterExitTime();
        c.AddTransition("Go", "Shown").AfterExitTime();
        return c;
    }
}

/// <summary>Sizes a picture from its animator's pulse state.</summary>
internal sealed class PulseLook : Behaviour
{
    public const float BigScale = 1.18f;

    public Animator? Animator { get; set; }
    /// <summary>
    /// Has to be set by whoever adds the component: the size is rewritten from it on every update,
    /// so the zero default gives a picture without size, and a SizeDelta written elsewhere does not
    /// last.
    /// </summary>
    public Vector2 BaseSize { get; set; }

    protected override void LateUpdate()
    {
        if (Animator is null) return;
        var t = Math.Clamp(Animator.NormalizedTime, 0f, 1f);
        // Smoothstep, slow at both ends: t = 0.25 gives 0.0625 * 2.5 = 0.156, so "Enlarge" then
        // stands at 1 + 0.18 * 0.156 = 1.028.
        var ease = t * t * (3f - 2f * t);
        var scale = Animator.CurrentStateName switch
        {
            "Enlarge" => float.Lerp(1f, BigScale, ease),
            "Big" => BigScale,
            "Small" => float.Lerp(BigScale, 1f, ease),
            "Go" => float.Lerp(1f, 0f, ease),
            "Hidden" => 0f,
            "Stop" => float.Lerp(0f, 1f, ease),
            _ => 1f,
        };
        RectTransform.Ensure(GameObject).SizeDelta = BaseSize * scale;
    }
}

/// <summary>Fades a panel from its animator's state.</summary>
internal sealed class FadeLook : Behaviour
{
    public Animator? Animator { get; set; }
    public CanvasGroup? Group { get; set; }

    protected override void LateUpdate()
    {
        if (Animator is null || Group is null) return;
        var t = Math.Clamp(Animator.NormalizedTime, 0f, 1f);
        // Linear, without the pulse's easing: a quarter into "Stop" the alpha is 0.75. Only the
        // alpha is written here; the panel's objects stay active.
        Group.Alpha = Animator.CurrentStateName switch
        {
            "Stop" => 1f - t,
            "Out" => 0f,
            "Go" => t,
            _ => 1f,
        };
    }
}
