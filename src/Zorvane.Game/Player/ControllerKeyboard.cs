using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Game.Core;

namespace Zorvane.Game.Player;

/// <summary>
/// The keyboard scheme: W/Up over S/Down over A/Left over D/Right. A held key that is no direction (Space for
/// the skill) keeps the last direction; only nothing held at all lets go.
/// </summary>
public sealed class ControllerKeyboard : Behaviour
{
    public ControllerDudu? joystick;

    protected override void Start() => joystick ??= GameObject.Find("Controller")?.GetComponent<ControllerDudu>();

    protected override void Update()
    {
        if (joystick is null) return;
        if (GameInput.AnyKey)
        {
            if (GameInput.GetKey(KeyCode.W) || GameInput.GetKey(KeyCode.UpArrow)) joystick.Up();
            else if (GameInput.GetKey(KeyCode.S) || GameInput.GetKey(KeyCode.DownArrow)) joystick.Down();
            else if (GameInput.GetKey(KeyCode.A) || GameInput.GetKey(KeyCode.LeftArrow)) joystick.Left();
            else if (GameInput.GetKey(KeyCode.D) || GameInput.GetKey(KeyCode.RightArrow)) joystick.Right();
            else return;
            WalkSound.StartIfIdle();
        }
        else if (GlobalVariables.controller == 4 && !IsTouching())
        {
            WalkSound.Stop();
            joystick.Zero();
        }
    }

    // The mouse stands in for the one finger; with nothing held at all it is up, so no touch is on the screen.
    private static bool IsTouching() => GameInput.GetMouseButton(0);
}
