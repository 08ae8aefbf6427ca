using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Composition;

/// <summary>The menu's building blocks in the 1080x1920 reference canvas: panels, rounded buttons, texts and pictures.</summary>
internal static class MainMenuUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector4 PanelBorder = new(48, 48, 48, 48);
    public static readonly Vector4 ButtonBorder = new(56, 52, 56, 52);
    public static readonly Color Ink = new(30, 20, 40);

    /// <summary>A panel canvas; hidden panels keep their object active so their set-up runs when the scene loads.</summary>
    public static Canvas Canvas(string name, int sortOrder, bool shown)
    {
        var canvas = SceneUi.Canvas(name, sortOrder).GetComponent<Canvas>()!;
        canvas.Enabled = shown;
        return canvas;
    }

    /// <summary>A full-screen shade that also keeps the pointer off whatever lies below.</summary>
    public static Image Dim(GameObject parent, byte alpha)
    {
        var rt = SceneUi.Node("Dim", parent).Stretch();
        return rt.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, alpha));
    }

    public static Image Card(string name, GameObject parent, GameArt art, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rt = SceneUi.Node(name, parent);
        rt.Place(anchor ?? Centre, position, size, Centre);
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = art.Panel;
            i.Type = ImageType.Sliced;
            i.Border = PanelBorder;
        });
    }

    public static Label Text(string name, GameObject parent, string text, float size, Vector2 position, Vector2 box, Color colour,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false, Vector2? anchor = null)
    {
        var label = SceneUi.Label(name, parent, text, size, anchor ?? Centre, position, box, alignment);
        label.RectTransform.Pivot = Centre;
        label.Color = colour;
        label.Wrap = wrap;
        return label;
    }

    public static Image Picture(string name, GameObject parent, Sprite? sprite, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = SceneUi.Image(name, parent, sprite, anchor ?? Centre, position, size);
        image.RectTransform.Pivot = Centre;
        return image;
    }

    /// <summary>A big rounded button in the realm's colours with a white caption.</summary>
    public static Button TextButton(string name, GameObject parent, GameArt art, string caption, Vector2 position, Vector2 size,
        Action? onClick, float fontSize = 52, Vector2? anchor = null, List<Image>? skinned = null)
    {
        var rt = SceneUi.Node(name, parent);
        rt.Place(anchor ?? Centre, position, size, Centre);
        var image = rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = art[ArtNames.Button];
            i.Type = ImageType.Sliced;
            i.Border = ButtonBorder;
        });
        skinned?.Add(image);
        var label = Text("Text", rt.GameObject, caption, fontSize, new Vector2(0, 4), new Vector2(size.X - 40, size.Y), Color.White);
        label.RectTransform.Stretch();
        var button = rt.GameObject.AddComponent<Button>(bt => bt.Colors = ReadableWhenOff);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A button that cannot be pressed darkens instead of fading, so its white caption stays readable.</summary>
    public static readonly ColorBlock ReadableWhenOff = ColorBlock.Default with { DisabledColor = new Color(150, 150, 160) };

    /// <summary>A round picture button (back, arrows, preview).</summary>
    public static Button IconButton(string name, GameObject parent, Sprite sprite, Vector2 position, float size, Action? onClick, Vector2? anchor = null)
    {
        var rt = SceneUi.Node(name, parent);
        rt.Place(anchor ?? Centre, position, new Vector2(size, size), Centre);
        rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.PreserveAspect = true;
        });
        var button = rt.GameObject.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Where every panel's back arrow and title sit: just below the banner strip, which takes the top
    /// <see cref="BannerStrip"/> units of the window whenever an ad shows. The title is the last child added.
    /// </summary>
    public static Button PanelHeader(GameObject panel, GameArt art, string title, Action back, float titleSize = 72)
    {
        var button = IconButton("Back", panel, art[ArtNames.Back], new Vector2(110, -HeaderY), 150, back, new Vector2(0, 1));
        Text("Title", panel, title, titleSize, new Vector2(0, -HeaderY), new Vector2(660, 110), art.Theme.TextOnDark, anchor: new Vector2(0.5f, 1f));
        return button;
    }

    /// <summary>The top band the ad banner covers, in canvas units: 50 of the banner's 360 units of width, at 1080 units.</summary>
    public const float BannerStrip = 150f;

    /// <summary>The middle of the header row under the banner.</summary>
    public const float HeaderY = BannerStrip + 95f;

    /// <summary>The caption label of a button made by <see cref="TextButton"/>.</summary>
    public static Label Caption(Button button) => button.GameObject.Transform.Children[0].GameObject.GetComponent<Label>()!;
}
