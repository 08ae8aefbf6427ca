using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Player;

/// <summary>
/// A key of an on-screen pad. Enter and exit act like down and up, so a finger sliding from one key onto
/// another switches direction without lifting.
/// </summary>
public abstract class DirectionButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public ControllerDudu? joystick;

    protected override void Start() => joystick ??= GameObject.Find(ObjectNames.Controller)?.GetComponent<ControllerDudu>();

    /// <summary>The pad operation this key stands for.</summary>
    protected abstract void Press(ControllerDudu pad);

    public void OnPointerDown(PointerEventData eventData) => Pressed();

    public void OnPointerEnter(PointerEventData eventData) => Pressed();

    public void OnPointerUp(PointerEventData eventData) => Released();

    public void OnPointerExit(PointerEventData eventData) => Released();

    private void Pressed()
    {
        joystick ??= GameObject.Find(ObjectNames.Controller)?.GetComponent<ControllerDudu>();
        if (joystick is null) return;
        Press(joystick);
        WalkSound.StartIfIdle();
    }

    private void Released()
    {
        joystick?.Zero();
        WalkSound.Stop();
    }
}

public sealed class Up : DirectionButton
{
    protected override void Press(ControllerDudu pad) => pad.Up();
}

public sealed class Down : DirectionButton
{
    protected override void Press(ControllerDudu pad) => pad.Down();
}

public sealed class Left : DirectionButton
{
    protected override void Press(ControllerDudu pad) => pad.Left();
}

public sealed class Right : DirectionButton
{
    protected override void Press(ControllerDudu pad) => pad.Right();
}
