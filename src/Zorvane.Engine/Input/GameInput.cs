using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Input;

/// <summary>Game-facing input calls; they read the running host's input of this frame.</summary>
public static class GameInput
{
    private static InputState State => GameHost.Require().Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static Vector2 MousePosition => State.MousePosition;

    public static bool AnyKey => State.AnyKey;

    public static bool GamepadConnected => State.Gamepad.Connected;

    /// <summary>A gamepad button held or a stick pushed past the dead zone.</summary>
    public static bool AnyGamepadInput => State.Gamepad.AnyInput;

    public static bool GetGamepadButton(GamepadButton button) => State.Gamepad.GetButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.Gamepad.GetButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => State.Gamepad.GetButtonUp(button);

    /// <summary>A stick axis after the dead zone, y up.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => State.Gamepad.GetAxis(axis);

    /// <summary>Whether the D-pad or the left stick points that way.</summary>
    public static bool GetGamepadDirection(GamepadDirection direction) => State.Gamepad.GetDirection(direction);

    /// <summary>Rumbles the pad if one is attached; strengths 0 to 1.</summary>
    public static void RequestGamepadRumble(float lowFrequency, float highFrequency, float seconds) =>
        State.Gamepad.RequestRumble(lowFrequency, highFrequency, seconds);
}
