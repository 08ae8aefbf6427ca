using System.Numerics;

namespace Zorvane.Engine.Input;

/// <summary>
/// One gamepad as seen by one frame, with the same driver/frame split as the keys: a driver sets what is held and
/// where the sticks are, each frame takes it and tells presses from releases. Sticks are read through the dead
/// zone; an unplugged pad reads as nothing held.
/// </summary>
public sealed partial class GamepadState
{
    // A stick points in a direction while it is within 67.5° of it, so the circle splits into eight equal
    // sectors and a diagonal holds two directions, just as two arrow keys would.
    private static readonly float SectorCosine = MathF.Cos(67.5f * MathF.PI / 180f);

    private readonly bool[] buttonsNext = new bool[(int)GamepadButton.Count];
    private readonly bool[] buttons = new bool[(int)GamepadButton.Count];
    private readonly bool[] buttonsBefore = new bool[(int)GamepadButton.Count];
    private readonly float[] axesNext = new float[(int)GamepadAxis.Count];
    private bool connectedNext;
    private GamepadRumble? rumble;

    public bool Connected { get; private set; }

    /// <summary>How far a stick must move before it counts; changes apply from the next frame.</summary>
    public float DeadZone { get; set; } = GamepadDeadZone.Default;

    /// <summary>The left stick after the dead zone, y up.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The right stick after the dead zone, y up.</summary>
    public Vector2 RightStick { get; private set; }

    public bool AnyButton
    {
        get
        {
            foreach (var b in buttons)
            {
                if (b) return true;
            }

            return false;
        }
    }

    /// <summary>A button held or a stick pushed past the dead zone.</summary>
    public bool AnyInput => AnyButton || LeftStick != Vector2.Zero || RightStick != Vector2.Zero;

    public bool GetButton(GamepadButton button) => buttons[(int)button];

    public bool GetButtonDown(GamepadButton button) => buttons[(int)button] && !buttonsBefore[(int)button];

    public bool GetButtonUp(GamepadButton button) => !buttons[(int)button] && buttonsBefore[(int)button];

    public float GetAxis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => LeftStick.X,
        GamepadAxis.LeftY => LeftStick.Y,
        GamepadAxis.RightX => RightStick.X,
        GamepadAxis.RightY => RightStick.Y,
        _ => 0f,
    };

    /// <summary>Whether the D-pad or the left stick points that way (a diagonal points two ways).</summary>
    public bool GetDirection(GamepadDirection direction)
    {
        var (pad, unit) = direction switch
        {
            GamepadDirection.Up => (GamepadButton.DPadUp, Vector2.UnitY),
            GamepadDirection.Down => (GamepadButton.DPadDown, -Vector2.UnitY),
            GamepadDirection.Left => (GamepadButton.DPadLeft, -Vector2.UnitX),
            _ => (GamepadButton.DPadRight, Vector2.UnitX),
        };
        if (buttons[(int)pad]) return true;
        var length = LeftStick.Length();
        return length > 0f && Vector2.Dot(LeftStick, unit) >= SectorCosine * length;
    }

    /// <summary>Asks the driver for a rumble; a later request in the same frame replaces it. Ignored with no pad.</summary>
    public void RequestRumble(float lowFrequency, float highFrequency, float seconds)
    {
        if (!Connected || seconds <= 0f) return;
        rumble = new GamepadRumble(Math.Clamp(lowFrequency, 0f, 1f), Math.Clamp(highFrequency, 0f, 1f), seconds);
    }

    // ---- driver side ----

    public void SetConnected(bool connected) => connectedNext = connected;

    public void SetButton(GamepadButton button, bool down) => buttonsNext[(int)button] = down;

    /// <summary>A raw axis value as the pad reports it, y up; the dead zone is applied when the frame takes it.</summary>
    public void SetAxis(GamepadAxis axis, float value) => axesNext[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>The rumble asked for since the last call, if any.</summary>
    public bool TryTakeRumble(out GamepadRumble request)
    {
        request = rumble.GetValueOrDefault();
        var any = rumble.HasValue;
        rumble = null;
        return any;
    }

    internal void ReleaseAll()
    {
        Array.Clear(buttonsNext);
        Array.Clear(axesNext);
    }

    internal void Advance()
    {
        Array.Copy(buttons, buttonsBefore, buttons.Length);
        Connected = connectedNext;
        if (Connected)
        {
            Array.Copy(buttonsNext, buttons, buttons.Length);
            LeftStick = GamepadDeadZone.Apply(new Vector2(axesNext[(int)GamepadAxis.LeftX], axesNext[(int)GamepadAxis.LeftY]), DeadZone);
            RightStick = GamepadDeadZone.Apply(new Vector2(axesNext[(int)GamepadAxis.RightX], axesNext[(int)GamepadAxis.RightY]), DeadZone);
        }
        else
        {
            Array.Clear(buttons);
            LeftStick = Vector2.Zero;
            RightStick = Vector2.Zero;
            rumble = null;
        }
    }
}
