using Zorvane.Engine.Animation;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Flow;

/// <summary>
/// The state machines of the flow panels. They run in real time, since the panels work while the game is frozen;
/// <see cref="PanelTween"/> turns their states into a fade and a short slide.
/// </summary>
public static class PanelAnimations
{
    public const string Closed = "Closed";
    public const string Opening = "Opening";
    public const string Open = "Open";
    public const string Closing = "Closing";
    public const string Close = "Close";
    public const string Shown = "Shown";
    public const string Go = AnimatorParameters.Go;
    public const float TweenSeconds = 0.25f;

    /// <summary>A panel shown while its bool "IsOpen" is true.</summary>
    public static AnimatorController OpenClose()
    {
        var c = new AnimatorController("OpenClose")
            .AddState(Closed, 0f, isDefault: true)
            .AddState(Opening, TweenSeconds)
            .AddState(Open, 0f)
            .AddState(Closing, TweenSeconds)
            .AddBool(Revive.IsOpen);
        c.AddTransition(Closed, Opening).If(Revive.IsOpen);
        c.AddTransition(Opening, Closing).IfNot(Revive.IsOpen);
        c.AddTransition(Opening, Open).AfterExitTime();
        c.AddTransition(Open, Closing).IfNot(Revive.IsOpen);
        c.AddTransition(Closing, Opening).If(Revive.IsOpen);
        c.AddTransition(Closing, Closed).AfterExitTime();
        return c;
    }

    /// <summary>The confirm panel: opens whenever its object is shown, and closes by playing "Close".</summary>
    public static AnimatorController Confirm() => new AnimatorController("Confirm")
        .AddState(Open, 0.2f, isDefault: true)
        .AddState(Close, 0.2f);

    /// <summary>The power-up screen: the trigger "go" slides it in again.</summary>
    public static AnimatorController Entrance()
    {
        var c = new AnimatorController("Entrance")
            .AddState(Opening, TweenSeconds, isDefault: true)
            .AddState(Shown, 0f)
            .AddTrigger(Go);
        c.AddTransition(Opening, Shown).AfterExitTime();
        c.AddAnyStateTransition(Opening).If(Go).CanTransitionToSelf = true;
        return c;
    }
}
