/*
 * Creates the boxes, labels, buttons and flat pictures of the online panels, each widget a new
 * child of the given parent placed by anchor, position and size. Button builds on the other two
 * helpers: Box gives it a coloured background and Text puts the caption inside. Solid stands apart
 * and makes a sprite from a texture filled in memory.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Composition;

/// <summary>Small helpers the online panels are laid out with (canvas units, y up).</summary>
internal static class OnlineUi
{
    public static readonly Color Panel = new(20, 18, 40, 235);
    public static readonly Color ButtonColor = new(70, 60, 140);
    public static readonly Color TextColor = Color.White;

    public static RectTransform Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = RectTransform.Create(name, parent).Place(anchor, position, size);
        // Without a colour the box gets no Image and serves only as a layout node.
        if (color is { } c) rect.GameObject.AddComponent<Image>(i => i.Color = c);
        return rect;
    }

    public static Label Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize = 40f)
    {
        var rect = RectTransform.Create(name, parent).Place(anchor, position, size);
        return rect.GameObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = TextColor;
        });
    }

    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action onClick)
    {
        var rect = Box(parent, name, anchor, position, size, ButtonColor);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Text(rect.GameObject, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, 34f);
        return button;
    }

    /// <summary>A one-colour picture, for row backgrounds and the default profile picture.</summary>
    public static Sprite Solid(string name, Color color, int size = 8)
    {
        var texture = new Texture2D(size, size, name);
        Array.Fill(texture.Pixels, color);
        // The pixels were written straight into the array, so the texture has to be told of the
        // change. The default size of 8 fills 64 pixels.
        texture.MarkChanged();
        return new Sprite(texture, name);
    }
}
