using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>How a canvas turns its reference resolution into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference rectangle stays visible, centred: scale = min(width ratio, height ratio).</summary>
    Fit,

    /// <summary>Blends the width and height ratios by <see cref="Canvas.MatchFactor"/> (0 width, 1 height), as a log average.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a piece of screen UI. A canvas is drawn and hit only while it is enabled and its object is active;
/// higher sort orders draw on top and are hit first. Its rectangle is the whole screen, measured in reference units,
/// so children anchored to the screen edges reach the real edges while centred children keep the reference layout.
/// A canvas inside another canvas' hierarchy draws on its own (with its own sort order and enabled flag) and is laid
/// out inside its parent's rectangle, at the scale of the outermost canvas.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            System?.MarkCanvasOrderDirty();
        }
    }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    /// <summary>0 matches the width, 1 the height (with <see cref="CanvasScaleMode.MatchWidthOrHeight"/>).</summary>
    public float MatchFactor { get; set; }

    internal UISystem? System { get; private set; }

    /// <summary>No canvas above this one in the hierarchy.</summary>
    public bool IsRoot => Transform.Parent is null || Transform.Parent.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The outermost canvas this one sits in (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) root = c;
            }

            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var root = IsRoot ? this : RootCanvas;
            return root.ComputeScale(ScreenWidth, ScreenHeight);
        }
    }

    /// <summary>The whole screen in canvas units: the rectangle a root canvas lays its children out in.</summary>
    public RectF RootRect
    {
        get
        {
            var s = Scale;
            return new RectF(0, 0, ScreenWidth / s, ScreenHeight / s);
        }
    }

    /// <summary>The reference rectangle as placed on the screen (centred), in canvas units.</summary>
    public RectF ReferenceRect
    {
        get
        {
            var root = RootRect;
            var reference = (IsRoot ? this : RootCanvas).ReferenceResolution;
            return new RectF((root.Width - reference.X) / 2, (root.Height - reference.Y) / 2, reference.X, reference.Y);
        }
    }

    private int ScreenWidth => Math.Max(1, GameObject.Host.ScreenWidth);
    private int ScreenHeight => Math.Max(1, GameObject.Host.ScreenHeight);

    internal float ComputeScale(int width, int height)
    {
        var rx = width / Math.Max(1f, ReferenceResolution.X);
        var ry = height / Math.Max(1f, ReferenceResolution.Y);
        return ScaleMode switch
        {
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2, float.Lerp(MathF.Log2(rx), MathF.Log2(ry), Math.Clamp(MatchFactor, 0f, 1f))),
            _ => MathF.Min(rx, ry),
        };
    }

    /// <summary>The canvas an object draws in: the nearest one on it or above it.</summary>
    public static Canvas? Of(GameObject obj) => obj.GetComponentInParent<Canvas>();

    internal override void OnAttached()
    {
        RectTransform.Ensure(GameObject);
        System = GameObject.Host.GetSystem<UISystem>();
        System.AddCanvas(this);
    }

    internal override void OnDetached() => System?.RemoveCanvas(this);
}
