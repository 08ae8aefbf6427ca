using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Player;

namespace Zorvane.Game.Composition;

/// <summary>The five control-scheme overlays under "Controller"; the run state switches on the stored one.</summary>
internal static class ControlOverlays
{
    public const string Original = "ControllerOriginal";
    public const string Wide = "ControllerWide";
    public const string Split = "ControllerSplit";
    public const string Swipe = "ControllerSwipe";
    public const string Keyboard = "ControllerKeyboard";

    private const float Key = 190f;

    /// <summary>
    /// Where the skill button sits (from the window's bottom-right corner) beside the stored scheme's keys, which
    /// it must not cover: above the wide row, inside the split pad's up and down column, and right of the cross.
    /// </summary>
    public static Vector2 SkillButtonSpot(int scheme) => scheme switch
    {
        ControlSchemes.Wide => new Vector2(-150, 420),
        ControlSchemes.Split => new Vector2(-400, 250),
        _ => new Vector2(-150, 330),
    };

    /// <summary>The classic cross in the bottom middle, all of it below the maze's bottom row.</summary>
    public static GameObject BuildOriginal(GameObject parent, GameArt art)
    {
        var root = SceneUi.Stretched(Original, parent);
        var anchor = new Vector2(0.5f, 0f);
        const float key = 160f;
        var centre = new Vector2(0, 250);
        AddKey<Up>(root, art, "Up", anchor, centre + new Vector2(0, key), key);
        AddKey<Down>(root, art, "Down", anchor, centre - new Vector2(0, key), key);
        AddKey<Left>(root, art, "Left", anchor, centre - new Vector2(key, 0), key);
        AddKey<Right>(root, art, "Right", anchor, centre + new Vector2(key, 0), key);
        return root;
    }

    /// <summary>Four big keys in one row across the bottom.</summary>
    public static GameObject BuildWide(GameObject parent, GameArt art)
    {
        var root = SceneUi.Stretched(Wide, parent);
        var y = 170f;
        AddKey<Left>(root, art, "Left", new Vector2(0.125f, 0), new Vector2(0, y), 240f);
        AddKey<Down>(root, art, "Down", new Vector2(0.375f, 0), new Vector2(0, y), 240f);
        AddKey<Up>(root, art, "Up", new Vector2(0.625f, 0), new Vector2(0, y), 240f);
        AddKey<Right>(root, art, "Right", new Vector2(0.875f, 0), new Vector2(0, y), 240f);
        return root;
    }

    /// <summary>Left and right under the left thumb, up and down under the right one.</summary>
    public static GameObject BuildSplit(GameObject parent, GameArt art)
    {
        var root = SceneUi.Stretched(Split, parent);
        AddKey<Left>(root, art, "Left", new Vector2(0, 0), new Vector2(150, 250), Key);
        AddKey<Right>(root, art, "Right", new Vector2(0, 0), new Vector2(360, 250), Key);
        AddKey<Up>(root, art, "Up", new Vector2(1, 0), new Vector2(-170, 360), Key);
        AddKey<Down>(root, art, "Down", new Vector2(1, 0), new Vector2(-170, 150), Key);
        return root;
    }

    /// <summary>The whole screen as a swipe area, with the four arrows and the idle hint.</summary>
    public static GameObject BuildSwipe(GameObject parent, GameArt art)
    {
        var root = SceneUi.Stretched(Swipe, parent);
        root.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0));
        var up = Arrow(root, art, "Up", new Vector2(0, 260));
        var down = Arrow(root, art, "Down", new Vector2(0, -260));
        var left = Arrow(root, art, "Left", new Vector2(-260, 0));
        var right = Arrow(root, art, "Right", new Vector2(260, 0));
        var hint = SceneUi.Image("HintText", root, Sprite(art, ArtNames.SwipeHint), new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(520, 260)).GameObject;
        var swipe = root.AddComponent<SwipeController>(s =>
        {
            s.up = up;
            s.down = down;
            s.left = left;
            s.right = right;
            s.hintText = hint;
        });
        root.AddComponent<PointerUpEvent>(e => e.OnUp.AddListener(swipe.Stop));
        return root;
    }

    /// <summary>No keys on screen: the keyboard polls every frame while this object is on.</summary>
    public static GameObject BuildKeyboard(GameObject parent)
    {
        var root = SceneUi.Stretched(Keyboard, parent);
        root.AddComponent<ControllerKeyboard>();
        return root;
    }

    private static void AddKey<T>(GameObject root, GameArt art, string direction, Vector2 anchor, Vector2 position, float size)
        where T : DirectionButton, new()
    {
        var rt = SceneUi.Node(direction, root);
        rt.Place(anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(art, ArtNames.PadKey(direction));
            i.PreserveAspect = true;
        });
        rt.GameObject.AddComponent<T>();
    }

    private static GameObject Arrow(GameObject root, GameArt art, string direction, Vector2 offset)
    {
        var image = SceneUi.Image(direction, root, Sprite(art, ArtNames.SwipeArrow(direction)), new Vector2(0.5f, 0.5f), offset, new Vector2(200, 200));
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    private static Sprite? Sprite(GameArt art, string name) => art.TryGetSprite(name, out var s) ? s : null;
}
