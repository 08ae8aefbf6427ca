using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Enemies;
using Zorvane.Game.Features.Player;

namespace Zorvane.Game.Composition;

/// <summary>
/// What the skills need on a runner: the flame blast child (hidden, with its trigger and <see cref="FlameCollider"/>)
/// and the runner's invisible and skill states on top of its own state machine.
/// </summary>
public static class RunnerSkillParts
{
    public const string FlamesName = "Flames";

    /// <summary>The blast reaches into the next cell, so an enemy one cell away breaks too.</summary>
    public static readonly float FlameRadius = StageTuning.Cells(1f);

    public static readonly float FlameDrawHeight = StageTuning.Cells(2.4f);

    /// <summary>Adds the hidden flame blast under a runner being built and hands it to its movement.</summary>
    public static void AddFlames(GameObject runner)
    {
        var flames = GameArt.ForRealm(PlayerPrefs.GetInt(PrefKeys.Realm)).Set(ArtSets.Flames);
        var blast = new GameObject(FlamesName).WithParent(runner);
        blast.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = FlameRadius;
            c.IsTrigger = true;
        });
        blast.AddComponent<FlameCollider>();
        blast.AddComponent<AnimatedSprite>(r =>
        {
            r.Set = flames;
            r.Height = FlameDrawHeight;
            r.SortingOrder = 12;
        });
        blast.SetActive(false);
        if (runner.GetComponent<Movement>() is { } movement) movement.flames = blast;
    }

    /// <summary>"IsInvisible" shows the see-through runner while it holds; "SkillEnabled" plays the skill pose once.</summary>
    public static AnimatorController AddSkillStates(AnimatorController c)
    {
        if (c.FindState(ArtStates.IsInvisible) is not null) return c;
        c.AddState(ArtStates.IsInvisible, 0.6f, loop: true)
            .AddState(ArtStates.SkillEnabled, 0.3f)
            .AddBool(ArtStates.IsInvisible)
            .AddTrigger(ArtStates.SkillEnabled);
        c.AddAnyStateTransition(ArtStates.SkillEnabled).If(ArtStates.SkillEnabled);
        c.AddTransition(ArtStates.SkillEnabled, ArtStates.Idle).AfterExitTime();
        c.AddAnyStateTransition(ArtStates.IsInvisible).If(ArtStates.IsInvisible)
            .Where(a => a.CurrentStateName is ArtStates.Idle or ArtStates.Walk);
        c.AddTransition(ArtStates.IsInvisible, ArtStates.Idle).IfNot(ArtStates.IsInvisible);
        return c;
    }
}
