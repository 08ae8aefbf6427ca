/*
 * Registers the game scene with the host and builds all its objects in code each time the scene
 * loads. Register fixes the order in which the run state and the maze execute; Build then makes
 * the camera, the display, the controls, the run state and the maze, and lets three further
 * builders add stage, enemies and flow screens. Those builders look up some objects by name or
 * tag, so the order of the steps matters. Realm and control scheme come from the preferences and
 * are read during the build.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;

namespace Zorvane.Game.Composition;

/// <summary>
/// The game scene "SampleScene", as a scene editor would hold it: camera and background, "EventSystem" with the run
/// state, "MazeGenerator", the head-up display, "Controller" with the five scheme overlays, and "SkillButton".
/// </summary>
public static class SampleSceneBuilder
{
    public const string SceneName = SceneNames.Game;
    public const string HudCanvasName = "GameCanvas";
    public const string ControllerName = ObjectNames.Controller;
    public const string SkillButtonName = ObjectNames.SkillButton;
    public const string MazeGeneratorName = ObjectNames.MazeGenerator;

    // The run start must set the stage before the maze's first build reads it; the pad's delay starts with them.
    public const int RunStateOrder = -100;
    public const int MazeOrder = -50;

    public static void Register(GameHost host)
    {
        // Lower numbers run first: the run state at -100 comes before the maze at -50.
        host.SetExecutionOrder<GlobalVariables>(RunStateOrder);
        host.SetExecutionOrder<Maze>(MazeOrder);
        host.Scenes.Register(SceneName, _ => Build());
    }

    /// <summary>
    /// Widgets come before the components that hold references to them: the overlays and the
    /// display are finished before GlobalVariables is filled.
    /// </summary>
    private static void Build()
    {
        // Comes before any object is made, so that random draws during the build already belong to
        // this run.
        RandomStreams.Current.BeginRunUnlessSeeded();
        var art = GameArt.ForRealm(PlayerPrefs.GetInt(PrefKeys.Realm));
        BuildCamera(art);

        var hud = SceneUi.Canvas(HudCanvasName, 0);
        var controller = SceneUi.Stretched(ControllerName, hud);
        controller.AddComponent<ControllerDudu>();
        var original = ControlOverlays.BuildOriginal(controller, art);
        var wide = ControlOverlays.BuildWide(controller, art);
        var split = ControlOverlays.BuildSplit(controller, art);
        var swipe = ControlOverlays.BuildSwipe(controller, art);
        var keyboard = ControlOverlays.BuildKeyboard(controller);

        var display = HeadUpDisplay.Build(hud, art);
        BuildSkillButton(hud, art);

        new GameObject(GlobalVariables.ObjectName).AddComponent<GlobalVariables>(g =>
        {
            g.scoreText = display.Score;
            g.scoreHinttext = display.ScoreCaption;
            g.coinText = display.Coins;
            g.coinHintText = display.CoinHint;
            // The display must supply at least three hearts, or these reads throw while the scene
            // is loading.
            g.Health1 = display.Hearts[0];
            g.Health2 = display.Hearts[1];
            g.Health3 = display.Hearts[2];
            g.Magnet = display.Magnet;
            g.Multiplier = display.Multiplier;
            g.Boots = display.Boots;
            g.Shield = display.Shield;
            g.InvisibleNormalN = Sprite(art, ArtNames.InvisibleNormal);
            g.InvisiblePressedN = Sprite(art, ArtNames.InvisiblePressed);
            g.FlameFistNormalN = Sprite(art, ArtNames.FlameFistNormal);
            g.FlameFistPressedN = Sprite(art, ArtNames.FlameFistPressed);
            g.ControllerOriginal = original;
            g.ControllerWide = wide;
            g.ControllerSplit = split;
            g.ControllerSwipe = swipe;
            g.ControllerKeyboard = keyboard;
        });

        // Without this art the set is null, and the runner template then leaves its Shockwave
        // child empty and inactive rather than failing.
        var shockwave = TrySet(art, ArtSets.Shockwave);
        var reach = Sprite(art, ArtNames.MagnetReach);
        var maze = new GameObject(MazeGeneratorName).AddComponent<Maze>(m =>
        {
            m.wallLength = StageTuning.CellSize;
            // Fetched through the indexer, not through the Sprite helper that turns missing art
            // into null, because the maze cannot do without a wall picture.
            m.wall = RunnerTemplates.Wall(art[ArtNames.Wall]);
            // The two templates differ only in name and sprite set; body, collider and effects are
            // the same, so a change in RunnerTemplates reaches both runners.
            m.Zova = RunnerTemplates.Create("ZOVA", art.Set(ArtSets.Zova), shockwave, reach);
            m.Joens = RunnerTemplates.Create("JOENS", art.Set(ArtSets.Joens), shockwave, reach);
        });
        SampleSceneStageBuilder.Build(maze, hud, art);
        // Finds the skill button by name and the main camera by tag, so both must exist by now; it
        // adds the cooldown ring and click to the one and the shake to the other.
        SampleSceneEnemyBuilder.Build(maze, art);
        SampleSceneFlowBuilder.Build(art);
    }

    /// <summary>The middle of the default 5 x 5 grid as the maze lays it out (its first cell centre moves with the wall length).</summary>
    public static Vector3 MazeCentre(float wallLength)
    {
        const int cells = 5;
        // The division is between integers, so this starts from -2, not -2.5, and that offset does
        // not grow with the wall length. With a wall length of 2 the first centre is -2 + 1 = -1.
        var first = -(cells / 2) + wallLength * 0.5f;
        var middle = wallLength * (cells - 1) * 0.5f;
        // The vertical centre lies half a cell lower than the horizontal one. With a wall length
        // of 2, first is -1 and middle is 4, which gives (3, 2, 0).
        return new Vector3(first + middle, first + middle - wallLength * 0.5f, 0f);
    }

    private static void BuildCamera(GameArt art)
    {
        // The background frames the maze's 5 x 5 cells at 9:16, centred on them.
        var centre = MazeCentre(StageTuning.CellSize);
        var camera = new GameObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>(c => c.BackgroundColor = art.Theme.BackgroundBottom);
        camera.Transform.Position = centre;
        var bg = new GameObject("Background").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = art.Background;
            // 6.4 cells wide leaves 0.7 of a cell on either side of the five-cell maze; the height
            // follows at 16:9, about 11.4 cells.
            r.Size = new Vector2(StageTuning.Cells(6.4f), StageTuning.Cells(6.4f) * 16f / 9f);
            r.SortingOrder = -100;
        });
        bg.Transform.Position = centre;
        bg.GameObject.AddComponent<BackdropFill>();
        // Added last because it needs the finished background renderer.
        camera.GameObject.AddComponent<Zoom>(z => z.bg = bg);
    }

    private static void BuildSkillButton(GameObject hud, GameArt art)
    {
        var rt = SceneUi.Node(SkillButtonName, hud);
        // Anchored to the bottom right corner, at a spot that depends on the control scheme saved
        // when the scene is built.
        rt.Place(new Vector2(1, 0), ControlOverlays.SkillButtonSpot(PlayerPrefs.GetInt(PrefKeys.Controller)), new Vector2(200, 200), new Vector2(0.5f, 0.5f));
        rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(art, ArtNames.InvisibleNormal);
            i.PreserveAspect = true;
        });
        // Has no click handler yet; SampleSceneEnemyBuilder adds it, along with the sprite swap.
        rt.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Turns missing art into null, so callers must accept a picture that is not there.
    /// </summary>
    private static Sprite? Sprite(GameArt art, string name) => art.TryGetSprite(name, out var s) ? s : null;

    private static SpriteSet? TrySet(GameArt art, string name) => art.TryGetSet(name, out var set) ? set : null;
}
