using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Composition;

/// <summary>
/// An effect that plays its animation once each time its object is switched on, then switches the object off
/// again (the shockwave of a broken shield). It runs in scaled time, so a pause holds it mid-ring.
/// </summary>
public sealed class OneShotEffect : Behaviour
{
    public Animator? Animator { get; set; }
    public string State { get; set; } = "";

    protected override void OnEnable() => Animator?.Play(State);

    protected override void Update()
    {
        if (Animator is null || Animator.NormalizedTime >= 1f) GameObject.SetActive(false);
    }
}
