using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Player;

public enum DraggedDirection
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
    zero = 4,
}

/// <summary>
/// The swipe scheme: the whole drag since the finger went down picks one of four directions, lit by its arrow.
/// It never plays the walk sound. <see cref="Stop"/> is bound to the end of the touch.
/// </summary>
public sealed class SwipeController : Behaviour, IDragHandler, ISwipeSteering
{
    public const float StopDelaySeconds = 0.05f;

    private DraggedDirection direction;
    private Vector2 dragVectorDirection;
    public GameObject? up;
    public GameObject? down;
    public GameObject? left;
    public GameObject? right;
    public GameObject? hintText;
    public static SwipeController? instance;

    public ControllerDudu? joystick;

    public DraggedDirection CurrentDirection => direction;
    public Vector2 DragVector => dragVectorDirection;

    protected override void Start()
    {
        joystick ??= GameObject.Find(ObjectNames.Controller)?.GetComponent<ControllerDudu>();
        if (instance is null || !instance.IsAlive) instance = this;
        StartCoroutine(nameof(StopDelay));
    }

    public void OnDrag(PointerEventData eventData)
    {
        var drag = eventData.Position - eventData.PressPosition;
        var v = drag.LengthSquared() > 0 ? Vector2.Normalize(drag) : Vector2.Zero;
        dragVectorDirection = v;
        var previous = direction;
        direction = GetDragDirection(v);
        // A drag reports every pointer move; the log gets a line only when the swipe turns another way.
        if (direction != previous) Log.Info(direction.ToString());
        joystick ??= GameObject.Find(ObjectNames.Controller)?.GetComponent<ControllerDudu>();
        switch (direction)
        {
            case DraggedDirection.Up:
                joystick?.Up();
                break;
            case DraggedDirection.Down:
                joystick?.Down();
                break;
            case DraggedDirection.Right:
                joystick?.Right();
                break;
            case DraggedDirection.Left:
                joystick?.Left();
                break;
        }

        Show(up, direction == DraggedDirection.Up);
        Show(down, direction == DraggedDirection.Down);
        Show(left, direction == DraggedDirection.Left);
        Show(right, direction == DraggedDirection.Right);
        Show(hintText, false);
    }

    /// <summary>Ties go vertical, and a zero drag counts as down.</summary>
    internal static DraggedDirection GetDragDirection(Vector2 dragVector)
    {
        if (MathF.Abs(dragVector.X) > MathF.Abs(dragVector.Y)) return dragVector.X > 0 ? DraggedDirection.Right : DraggedDirection.Left;
        return dragVector.Y > 0 ? DraggedDirection.Up : DraggedDirection.Down;
    }

    public void Stop() => StartCoroutine(nameof(StopDelay));

    public IEnumerator StopDelay()
    {
        yield return new WaitForSecondsRealtime(StopDelaySeconds);
        Show(hintText, true);
        direction = DraggedDirection.zero;
        Show(up, false);
        Show(down, false);
        Show(left, false);
        Show(right, false);
        joystick?.Zero();
    }

    private static void Show(GameObject? target, bool on) => target?.SetActive(on);
}
