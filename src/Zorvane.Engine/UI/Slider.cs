/*
 * Turns pointer presses and drags along a track into a clamped number and shows that number by
 * moving the anchors of two optional rectangles. Pointer positions become a 0..1 share of the
 * track, which NormalizedValue maps onto the range. Value changes from the pointer, from code and
 * from new bounds go through Set, which stores the value, re-places the visuals and then notifies.
 * Assigning Direction, FillRect or HandleRect moves nothing by itself, so call Refresh after
 * changing them once the slider has started.
 */
using System.Numerics;

namespace Zorvane.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value in [<see cref="MinValue"/>, <see cref="MaxValue"/>] set by pressing or dragging along the track. The value
/// is clamped (and rounded with <see cref="WholeNumbers"/>), and <see cref="OnValueChanged"/> fires only when it
/// really changes. The fill and handle rectangles follow the value through their anchors.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    /// <summary>
    /// Screen pixels from the handle's centre to the press point, kept for the whole drag; zero
    /// when the press missed the handle.
    /// </summary>
    private Vector2 handleOffset;

    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start of the track to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value; its parent is the track the pointer is measured against.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
            // Needed even when Set returns early: an unchanged value still sits at a different
            // share of the new range.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        // Equal bounds give 0 rather than a division by zero. Inverted bounds work too: from 10 to
        // 0, a value of 2.5 gives -7.5 / -10 = 0.75.
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = float.Lerp(minValue, maxValue, Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    private void Set(float input, bool notify)
    {
        var clamped = Clamp(input);
        // Stops a handler that writes the same value back from raising the event again.
        if (clamped == value) return;
        value = clamped;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private float Clamp(float input)
    {
        // Bounds are set one at a time and may be inverted; Math.Clamp throws when its minimum
        // exceeds its maximum, so they are ordered first.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(float.IsNaN(input) ? lo : input, lo, hi);
        // Midpoints round to the even number, so 2.5 becomes 2.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        eventData.UseDragThreshold = false;
        handleOffset = Vector2.Zero;
        if (HandleRect is not null && HandleRect.GameObject.ActiveInHierarchy)
        {
            var handle = HandleRect.GetScreenRect();
            // Grabbing the handle off-centre keeps that distance, so it doesn't jump under the
            // pointer.
            if (handle.Contains(eventData.Position)) handleOffset = eventData.Position - handle.Center;
        }

        if (handleOffset == Vector2.Zero) FollowPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        FollowPointer(eventData.Position);
    }

    private void FollowPointer(Vector2 screenPosition)
    {
        var track = Track().GetScreenRect();
        var p = screenPosition - handleOffset;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var length = horizontal ? track.Width : track.Height;
        if (length <= 0) return;
        // With a track starting at 100 and 200 wide, a point at 150 gives 0.25, or 0.75 after the
        // right-to-left flip.
        var t = horizontal ? (p.X - track.X) / length : (p.Y - track.Y) / length;
        t = Math.Clamp(t, 0f, 1f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private RectTransform Track()
    {
        var parent = HandleRect?.ParentRectTransform() ?? FillRect?.ParentRectTransform();
        return parent ?? RectTransform;
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        if (FillRect is not null)
        {
            // Only the edge at the value moves: right to left at 0.3, min.X becomes 0.7 and max.X
            // stays 1.
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (horizontal)
            {
                if (reversed) min.X = 1 - n;
                else max.X = n;
            }
            else
            {
                if (reversed) min.Y = 1 - n;
                else max.Y = n;
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect is not null)
        {
            var at = reversed ? 1 - n : n;
            // Both anchors meet along the sliding axis, so the handle's length there comes from
            // its SizeDelta, while across the track it stretches with the parent.
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }

    protected internal override void Start() => UpdateVisuals();

    /// <summary>Re-places fill and handle (after assigning them).</summary>
    public void Refresh() => UpdateVisuals();

}
