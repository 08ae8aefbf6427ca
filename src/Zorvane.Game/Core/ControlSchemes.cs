namespace Zorvane.Game.Core;

/// <summary>The codes stored under "Controller", and the names the main menu shows for them.</summary>
public static class ControlSchemes
{
    public const int Swipe = 0;
    public const int Wide = 1;
    public const int Split = 2;
    public const int Original = 3;
    public const int Keyboard = 4;

    public static readonly string[] Labels = ["SWIPE CONTROLS", "WIDE CONTROLS", "SPLIT CONTROLS", "ORIGINAL CONTROLS", "KEYBOARD CONTROLS"];

    public static bool IsValid(int code) => code is >= Swipe and <= Keyboard;
}
