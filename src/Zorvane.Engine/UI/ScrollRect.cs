using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

/// <summary>
/// A vertical scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> (this object unless set) by
/// dragging and by the wheel, never past either end. Give the viewport a <see cref="RectMask2D"/> to clip the content
/// and an image (a clear one will do) so a drag on empty space is caught.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartPointer;
    private float dragStartContentY;
    private float lastNormalized = float.NaN;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Fired with the vertical normalized position whenever the content moved.</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    public bool IsDragging { get; private set; }

    private RectTransform ViewRect => Viewport ?? RectTransform.Ensure(GameObject);

    /// <summary>1 shows the top of the content, 0 its bottom; 1 also when everything fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null) return 1f;
            var view = ViewRect.GetCanvasRect();
            var content = Content.GetCanvasRect();
            var hidden = content.Height - view.Height;
            if (hidden <= 0.001f) return 1f;
            return Math.Clamp((view.Y - content.Y) / hidden, 0f, 1f);
        }
        set
        {
            if (Content is null) return;
            var view = ViewRect.GetCanvasRect();
            var content = Content.GetCanvasRect();
            var hidden = MathF.Max(0f, content.Height - view.Height);
            var targetY = view.YMax - content.Height + (1f - Math.Clamp(value, 0f, 1f)) * hidden;
            if (hidden <= 0f) targetY = view.YMax - content.Height;
            MoveContent(targetY - content.Y);
        }
    }

    /// <summary>How far the view's top is below the content's top, in canvas units (0 at the top).</summary>
    public float ScrollOffset
    {
        get
        {
            if (Content is null) return 0f;
            return MathF.Max(0f, Content.GetCanvasRect().YMax - ViewRect.GetCanvasRect().YMax);
        }
    }

    /// <summary>Moves the content so the view's top is this far below the content's top, within the content's ends.</summary>
    public void ScrollToOffset(float offset) => MoveContent(MathF.Max(0f, offset) - ScrollOffset);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null) return;
        IsDragging = true;
        // From the press, not from where the drag threshold was passed, so the content stays under the finger.
        dragStartPointer = eventData.PressPosition;
        dragStartContentY = Content.AnchoredPosition.Y;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Content is null || !IsDragging) return;
        var scale = Canvas.Of(GameObject)?.Scale ?? 1f;
        var wanted = dragStartContentY + (eventData.Position.Y - dragStartPointer.Y) / scale;
        MoveContent(wanted - Content.AnchoredPosition.Y);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData) => MoveContent(-eventData.ScrollDelta.Y * ScrollSensitivity);

    /// <summary>Moves the content up by <paramref name="dy"/> canvas units, kept within its ends.</summary>
    private void MoveContent(float dy)
    {
        if (Content is null) return;
        var view = ViewRect.GetCanvasRect();
        var content = Content.GetCanvasRect();
        var hidden = MathF.Max(0f, content.Height - view.Height);
        // Content bottom may go from view.YMax - height (top shown) up to view.Y (bottom shown).
        var lowest = view.YMax - content.Height;
        var highest = lowest + hidden;
        var newY = Math.Clamp(content.Y + dy, lowest, highest);
        var move = newY - content.Y;
        if (move != 0f) Content.AnchoredPosition += new Vector2(0, move);
        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        var n = VerticalNormalizedPosition;
        if (n == lastNormalized) return;
        lastNormalized = n;
        OnValueChanged.Invoke(n);
    }
}
