/*
 * Each poll finds the lowest-numbered attached pad, reports whether there is one, then copies its
 * buttons and both sticks into the given state. Rumble runs the other way, from that state to the
 * pad. No pad index is kept between polls, so when pad 0 is unplugged while pad 1 stays, the next
 * poll reads pad 1.
 */
using Zorvane.Engine.Input;
using static Raylib_cs.Raylib;
using EngineButton = Zorvane.Engine.Input.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;

namespace Zorvane.Engine.Raylib.Input;

/// <summary>
/// Copies the first attached gamepad into the engine's input (raw axes, y turned upwards; the engine applies the
/// dead zone) and hands the game's rumble requests to it.
/// </summary>
public static class RaylibGamepadPoller
{
    private const int MaxPads = 4;

    private static readonly (EngineButton Engine, RaylibButton Raylib)[] Buttons =
    [
        (EngineButton.South, RaylibButton.RightFaceDown),
        (EngineButton.East, RaylibButton.RightFaceRight),
        (EngineButton.West, RaylibButton.RightFaceLeft),
        (EngineButton.North, RaylibButton.RightFaceUp),
        (EngineButton.Start, RaylibButton.MiddleRight),
        (EngineButton.Back, RaylibButton.MiddleLeft),
        (EngineButton.DPadUp, RaylibButton.LeftFaceUp),
        (EngineButton.DPadDown, RaylibButton.LeftFaceDown),
        (EngineButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (EngineButton.DPadRight, RaylibButton.LeftFaceRight),
    ];

    public static void Poll(GamepadState pad)
    {
        var index = FirstAttached();
        pad.SetConnected(index >= 0);
        if (index < 0)
        {
            // Takes a waiting request and drops its value, since there is no pad to shake.
            pad.TryTakeRumble(out _);
            return;
        }

        foreach (var (engine, raylib) in Buttons) pad.SetButton(engine, IsGamepadButtonDown(index, raylib));
        pad.SetAxis(GamepadAxis.LeftX, GetGamepadAxisMovement(index, RaylibAxis.LeftX));
        // Raylib reports a stick pushed up as negative, so a reading of -1 is stored as 1.
        pad.SetAxis(GamepadAxis.LeftY, -GetGamepadAxisMovement(index, RaylibAxis.LeftY));
        pad.SetAxis(GamepadAxis.RightX, GetGamepadAxisMovement(index, RaylibAxis.RightX));
        pad.SetAxis(GamepadAxis.RightY, -GetGamepadAxisMovement(index, RaylibAxis.RightY));

        if (pad.TryTakeRumble(out var rumble)) SetGamepadVibration(index, rumble.LowFrequency, rumble.HighFrequency, rumble.Seconds);
    }

    /// <summary>
    /// Returns the first available index from 0 to 3, or -1 for none, which Poll tests as a
    /// negative index.
    /// </summary>
    private static int FirstAttached()
    {
        for (var i = 0; i < MaxPads; i++)
        {
            if (IsGamepadAvailable(i)) return i;
        }

        return -1;
    }
}
