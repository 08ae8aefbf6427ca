using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Mazes;

namespace Zorvane.Game.Composition;

/// <summary>
/// The stage's scene data: the point, coin, portal, enemy and skills templates on "MazeGenerator", and the
/// buttons "Delete" and "Create" that only the portal presses (they have no picture, so no touch can reach them).
/// </summary>
public static class SampleSceneStageBuilder
{
    public const string PointName = "Point";
    public const string CoinName = "Coin";
    public const string PortalName = "Portal";
    public const string EnemyName = "Enemy";
    public const string EnemyTag = Tags.Enemy;

    // Pickups sit at scale 5, so the taken pickup's +2.5 makes it half as large again while it bursts.
    public const float PickupScale = 5f;
    public static readonly float PointRadius = StageTuning.Cells(0.15f);
    public static readonly float CoinRadius = StageTuning.Cells(0.18f);
    public static readonly float PortalRadius = StageTuning.Cells(0.3f);

    public static void Build(Maze maze, GameObject hud, GameArt art)
    {
        maze.Point = PickupTemplate(PointName, art.Set(ArtSets.Point), PointRadius, StageTuning.Cells(0.4f), o => o.AddComponent<Points>());
        maze.Coin = PickupTemplate(CoinName, art.Set(ArtSets.Coin), CoinRadius, StageTuning.Cells(0.45f), o => o.AddComponent<Coins>());
        maze.Portal = PortalTemplate(art.Set(ArtSets.Portal));

        HiddenButton(Portal.DeleteButtonName, hud).OnClick.AddListener(maze.Delete);
        HiddenButton(Portal.CreateButtonName, hud).OnClick.AddListener(maze.Build);
    }

    public static GameObjectTemplate PickupTemplate(string name, SpriteSet look, float radius, float drawHeight, Action<GameObject> pickup)
    {
        // Only read while playing, so every copy shares one: a large stage places a couple of thousand pickups.
        var controller = PickupController(look);
        return new(name, Build, Reuse);

        void Build(GameObject obj)
        {
            obj.Tag = Magnet.MagnetTag;
            obj.Transform.LocalScale = new Vector3(PickupScale, PickupScale, 1f);
            obj.AddComponent<CircleCollider2D>(c =>
            {
                c.Radius = radius / PickupScale;
                c.IsTrigger = true;
            });
            var animator = obj.AddComponent<Animator>(a => a.Controller = controller);
            obj.AddComponent<PickupSprite>(r =>
            {
                r.Set = look;
                r.Animator = animator;
                r.HeightPerScale = drawHeight / PickupScale;
                r.SortingOrder = 7;
            });
            pickup(obj);
            obj.AddComponent<Magnet>(m => m.Enabled = false);
        }

        // A pickup left on a stage goes on to the next one: untaken, it may still have been on its way to the runner.
        void Reuse(GameObject obj)
        {
            obj.Transform.LocalScale = new Vector3(PickupScale, PickupScale, 1f);
            if (obj.GetComponent<Collider2D>() is { } collider) collider.Enabled = true;
            obj.GetComponent<Animator>()?.Rebind();
            if (obj.GetComponent<Magnet>() is { } magnet) magnet.Enabled = false;
        }
    }

    private static AnimatorController PickupController(SpriteSet look)
    {
        var idle = look[ArtStates.Idle];
        var taken = look[ArtStates.IsAcquired];
        var c = new AnimatorController("Pickup")
            .AddState(ArtStates.Idle, idle.Length, loop: true, isDefault: true)
            .AddState(ArtStates.IsAcquired, taken.Length)
            .AddBool(ArtStates.IsAcquired);
        c.AddTransition(ArtStates.Idle, ArtStates.IsAcquired).If(ArtStates.IsAcquired);
        return c;
    }

    public static GameObjectTemplate PortalTemplate(SpriteSet look)
    {
        var controller = Looping("Portal", look);
        return new(PortalName, obj => BuildPortal(obj, look, controller));
    }

    private static void BuildPortal(GameObject obj, SpriteSet look, AnimatorController controller)
    {
        obj.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = PortalRadius;
            c.IsTrigger = true;
        });
        var animator = obj.AddComponent<Animator>(a => a.Controller = controller);
        obj.AddComponent<AnimatedSprite>(r =>
        {
            r.Set = look;
            r.Animator = animator;
            r.Height = StageTuning.Cells(0.95f);
            r.SortingOrder = 6;
        });
        obj.AddComponent<Portal>();
    }

    private static AnimatorController Looping(string name, SpriteSet look) =>
        new AnimatorController(name).AddState(ArtStates.Idle, look[ArtStates.Idle].Length, loop: true, isDefault: true);

    private static Button HiddenButton(string name, GameObject hud)
    {
        var rt = SceneUi.Node(name, hud);
        rt.Place(new Vector2(0, 0), Vector2.Zero, Vector2.Zero);
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>The runner's portal states: in while "IsPortal" holds, out while "IsPortalOut" holds, then idle.</summary>
    public static AnimatorController AddPortalStates(AnimatorController runner)
    {
        runner.AddState(ArtStates.IsPortal, 1f).AddState(ArtStates.IsPortalOut, 1f);
        runner.AddAnyStateTransition(ArtStates.IsPortalOut).If(ArtStates.IsPortalOut);
        runner.AddAnyStateTransition(ArtStates.IsPortal).If(ArtStates.IsPortal).IfNot(ArtStates.IsPortalOut);
        runner.AddTransition(ArtStates.IsPortal, ArtStates.Idle).IfNot(ArtStates.IsPortal);
        runner.AddTransition(ArtStates.IsPortalOut, ArtStates.Idle).IfNot(ArtStates.IsPortalOut);
        return runner;
    }
}
