/*
 * Builds UI objects in code, each helper creating a named node, laying it out and handing back the
 * part its caller goes on to set up. Node is the shared first step of Stretched, Image and Label,
 * while Canvas makes a root that has no parent.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Composition;

/// <summary>Small helpers for laying out UI objects in the 1080x1920 reference canvas, as a scene editor would.</summary>
internal static class SceneUi
{
    public static GameObject Canvas(string name, int sortOrder)
    {
        var obj = new GameObject(name);
        obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return obj;
    }

    public static RectTransform Node(string name, GameObject parent) => RectTransform.Create(name, parent);

    public static GameObject Stretched(string name, GameObject parent)
    {
        var rt = Node(name, parent);
        rt.Stretch();
        return rt.GameObject;
    }

    /// <summary>
    /// A null sprite is accepted and assigned as it is. The picture takes no raycasts, so it can
    /// lie over a button without swallowing its touches, and it keeps its proportions within the
    /// given size.
    /// </summary>
    public static Image Image(string name, GameObject parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Node(name, parent);
        rt.Place(anchor, position, size);
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
    }

    public static Label Label(string name, GameObject parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment)
    {
        var rt = Node(name, parent);
        rt.Place(anchor, position, size);
        return rt.GameObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Alignment = alignment;
        });
    }
}
