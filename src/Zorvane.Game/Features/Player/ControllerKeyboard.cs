using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Game.Core;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Player;

/// <summary>
/// The keyboard scheme: the up keys over the down keys over the left keys over the right keys (W/Up, S/Down, A/Left,
/// D/Right unless rebound in SETTINGS). A held key that is no direction (Space for
/// the skill) keeps the last direction; only nothing held at all lets go. A gamepad's D-pad and left stick count
/// as the arrow keys (a diagonal stick as two of them, settled by the same order), its other buttons and the
/// right stick as keys that are no direction.
/// </summary>
public sealed class ControllerKeyboard : Behaviour
{
    public ControllerDudu? joystick;

    protected override void Start() => joystick ??= GameObject.Find(ObjectNames.Controller)?.GetComponent<ControllerDudu>();

    protected override void Update()
    {
        if (joystick is null) return;
        if (GameInput.AnyKey || GameInput.AnyGamepadInput)
        {
            if (Held(BoundAction.Up, GamepadDirection.Up)) joystick.Up();
            else if (Held(BoundAction.Down, GamepadDirection.Down)) joystick.Down();
            else if (Held(BoundAction.Left, GamepadDirection.Left)) joystick.Left();
            else if (Held(BoundAction.Right, GamepadDirection.Right)) joystick.Right();
            else return;
            WalkSound.StartIfIdle();
        }
        else if (GlobalVariables.controller == 4 && !IsTouching())
        {
            WalkSound.Stop();
            joystick.Zero();
        }
    }

    private static bool Held(BoundAction action, GamepadDirection pad) => KeyBindings.Held(action) || GameInput.GetGamepadDirection(pad);

    // The mouse stands in for the one finger; with nothing held at all it is up, so no touch is on the screen.
    private static bool IsTouching() => GameInput.GetMouseButton(0);
}
