using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle; it can also be what the pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the widget it belongs to).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Ensure(GameObject);

    /// <summary>Tint a widget's state transition lays over the colour (white when none).</summary>
    internal Color TransitionTint { get; set; } = Color.White;

    /// <summary>Draws in <paramref name="rect"/> (canvas units).</summary>
    protected internal abstract void Draw(UIDrawContext context, in RectF rect);

    /// <summary>The colour to draw with: own colour, state tint and canvas-group fade.</summary>
    protected Color DrawColor(UIDrawContext context)
    {
        var c = TransitionTint == Color.White ? Color : Color * TransitionTint;
        return context.Fade(c);
    }

    internal override void OnAttached() => rectTransform = RectTransform.Ensure(GameObject);
}
