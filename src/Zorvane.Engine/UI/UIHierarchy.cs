/*
 * Recursive draw and pointer-hit passes, which UISystem starts on each shown canvas with that
 * canvas's own rectangle. Both gather an object's parts through Inspect, derive its rectangle from
 * its parent's and pass it down. Nothing is stored here between calls; the fade travels in the
 * shared UIDrawContext, which must be reset before Draw starts.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// Walks a canvas' objects in hierarchy order: drawing parents before children and earlier siblings before later
/// ones, and hitting in the reverse order, so what is drawn last is hit first. Rectangles are laid out on the way
/// down (a few multiply-adds per object), so moving anything never needs a layout pass of its own.
/// </summary>
internal static class UIHierarchy
{
    private struct Parts
    {
        public RectTransform? Rect;
        public Graphic? Graphic;
        public CanvasGroup? Group;
        public bool Mask;
        public bool OwnCanvas;
    }

    /// <summary>
    /// The first live graphic wins, while a later RectTransform or live CanvasGroup replaces an
    /// earlier one.
    /// </summary>
    private static Parts Inspect(GameObject obj)
    {
        var parts = default(Parts);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform rt: parts.Rect = rt; break;
                case Graphic g when parts.Graphic is null && !g.IsDestroyed: parts.Graphic = g; break;
                case CanvasGroup cg when !cg.IsDestroyed: parts.Group = cg; break;
                case RectMask2D m when !m.IsDestroyed: parts.Mask = true; break;
                case Canvas c when !c.IsDestroyed: parts.OwnCanvas = true; break;
            }
        }

        return parts;
    }

    public static void Draw(GameObject obj, in RectF parentRect, UIDrawContext context, bool isCanvasRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var parts = Inspect(obj);
        // UISystem draws a nested canvas in its own sort position, so going on here would draw it
        // twice.
        if (parts.OwnCanvas && !isCanvasRoot) return;
        var rect = isCanvasRoot || parts.Rect is null ? parentRect : parts.Rect.Layout(parentRect);
        var alphaBefore = context.Alpha;
        // Fades multiply: a 0.5 group inside a 0.5 group draws at 0.25. The old value is put back
        // at the end so the next sibling does not inherit this fade.
        if (parts.Group is not null) context.Alpha *= parts.Group.Alpha;
        if (context.Alpha > 0f)
        {
            var g = parts.Graphic;
            if (g is not null && g.IsActiveAndEnabled)
            {
                obj.Host.SafeCall(static s => s.g.Draw(s.context, s.rect), (g, context, rect), g, "Draw");
            }

            var children = obj.Transform.Children;
            if (children.Count > 0)
            {
                // Pushed after the object's own graphic, so the mask clips only descendants; each
                // push needs its pop, or later siblings would be clipped too.
                if (parts.Mask) context.Backend.PushClip(context.ToDevice(rect));
                for (var i = 0; i < children.Count; i++) Draw(children[i].GameObject, rect, context, false);
                if (parts.Mask) context.Backend.PopClip();
            }
        }

        context.Alpha = alphaBefore;
    }

    public static GameObject? Hit(GameObject obj, in RectF parentRect, Vector2 point, bool isCanvasRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        var parts = Inspect(obj);
        if (parts.OwnCanvas && !isCanvasRoot) return null;
        // Drops the whole subtree, even where a group further down blocks raycasts.
        if (parts.Group is { BlocksRaycasts: false }) return null;
        var rect = isCanvasRoot || parts.Rect is null ? parentRect : parts.Rect.Layout(parentRect);
        var inside = rect.Contains(point);
        // Clipped children cannot be seen out here. Without a mask, children reaching past this
        // rectangle are still tested.
        if (parts.Mask && !inside) return null;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i].GameObject, rect, point, false);
            if (hit is not null) return hit;
        }

        var g = parts.Graphic;
        return inside && g is not null && g.RaycastTarget && g.IsActiveAndEnabled ? obj : null;
    }
}
