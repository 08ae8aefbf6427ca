using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its object's children to its rectangle (scroll viewports).</summary>
public sealed class RectMask2D : Component
{
    internal override void OnAttached() => RectTransform.Ensure(GameObject);
}
