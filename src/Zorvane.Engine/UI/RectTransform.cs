using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// A rectangle laid out inside its parent's: anchors (0..1 of the parent), a pivot (0..1 of itself), an offset of the
/// pivot from the anchors and a size beyond the anchors' span, all in canvas units (the 1080x1920 reference), y up.
/// The parent is the nearest ancestor with a RectTransform; a canvas' own rectangle is the whole screen.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Stretches over the whole parent (anchors 0..1, no offsets).</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1), placed at an offset with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches between two anchors, inset by margins (left, bottom, right, top) in canvas units.</summary>
    public RectTransform StretchBetween(Vector2 anchorMin, Vector2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left + SizeDelta.X * Pivot.X, bottom + SizeDelta.Y * Pivot.Y);
        return this;
    }

    /// <summary>This rectangle given the parent's, both in canvas units.</summary>
    public RectF Layout(in RectF parent)
    {
        var minX = parent.X + parent.Width * AnchorMin.X;
        var maxX = parent.X + parent.Width * AnchorMax.X;
        var minY = parent.Y + parent.Height * AnchorMin.Y;
        var maxY = parent.Y + parent.Height * AnchorMax.Y;
        var width = maxX - minX + SizeDelta.X;
        var height = maxY - minY + SizeDelta.Y;
        var pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        var pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new RectF(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>The rectangle in canvas units from the screen's bottom-left corner.</summary>
    public RectF GetCanvasRect()
    {
        var canvas = Canvas.Of(GameObject);
        if (canvas is null) return Layout(default);
        if (canvas.GameObject == GameObject && canvas.IsRoot) return canvas.RootRect;
        var parent = ParentRectTransform();
        return Layout(parent is null ? canvas.RootRect : parent.GetCanvasRect());
    }

    /// <summary>The rectangle in screen pixels from the bottom-left corner, y up (as pointer positions are).</summary>
    public RectF GetScreenRect()
    {
        var r = GetCanvasRect();
        var scale = Canvas.Of(GameObject)?.Scale ?? 1f;
        return new RectF(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
    }

    internal RectTransform? ParentRectTransform()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt is not null) return rt;
        }

        return null;
    }

    /// <summary>Makes a UI object (with a RectTransform) under a parent object.</summary>
    public static RectTransform Create(string name, GameObject? parent)
    {
        var obj = parent is null ? new GameObject(name) : new GameObject(parent.Host, name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, false);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>The object's RectTransform, added when it has none.</summary>
    public static RectTransform Ensure(GameObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
