using Zorvane.Engine.Input;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Flow;

/// <summary>
/// The presses that do what the pause button does in a run, as on every desktop game: the gamepad's Start, Escape
/// and P. Escape is also the device's back key, whose written role belongs to the main menu; in a run it has no
/// other.
/// </summary>
public static class PauseInput
{
    public static bool Pressed() =>
        GamepadButtons.PausePressed() || GameInput.GetKeyDown(KeyCode.Escape) || GameInput.GetKeyDown(KeyCode.P);
}
