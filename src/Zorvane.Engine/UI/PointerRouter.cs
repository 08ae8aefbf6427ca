using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.UI;

/// <summary>
/// Turns the mouse into one finger's pointer events. The left button is the finger: pressing sends enter then down
/// to what is under it, moving while held sends exit and enter as the finger slides between objects and drag events
/// once it has travelled past the drag threshold, and releasing sends up, click (when released on the object that
/// took the press and no drag began) and exit. With the button up nothing is entered or pressed, so hovering steers
/// nothing. The wheel scrolls what is under the pointer.
/// </summary>
internal sealed class PointerRouter(UISystem system)
{
    private readonly PointerEventData data = new();
    private GameObject? pressRaw;
    private Vector2 lastPosition;
    private bool held;

    public PointerEventData Data => data;

    internal bool Held => held;

    internal Vector2 LastPosition => lastPosition;

    /// <summary>
    /// Takes over a hold that began before this host's scene (a replayed run): the finger is down, but what it
    /// pressed is gone, so it can slide and let go without a tap.
    /// </summary>
    internal void Carry(bool isHeld, Vector2 position)
    {
        held = isHeld;
        lastPosition = position;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
        pressRaw = null;
    }

    public void Route(InputState input)
    {
        var position = input.MousePosition;
        var hit = system.Raycast(position);
        system.PointerOverUI = hit is not null;
        data.Position = position;
        data.Delta = held ? position - lastPosition : Vector2.Zero;
        data.Button = PointerButton.Left;
        data.PointerCurrentRaycast = hit;

        if (input.GetMouseButtonDown(0) || (!held && input.GetMouseButton(0))) Press(hit, position);
        else if (held && input.GetMouseButton(0)) Move(hit);

        if (held && !input.GetMouseButton(0)) Release(hit);

        var scroll = input.MouseScroll;
        if (scroll != Vector2.Zero && hit is not null)
        {
            data.ScrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.Scroll);
            data.ScrollDelta = Vector2.Zero;
        }

        lastPosition = position;
    }

    private void Press(GameObject? hit, Vector2 position)
    {
        held = true;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.UseDragThreshold = true;
        EnterAndExit(hit);

        pressRaw = hit;
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.Down)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.PointerPress = pressed;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        system.SelectedObject = pressed is null ? null : ExecuteEvents.GetEventHandler<Selectable>(pressed) ?? pressed;
    }

    private void Move(GameObject? hit)
    {
        EnterAndExit(hit);
        var drag = data.PointerDrag;
        if (drag is null) return;
        if (!data.Dragging)
        {
            var threshold = data.UseDragThreshold ? system.DragThreshold : 0f;
            if (!data.UseDragThreshold && data.Position == data.PressPosition) return;
            if (Vector2.DistanceSquared(data.Position, data.PressPosition) < threshold * threshold) return;
            data.Dragging = true;
            ExecuteEvents.ExecuteHierarchy(pressRaw, data, ExecuteEvents.BeginDrag);
            // A press that turned into a drag lets go of its button: no click follows.
            if (data.PointerPress is not null && data.PointerPress != drag)
            {
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.Up);
                data.PointerPress = null;
            }

            data.EligibleForClick = false;
            ExecuteEvents.Execute(drag, data, ExecuteEvents.Drag);
            return;
        }

        if (data.Delta != Vector2.Zero) ExecuteEvents.Execute(drag, data, ExecuteEvents.Drag);
    }

    private void Release(GameObject? hit)
    {
        held = false;
        var press = data.PointerPress;
        if (press is not null)
        {
            ExecuteEvents.Execute(press, data, ExecuteEvents.Up);
            var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            if (data.EligibleForClick && clickTarget == press) ExecuteEvents.Execute(press, data, ExecuteEvents.Click);
        }

        if (data.Dragging && data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);

        EnterAndExit(null);
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
        pressRaw = null;
    }

    /// <summary>Exits the objects the finger left and enters those it reached, below their common ancestor.</summary>
    private void EnterAndExit(GameObject? target)
    {
        var old = data.PointerEnter;
        if (old == target) return;
        var common = CommonAncestor(old, target);
        for (var t = old?.Transform; t is not null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.Exit);
        }

        data.PointerEnter = target;
        for (var t = target?.Transform; t is not null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.Enter);
        }
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.Transform; x is not null; x = x.Parent)
        {
            for (var y = b.Transform; y is not null; y = y.Parent)
            {
                if (x == y) return x;
            }
        }

        return null;
    }

    /// <summary>A destroyed object no longer takes part in the gesture.</summary>
    public void Forget(GameObject target)
    {
        if (data.PointerEnter == target) data.PointerEnter = null;
        if (data.PointerPress == target) data.PointerPress = null;
        if (data.PointerDrag == target) data.PointerDrag = null;
        if (pressRaw == target) pressRaw = null;
        if (system.SelectedObject == target) system.SelectedObject = null;
    }
}
