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
/// The two runner templates. Body: mass 1, so the stop impulse cancels the velocity exactly, and a linear drag
/// chosen for the top speed: each 0.02 s step keeps a share k of the velocity, so with an impulse of 6 per step the
/// speed settles where v = (v + 6) k, that is v = 6k / (1 − k); k = v / (v + 6) puts it at
/// <see cref="StageTuning.RunnerTopSpeed"/> cells a second (with Boots' 10, five thirds of that). Collider: an
/// upright capsule half a cell wide in corridors 0.88 wide (walls 0.12 thick), so a turn into a side corridor has
/// 0.19 of play either side and the round ends slide off wall corners instead of catching on them. Sizes are in
/// cells, times <see cref="StageTuning.CellSize"/>.
/// </summary>
public static class RunnerTemplates
{
    public const string RunnerLayerName = "Runner";
    public const int RunnerLayer = 9;
    public const float Mass = 1f;
    public static readonly float LinearDrag = DragFor(StageTuning.Cells(StageTuning.RunnerTopSpeed), Movement.NormalSpeed);
    public static readonly Vector2 CapsuleSize = new(StageTuning.Cells(0.5f), StageTuning.Cells(0.62f));
    public static readonly float DrawHeight = StageTuning.Cells(0.9f);

    /// <summary>The drag at which an impulse per physics step settles at <paramref name="topSpeed"/> (mass 1).</summary>
    public static float DragFor(float topSpeed, float impulse) => (1f - topSpeed / (topSpeed + impulse)) / FixedStep;

    private const float FixedStep = 0.02f;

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
                r.Height = StageTuning.Cells(1.4f);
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
        MagnetReach.AddTo(obj, magnetReach, StageTuning.CellSize);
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

    /// <summary>The walls' look: drawn and shaped one cell long, thin, between the pickups and the floor.</summary>
    public static WallLook Wall(Sprite look) => new(look, WallThickness, SortingOrder: 5);

    public const float WallThickness = 0.12f;
}
