using Zorvane.Engine.Input;

namespace Zorvane.Game.Core;

/// <summary>
/// What the gamepad's buttons do in a run, in one place. The direction comes through the keyboard scheme
/// (<c>ControllerKeyboard</c>); the two buttons below are read by their owners:
/// <list type="bullet">
/// <item><c>Skills</c>, in its per-frame check, fires while the Space key <em>or</em> <see cref="SkillHeld()"/> is
/// held and the skill button is enabled — held, not pressed, exactly as Space is.</item>
/// <item><c>PauseSettings</c>, in an Update of its own, does what its pause button does when
/// <see cref="PausePressed()"/> (an edge, so holding Start does not flicker the panel; a second press resumes),
/// through <c>PauseInput</c>, which adds the pause keys.</item>
/// </list>
/// </summary>
public static class GamepadButtons
{
    public const GamepadButton Skill = GamepadButton.South;
    public const GamepadButton Pause = GamepadButton.Start;

    public static bool SkillHeld(InputState input) => input.Gamepad.GetButton(Skill);

    public static bool SkillHeld() => GameInput.GetGamepadButton(Skill);

    public static bool PausePressed(InputState input) => input.Gamepad.GetButtonDown(Pause);

    public static bool PausePressed() => GameInput.GetGamepadButtonDown(Pause);
}
