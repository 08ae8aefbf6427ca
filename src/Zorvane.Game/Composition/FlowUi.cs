/*
 * Makes the shared parts from which panels are put together: canvas, shade, card, buttons, labels
 * and pictures. The factories create a named node under a parent, stretch it over that parent or
 * place it from the centre, and return the new component for the caller to wire further. Animate
 * works differently: it adds movement to a panel that exists already, so a card it is to move has
 * to be built first.
 */
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Flow;

namespace Zorvane.Game.Composition;

/// <summary>The pieces every flow panel is made of, in the realm's look: dimmer, rounded card, pill buttons, labels.</summary>
internal static class FlowUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// This reads a constant declared below it, which works because constants are fixed at compile
    /// time; a static readonly field in that place would still be zero here.
    /// </summary>
    public static readonly Vector4 SliceBorder = new(UiBorder, UiBorder, UiBorder, UiBorder);
    private const float UiBorder = 48f;

    public static Canvas Canvas(string name, int sortOrder, GameObject? parent = null)
    {
        // Without a parent the canvas is made by SceneUi on an object of its own; with one, it is
        // a stretched child that carries its own sort order.
        if (parent is null) return SceneUi.Canvas(name, sortOrder).GetComponent<Canvas>()!;
        var rt = SceneUi.Node(name, parent).Stretch();
        return rt.GameObject.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A full-screen shade that also keeps taps from reaching the game below.</summary>
    public static Image Dim(GameObject parent, byte alpha = 170)
    {
        var rt = SceneUi.Node("Dim", parent).Stretch();
        return rt.GameObject.AddComponent<Image>(i => i.Color = new Color(6, 2, 14, alpha));
    }

    public static Image Card(string name, GameObject parent, GameArt art, Vector2 position, Vector2 size)
    {
        var rt = SceneUi.Node(name, parent);
        rt.Place(Centre, position, size);
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = art.Panel;
            i.Type = ImageType.Sliced;
            i.Border = SliceBorder;
        });
    }

    public static Button TextButton(string name, GameObject parent, GameArt art, string text, Vector2 position, Vector2 size, Action onClick, float fontSize = 64)
    {
        var rt = SceneUi.Node(name, parent);
        rt.Place(Centre, position, size);
        rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = art[ArtNames.Button];
            i.Type = ImageType.Sliced;
            i.Border = SliceBorder;
        });
        var button = rt.GameObject.AddComponent<Button>(b =>
        {
            b.Transition = Transition.SpriteSwap;
            // The pressed and disabled looks have their own pictures; the two null entries name
            // none.
            b.SpriteState = new SpriteState(null, art[ArtNames.ButtonPressed], null, art[ArtNames.ButtonDisabled]);
        });
        button.OnClick.AddListener(onClick);
        // The caption box is as large as the button and sits 6 units above its centre.
        var label = SceneUi.Label("Text", rt.GameObject, text, fontSize, Centre, new Vector2(0, 6), size, TextAnchor.MiddleCenter);
        label.Color = art.Theme.TextOnDark;
        return button;
    }

    public static Label Text(string name, GameObject parent, string text, float fontSize, Vector2 position, Vector2 size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = SceneUi.Label(name, parent, text, fontSize, Centre, position, size, alignment);
        label.Color = color;
        return label;
    }

    public static Image Picture(string name, GameObject parent, Sprite? sprite, Vector2 position, Vector2 size) =>
        SceneUi.Image(name, parent, sprite, Centre, position, size);

    /// <summary>A fading, rising card driven by an animator in real time; returns the animator.</summary>
    public static Animator Animate(GameObject root, RectTransform? moving, AnimatorController controller, string? restartOnEnable = null)
    {
        // A group already on the panel is reused, so this call does not add a second one.
        var group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        var animator = root.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            // Unscaled time keeps the panel moving while the game clock is stopped or slowed.
            a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        });
        root.AddComponent<PanelTween>(t =>
        {
            t.animator = animator;
            t.group = group;
            t.rect = moving;
            t.restartOnEnable = restartOnEnable;
        });
        return animator;
    }

    /// <summary>
    /// A name without a picture gives null, which Picture accepts as its sprite.
    /// </summary>
    public static Sprite? Sprite(GameArt art, string name) => art.TryGetSprite(name, out var s) ? s : null;
}
