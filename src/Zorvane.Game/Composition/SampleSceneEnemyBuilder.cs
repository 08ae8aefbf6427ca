using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Effects;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Enemies;
using Zorvane.Game.Features.Mazes;

namespace Zorvane.Game.Composition;

/// <summary>
/// The enemies' and skills' scene data: the real enemy and skills templates on "MazeGenerator", the cooldown ring
/// over "SkillButton" and the button's click, and the camera's shake.
/// </summary>
public static class SampleSceneEnemyBuilder
{
    public const string RingName = "SkillRing";

    // The shake's magnitude is given in the skill; this scales it to a maze five cells wide.
    public static readonly Vector2 ShakeInfluence = new(StageTuning.Cells(0.03f), StageTuning.Cells(0.03f));

    public static void Build(Maze maze, GameArt art)
    {
        var button = GameObject.Find(SampleSceneBuilder.SkillButtonName)!.GetComponent<Button>()!;
        button.Transition = Transition.SpriteSwap;
        var ring = BuildRing(button);
        button.OnClick.AddListener(() => FindObjectSkills()?.Skill());

        maze.Enemy = EnemyTemplate.Create(art.Set(ArtSets.Enemy));
        maze.Skills = SkillsTemplate.Create(ring, Sprite(art, ArtNames.CooldownRed), Sprite(art, ArtNames.CooldownGreen));

        if (GameObject.FindWithTag(Tags.MainCamera) is { } camera && camera.GetComponent<CameraShake>() is null)
            camera.AddComponent<CameraShake>(s => s.PositionInfluence = ShakeInfluence);
    }

    // The skills copies all work alike; whichever is found first answers the click.
    private static Skills? FindObjectSkills() => EngineObject.FindObjectOfType<Skills>();

    private static Image BuildRing(Button button)
    {
        var rt = SceneUi.Node(RingName, button.GameObject);
        rt.Stretch();
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
            i.Enabled = false;
        });
    }

    private static Sprite? Sprite(GameArt art, string name) => art.TryGetSprite(name, out var s) ? s : null;
}
