namespace Zorvane.Engine.Input;

/// <summary>
/// Gamepad buttons by where they sit, not by what one maker prints on them: South is A on an Xbox pad and the
/// cross on a PlayStation one. Start is the right middle button, Back the left one.
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Count,
}

/// <summary>Stick axes, each from -1 to 1; Y is positive upwards, like the game's screen space.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    Count,
}

/// <summary>A direction the D-pad or the left stick points in.</summary>
public enum GamepadDirection
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>A rumble the game asks for: motor strengths from 0 to 1 for a time in seconds.</summary>
public readonly record struct GamepadRumble(float LowFrequency, float HighFrequency, float Seconds);
