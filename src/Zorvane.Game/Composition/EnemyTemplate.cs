using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Enemies;

namespace Zorvane.Game.Composition;

/// <summary>
/// The enemy as the stage builder copies it: a path-following agent after the runner, a circle trigger for
/// touches, its state machine and its look.
/// Speed and acceleration come from <see cref="StageTuning"/>; each stage adds one world unit a second to both.
/// </summary>
public static class EnemyTemplate
{
    public const string Name = "Enemy";
    public static readonly float BaseMaxSpeed = StageTuning.Cells(StageTuning.EnemyBaseSpeed);
    public static readonly float BaseMaxAcceleration = StageTuning.Cells(StageTuning.EnemyBaseAcceleration);
    public static readonly float TriggerRadius = StageTuning.Cells(0.3f);
    public static readonly float DrawHeight = StageTuning.Cells(0.8f);

    public static GameObjectTemplate Create(SpriteSet look)
    {
        // Only read while playing, so the enemies of every stage share one.
        var controller = CreateController();
        return new(Name, obj => Build(obj, look, controller));
    }

    private static void Build(GameObject obj, SpriteSet look, AnimatorController controller)
    {
        obj.Tag = EnemyScript.EnemyTag;
        // Kinematic: the agent alone moves it, exactly along the corridor centres; no push knocks it off its path.
        obj.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Kinematic;
            b.FreezeRotation = true;
        });
        obj.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = TriggerRadius;
            c.IsTrigger = true;
        });
        // No solid body: a held or confused enemy would plug its corridor, and in a maze without loops the runner
        // could then never pass it, not even unseen; touches go through the circle trigger alone.
        obj.AddComponent<NavAgent>(a =>
        {
            a.MaxSpeed = BaseMaxSpeed;
            a.MaxAcceleration = BaseMaxAcceleration;
        });
        obj.AddComponent<ChaseRunner>();
        var animator = obj.AddComponent<Animator>(a => a.Controller = controller);
        obj.AddComponent<AnimatedSprite>(r =>
        {
            r.Set = look;
            r.Animator = animator;
            r.Height = DrawHeight;
            r.SortingOrder = 9;
        });
        obj.AddComponent<EnemyScript>();
    }

    /// <summary>Walk by "Magnitude"; portal in and out, confusion, break and respawn over everything else.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Enemy")
            .AddState(ArtStates.Idle, 0.8f, loop: true, isDefault: true)
            .AddState(ArtStates.Walk, 0.45f, loop: true)
            .AddState(ArtStates.IsConfused, 0.9f, loop: true)
            .AddState(ArtStates.IsPortal, 1f)
            .AddState(ArtStates.IsPortalOut, 1f)
            .AddState(ArtStates.Break, 1.3f)
            .AddState(ArtStates.Respawn, 1.3f)
            .AddFloat(AnimatorParameters.Horizontal)
            .AddFloat(AnimatorParameters.Vertical)
            .AddFloat(AnimatorParameters.Magnitude)
            .AddInteger(AnimatorParameters.Left)
            .AddBool(ArtStates.IsPortal)
            .AddBool(ArtStates.IsPortalOut)
            .AddBool(ArtStates.IsConfused)
            .AddTrigger(ArtStates.Break)
            .AddTrigger(ArtStates.Respawn);

        // Each break or respawn starts its picture again and uses up its trigger, so none is left over.
        c.AddAnyStateTransition(ArtStates.Break).If(ArtStates.Break).CanTransitionToSelf = true;
        c.AddAnyStateTransition(ArtStates.Respawn).If(ArtStates.Respawn).CanTransitionToSelf = true;
        c.AddTransition(ArtStates.Respawn, ArtStates.Idle).AfterExitTime();
        c.AddAnyStateTransition(ArtStates.IsPortal).If(ArtStates.IsPortal);
        c.AddAnyStateTransition(ArtStates.IsPortalOut).If(ArtStates.IsPortalOut);
        c.AddTransition(ArtStates.IsPortalOut, ArtStates.Idle).IfNot(ArtStates.IsPortalOut);
        c.AddTransition(ArtStates.IsPortal, ArtStates.Idle).IfNot(ArtStates.IsPortal).IfNot(ArtStates.IsPortalOut);
        c.AddAnyStateTransition(ArtStates.IsConfused).If(ArtStates.IsConfused).Where(a => a.CurrentStateName is ArtStates.Idle or ArtStates.Walk);
        c.AddTransition(ArtStates.IsConfused, ArtStates.Idle).IfNot(ArtStates.IsConfused);
        c.AddTransition(ArtStates.Idle, ArtStates.Walk).Greater(AnimatorParameters.Magnitude, 0.1f);
        c.AddTransition(ArtStates.Walk, ArtStates.Idle).Less(AnimatorParameters.Magnitude, 0.1f);
        return c;
    }
}
