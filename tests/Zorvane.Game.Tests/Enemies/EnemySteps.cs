/*
 * Helpers with which the enemy tests start a real stage, find its objects and move the runner and
 * the enemies. StartAs comes first, because the lookups search the live scene by tag or name and
 * fail if the object is not there. They search again on each call, so after NextStage they return
 * the new stage's objects, while a reference taken earlier still points to the old ones. Placing
 * something does not advance the game; Touch, NextStage and PressSpace also step the host.
 */
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Enemies;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Enemies;

/// <summary>Reads and moves the enemies, the runner and the skill button of a real stage.</summary>
internal static class EnemySteps
{
    public static GameScene StartAs(int character, int controller = 4, int width = 540, int height = 960, int seed = 7, bool keepPrompt = false) =>
        GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Character, character);
            h.Preferences.SetInt(PrefKeys.Controller, controller);
        }, seed, width, height, keepPrompt);

    public static List<EnemyScript> Enemies() =>
        GameObject.FindGameObjectsWithTag(EnemyScript.EnemyTag).Select(o => o.GetComponent<EnemyScript>()!).ToList();

    /// <summary>
    /// Throws unless there is exactly one enemy; use Enemies where a stage may have more.
    /// </summary>
    public static EnemyScript Enemy() => Enemies().Single();

    public static NavAgent Agent(this EnemyScript enemy) => enemy.GetComponent<NavAgent>()!;

    public static Animator Animator(this EnemyScript enemy) => enemy.GetComponent<Animator>()!;

    public static bool CircleOn(this EnemyScript enemy) => enemy.GetComponent<CircleCollider2D>()!.Enabled;

    public static bool Shown(this EnemyScript enemy) => enemy.GetComponent<Renderer>()!.Enabled;

    public static Vector2 Position(this EnemyScript enemy) => enemy.GetComponent<Rigidbody2D>()!.Position;

    public static Button SkillButton => GameObject.Find(SampleSceneBuilder.SkillButtonName)!.GetComponent<Button>()!;

    public static Image Ring => SkillButton.Transform.Find(SampleSceneEnemyBuilder.RingName)!.GameObject.GetComponent<Image>()!;

    public static Animator RunnerAnimator(this GameScene game) => game.Runner!.GetComponent<Animator>()!;

    public static void PutRunner(this GameScene game, Vector2 at)
    {
        // Body and transform are set together so that physics and whatever reads the transform
        // agree at once, and the speed is cleared so that the runner does not drift off the spot.
        var body = game.Runner!.GetComponent<Rigidbody2D>()!;
        body.Position = at;
        body.Velocity = Vector2.Zero;
        game.Runner.Transform.Position = new Vector3(at, 0);
    }

    /// <summary>
    /// Goes through the agent, which does the moving, instead of writing the body's position.
    /// </summary>
    public static void PutEnemy(this EnemyScript enemy, Vector2 at) => enemy.Agent().Teleport(new Vector3(at, 0));

    /// <summary>Walks the runner onto the enemy and lets the contact happen.</summary>
    public static void Touch(this GameScene game, EnemyScript enemy)
    {
        // Placing the runner raises no contact by itself; the frames that follow let physics
        // notice the overlap and the hit rules run.
        game.PutRunner(enemy.Position());
        game.Host.Step(2);
    }

    /// <summary>Far outside the maze: the runner touches nothing and nothing reaches it soon.</summary>
    public static void PutRunnerAside(this GameScene game) => game.PutRunner(new Vector2(1000f, 1000f));

    /// <summary>The stage teardown and the next build, as the portal presses them.</summary>
    public static void NextStage(this GameScene game)
    {
        // The old stage must be torn down before the new one is built. The stage number is not
        // raised here, so a test that wants another stage sets GlobalVariables.stage first.
        GameObject.Find("Delete")!.GetComponent<Button>()!.OnClick.Invoke();
        GameObject.Find("Create")!.GetComponent<Button>()!.OnClick.Invoke();
        game.Host.Step();
    }

    /// <summary>Holds Space for one frame.</summary>
    public static void PressSpace(this GameScene game)
    {
        // The key is released only after the step, so the frame sees it down and later frames do
        // not.
        game.Host.HoldKey(Engine.Input.KeyCode.Space);
        game.Host.Step();
        game.Host.HoldKey(Engine.Input.KeyCode.Space, false);
    }
}
