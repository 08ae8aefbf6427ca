/*
 * Fills a scene with a camera, 300 Wanderer sprites, the KeyProbe runner, a ShapesPanel and a
 * HudText; SceneCatalog registers Build under Name. The runner's renderer, the probe and the HUD
 * must be made in that order, because each is handed to the next. Sorting orders keep the layers
 * apart: 0 to 2 for the sprites, 10 for the runner, 20 for the shapes and 30 for the text.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.TestScene;

/// <summary>
/// A scene made entirely in code that exercises the window: a camera, a few hundred tinted sprites drifting
/// about, a runner that answers the keys, shapes and text: a check of the window and its backends without the game.
/// </summary>
public static class TestSceneBuilder
{
    public const string Name = "TestScene";
    public const int SpriteCount = 300;

    private static readonly Color[] Palette =
    [
        new(255, 92, 168), new(120, 230, 255), new(255, 190, 60), new(150, 255, 140), new(190, 140, 255), new(255, 255, 255),
    ];

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 8;
            c.BackgroundColor = new Color(14, 8, 30);
        });

        var orb = new Sprite(TestArt.Orb(), pixelsPerUnit: 64);
        // 48 pixels at 96 per unit make the tile half a unit wide before scaling, where the orb
        // and arrow are one unit.
        var tile = new Sprite(TestArt.Tile(), pixelsPerUnit: 96);
        var arrow = new Sprite(TestArt.Arrow(), pixelsPerUnit: 64);
        Sprite[] kinds = [orb, tile, arrow];

        for (var i = 0; i < SpriteCount; i++)
        {
            // The range is fixed, whatever the window's shape; a sprite that starts outside the
            // view is clamped into it by Wanderer's first Update.
            var o = new GameObject($"Sprite {i}").At(Rand.Range(-4.4f, 4.4f), Rand.Range(-7.5f, 7.5f));
            var size = Rand.Range(0.25f, 0.8f);
            o.Transform.LocalScale = new Vector3(size, size, 1);
            o.AddComponent<SpriteRenderer>(r =>
            {
                // The callback reads the loop variable itself, so it has to run before i moves on.
                // Kind and sorting order both follow i % 3, which puts orbs at 0, tiles at 1 and
                // arrows at 2, while the flip on every seventh sprite reaches all three kinds: 0,
                // 7 and 14 are an orb, a tile and an arrow.
                r.Sprite = kinds[i % kinds.Length];
                r.Color = Palette[Rand.Range(0, Palette.Length)].WithAlpha(Rand.Range(0.6f, 1f));
                r.SortingOrder = i % 3;
                r.FlipY = i % 7 == 0;
            });
            o.AddComponent<Wanderer>(w =>
            {
                w.Velocity = new Vector2(Rand.Range(-1.5f, 1.5f), Rand.Range(-1.5f, 1.5f));
                w.Spin = Rand.Range(-90f, 90f);
            });
        }

        var runner = new GameObject("Runner").At(0, 0);
        runner.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        // No colour is set here, since KeyProbe assigns one to this renderer on every Update.
        var body = runner.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = arrow;
            r.SortingOrder = 10;
        });
        var probe = runner.AddComponent<KeyProbe>(p => p.Body = body);

        new GameObject("Shapes").AddComponent<ShapesPanel>(p => p.SortingOrder = 20);
        new GameObject("Hud").AddComponent<HudText>(h =>
        {
            h.SortingOrder = 30;
            h.SpriteCount = SpriteCount;
            h.Probe = probe;
        });
    }
}
