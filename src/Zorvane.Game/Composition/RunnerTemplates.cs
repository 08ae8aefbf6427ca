using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;

namespace Zorvane.Game.Composition;

/// <summary>
/// The two runner templates. Body: mass 1, so the stop impulse cancels the velocity exactly, and a linear drag of
/// 100/3: each 0.02 s step keeps 1 − 0.02 × 100/3 = 1/3 of the velocity, so with an impulse of 6 per step the
/// speed settles where v = (v + 6) / 3, at 3 cells per second (10 with Boots: 5), within a few steps. Collider: an upright capsule 0.5 wide in corridors 0.88 wide (walls 0.12 thick), so a turn into a side
/// corridor has 0.19 of play either side and the round ends slide off wall corners instead of catching on them.
/// </summary>
public static class RunnerTemplates
{
    public const string RunnerLayerName = "Runner";
    public const int RunnerLayer = 9;
    public const float Mass = 1f;
    public const float LinearDrag = 100f / 3f;
    public static readonly Vector2 CapsuleSize = new(0.5f, 0.62f);
    public const float DrawHeight = 0.9f;

    public static GameObjectTemplate Create(string name, SpriteSet look, SpriteSet? shockwave, Sprite? magnetReach = null) => new(name, obj =>
    {
        obj.Tag = GlobalVariables.RunnerTag;
        obj.Layer = RunnerLayer;
        obj.AddComponent<Rigidbody2D>(b =>
        {
            b.Mass = Mass;
            b.LinearDrag = LinearDrag;
            b.FreezeRotation = true;
        });
        obj.AddComponent<CapsuleCollider2D>(c =>
        {
            c.Size = CapsuleSize;
            c.Direction = CapsuleDirection2D.Vertical;
        });
        var animator = obj.AddComponent<Animator>(a => a.Controller = CreateController());
        obj.AddComponent<AnimatedSprite>(r =>
        {
            r.Set = look;
            r.Animator = animator;
            r.Height = DrawHeight;
            r.SortingOrder = 10;
        });

        var wave = new GameObject("Shockwave").WithParent(obj);
        if (shockwave is not null)
        {
            var ring = wave.AddComponent<Animator>(a => a.Controller = new AnimatorController("Shockwave")
                .AddState(ArtStates.Idle, shockwave.Default.Length, isDefault: true));
            wave.AddComponent<AnimatedSprite>(r =>
            {
                r.Set = shockwave;
                r.Animator = ring;
                r.Height = 1.4f;
                r.SortingOrder = 11;
            });
            wave.AddComponent<OneShotEffect>(e =>
            {
                e.Animator = ring;
                e.State = ArtStates.Idle;
            });
        }

        wave.SetActive(false);
        obj.AddComponent<Movement>(m => m.Shockwave = wave);
        RunnerSkillParts.AddFlames(obj);
        MagnetReach.AddTo(obj, magnetReach);
    });

    /// <summary>The runner's state machine: idle and walking by "Magnitude", and the portal parameters the portal sets; <see cref="RunnerSkillParts"/> adds the skill states.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Runner")
            .AddState(ArtStates.Idle, 1f, loop: true, isDefault: true)
            .AddState(ArtStates.Walk, 0.5f, loop: true)
            .AddFloat(AnimatorParameters.Horizontal)
            .AddFloat(AnimatorParameters.Vertical)
            .AddFloat(AnimatorParameters.Magnitude)
            .AddInteger(AnimatorParameters.Left, 1)
            .AddFloat(AnimatorParameters.LeftFloat, 1f)
            .AddBool(ArtStates.IsPortal)
            .AddBool(ArtStates.IsPortalOut);
        c.AddTransition(ArtStates.Idle, ArtStates.Walk).Greater(AnimatorParameters.Magnitude, 0.1f);
        c.AddTransition(ArtStates.Walk, ArtStates.Idle).Less(AnimatorParameters.Magnitude, 0.1f);
        return RunnerSkillParts.AddSkillStates(SampleSceneStageBuilder.AddPortalStates(c));
    }

    public static GameObjectTemplate Wall(Sprite look) => new("Wall", obj =>
    {
        obj.Layer = Maze.WallLayer;
        obj.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(WallThickness, 1f + WallThickness));
        obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = look;
            r.SortingOrder = 5;
        });
    });

    public const float WallThickness = 0.12f;
}
